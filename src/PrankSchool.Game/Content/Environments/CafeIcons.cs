/*
 * Paints small icons pixel by pixel. Each icon method takes a transparent texture from Canvas,
 * lays flat shapes on it with Rect and Disc, later ones covering earlier ones, and hands it to
 * Finish, which adds the outline and wraps the texture in a sprite. Outlining has to come last,
 * since it reads the finished shapes from the texture's alpha.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Content.Environments;

/// <summary>The objective icons of the cafe levels, painted in code on 64 × 64 pictures with a dark outline.</summary>
public static class CafeIcons
{
    /// <summary>
    /// The shapes use fixed pixel positions, so a new size wouldn't scale them. Keep two pixels
    /// free at the borders for the outline.
    /// </summary>
    private const int Size = 64;
    private static readonly Color Outline = new(0.1f, 0.07f, 0.05f);

    public static Sprite Door()
    {
        var t = Canvas("Door icon");
        Rect(t, 16, 6, 32, 54, new Color(0.55f, 0.33f, 0.16f));
        Rect(t, 21, 11, 22, 18, new Color(0.42f, 0.24f, 0.11f));
        Rect(t, 21, 33, 22, 21, new Color(0.42f, 0.24f, 0.11f));
        Disc(t, 40, 34, 3, new Color(1f, 0.82f, 0.3f));
        Rect(t, 10, 58, 44, 3, new Color(0.3f, 0.3f, 0.32f));
        return Finish(t);
    }

    public static Sprite Bulb()
    {
        var t = Canvas("Bulb icon");
        Disc(t, 32, 26, 18, new Color(1f, 0.9f, 0.4f));
        Disc(t, 26, 20, 5, new Color(1f, 1f, 0.85f));
        Rect(t, 24, 40, 16, 8, new Color(1f, 0.9f, 0.4f));
        Rect(t, 23, 47, 18, 10, new Color(0.6f, 0.6f, 0.64f));
        Rect(t, 23, 50, 18, 2, new Color(0.4f, 0.4f, 0.44f));
        Rect(t, 28, 57, 8, 4, new Color(0.3f, 0.3f, 0.32f));
        return Finish(t);
    }

    public static Sprite Cake()
    {
        var t = Canvas("Cake icon");
        Rect(t, 10, 46, 44, 6, new Color(0.85f, 0.85f, 0.9f));
        Rect(t, 14, 26, 36, 20, new Color(0.55f, 0.3f, 0.2f));
        Rect(t, 14, 34, 36, 4, new Color(1f, 0.85f, 0.9f));
        Rect(t, 14, 22, 36, 6, new Color(1f, 0.95f, 0.97f));
        // Four drips at x 18, 27, 36 and 45, reaching below the icing's straight edge.
        for (int i = 0; i < 4; i++) Disc(t, 18 + i * 9, 27, 3, new Color(1f, 0.95f, 0.97f));
        Disc(t, 32, 18, 5, new Color(0.9f, 0.1f, 0.15f));
        return Finish(t);
    }

    public static Sprite Key()
    {
        var t = Canvas("Key icon");
        var gold = new Color(1f, 0.78f, 0.2f);
        Disc(t, 20, 22, 13, gold);
        // Writes transparency over the gold to punch the hole, so it must follow the larger disc.
        // Finish then outlines the hole's inside as well.
        Disc(t, 20, 22, 5, Color.Clear);
        Rect(t, 30, 19, 28, 7, gold);
        Rect(t, 46, 26, 5, 9, gold);
        Rect(t, 53, 26, 5, 12, gold);
        return Finish(t);
    }

    public static Sprite Coins()
    {
        var t = Canvas("Tips icon");
        var gold = new Color(1f, 0.8f, 0.25f);
        var rim = new Color(0.85f, 0.6f, 0.12f);
        Disc(t, 22, 40, 15, rim);
        Disc(t, 22, 40, 11, gold);
        Disc(t, 42, 26, 15, rim);
        Disc(t, 42, 26, 11, gold);
        Rect(t, 40, 18, 4, 16, rim);
        return Finish(t);
    }

    private static Texture Canvas(string name)
    {
        var t = new Texture(Size, Size, name) { Wrap = TextureWrap.Clamp };
        // Finish tells shape from background by alpha, so the canvas must start fully transparent.
        t.Fill(Color.Clear);
        return t;
    }

    private static void Rect(Texture t, int x, int y, int w, int h, Color color) => t.FillRect(x, y, w, h, color);

    private static void Disc(Texture t, int cx, int cy, int r, Color color)
    {
        for (int y = cy - r; y <= cy + r; y++)
        {
            for (int x = cx - r; x <= cx + r; x++)
            {
                int dx = x - cx, dy = y - cy;
                // Keeps pixels within r of the centre, edge included: r = 3 is 7 pixels across.
                // There is no bounds check here, so callers keep discs inside the canvas.
                if (dx * dx + dy * dy <= r * r) t.SetPixel(x, y, color);
            }
        }
    }

    /// <summary>Rings every painted shape with a two-pixel dark outline, so the icon reads on any panel.</summary>
    private static Sprite Finish(Texture t)
    {
        // A snapshot taken before any outline is drawn. Testing the live texture would count fresh
        // outline pixels as painted and let the ring spread.
        var painted = new bool[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++) painted[y * Size + x] = t.GetPixel(x, y).A > 0.5f;
        }
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (painted[y * Size + x] || !NearPainted(painted, x, y)) continue;
                t.SetPixel(x, y, Outline);
            }
        }
        return new Sprite(t, t.Name);
    }

    private static bool NearPainted(bool[] painted, int x, int y)
    {
        // Searches a 5 by 5 square, so diagonal neighbours count and corners are outlined too.
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                int px = x + dx, py = y + dy;
                // The cast turns negative positions into huge numbers, so one comparison covers
                // both borders; it must precede the array access.
                if ((uint)px < Size && (uint)py < Size && painted[py * Size + px]) return true;
            }
        }
        return false;
    }
}

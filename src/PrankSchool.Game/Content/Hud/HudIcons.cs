using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Content.Hud;

/// <summary>The play screen's own icons, painted in code in white and greys so an image's colour tints them.</summary>
public static class HudIcons
{
    private const int Size = 64;

    /// <summary>A wide-open eye: almond white, a big iris and pupil, a dark rim and lashes.</summary>
    public static Sprite Eye()
    {
        var t = Canvas("Eye icon");
        var rim = new Color(0.08f, 0.06f, 0.1f);
        var white = Color.White;
        var iris = new Color(0.55f, 0.55f, 0.6f);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // The almond: two circle arcs meeting at the corners of the eye.
                float dx = (x - 31.5f) / 30f, dy = (y - 33.5f) / 19f;
                float almond = dx * dx + MathF.Abs(dy) * (1.2f + dx * dx) * MathF.Abs(dy);
                if (almond <= 1.18f) t.SetPixel(x, y, rim);
                if (almond <= 0.92f) t.SetPixel(x, y, white);
                float r = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 33.5f) * (y - 33.5f));
                if (almond <= 0.92f && r <= 13f) t.SetPixel(x, y, r <= 11.5f ? iris : rim);
                if (r <= 6f) t.SetPixel(x, y, rim);
            }
        }
        Disc(t, 27, 29, 3, white);
        // Three lashes above, so the icon reads as an eye even when it is small.
        for (int i = 0; i < 3; i++)
        {
            int x0 = 18 + i * 13;
            for (int k = 0; k < 7; k++) Disc(t, x0 + (i - 1) * k / 3, 12 - k, 1, rim);
        }
        return new Sprite(t, t.Name);
    }

    /// <summary>A light bulb with rays, for the hint box.</summary>
    public static Sprite Bulb()
    {
        var t = Canvas("Hint icon");
        var glass = new Color(1f, 0.88f, 0.35f);
        var rim = new Color(0.1f, 0.07f, 0.05f);
        Disc(t, 32, 27, 18, rim);
        Disc(t, 32, 27, 16, glass);
        Disc(t, 26, 21, 5, new Color(1f, 1f, 0.85f));
        t.FillRect(23, 42, 18, 14, rim);
        t.FillRect(25, 42, 14, 12, new Color(0.7f, 0.7f, 0.74f));
        t.FillRect(25, 46, 14, 2, new Color(0.45f, 0.45f, 0.5f));
        t.FillRect(28, 56, 8, 5, rim);
        return new Sprite(t, t.Name);
    }

    /// <summary>A crumpled paper ball in flight, for the class's objective: what every prank starts with.</summary>
    public static Sprite PaperBall()
    {
        var t = Canvas("Prank icon");
        var rim = new Color(0.1f, 0.07f, 0.05f);
        var paper = new Color(0.97f, 0.96f, 0.92f);
        var crease = new Color(0.62f, 0.64f, 0.7f);
        // Speed lines behind it.
        for (int i = 0; i < 3; i++) t.FillRect(4 + i * 3, 20 + i * 10, 16 - i * 3, 4, new Color(1f, 0.78f, 0.25f));
        Disc(t, 38, 32, 22, rim);
        Disc(t, 38, 32, 19, paper);
        // Creases: short lines across the ball at a few angles.
        for (int k = -10; k <= 10; k++)
        {
            t.SetPixel(38 + k, 32 + k / 2, crease);
            t.SetPixel(34 + k / 2, 30 - k, crease);
            if (k > -6 && k < 8) t.SetPixel(42 - k, 38 + k / 3, crease);
        }
        Disc(t, 31, 25, 4, Color.White);
        return new Sprite(t, t.Name);
    }

    private static Texture Canvas(string name)
    {
        var t = new Texture(Size, Size, name) { Wrap = TextureWrap.Clamp };
        t.Fill(Color.Clear);
        return t;
    }

    private static void Disc(Texture t, int cx, int cy, int r, Color color)
    {
        for (int y = cy - r; y <= cy + r; y++)
        {
            for (int x = cx - r; x <= cx + r; x++)
            {
                int dx = x - cx, dy = y - cy;
                if ((uint)x < Size && (uint)y < Size && dx * dx + dy * dy <= r * r) t.SetPixel(x, y, color);
            }
        }
    }
}

using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Characters.Modular.Shaping;
using B = PrankSchool.Game.Content.Characters.Modular.BodySurface;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The pictures painted onto the modular body's texture coordinates: the skin mask (red: undertone on cheeks and
/// knees; green: the underwear top; blue: the underwear bottom) and the accessories, whose red, green and blue paint
/// the skin's three accessory colours. The top half of each picture is the head (the face in the middle), the lower
/// left quarter the torso, the lower right the legs; the corner at (1, 1) stays empty for everything else.
/// </summary>
internal static class SkinPictures
{
    public const int Size = 512;

    public const string MaskName = "Plume_SkinMask";
    public const string NoAccessory = "Accessory_None";

    private static readonly Lazy<Texture> LazyMask = new(PaintMask);
    private static readonly Lazy<Texture[]> LazyAccessories = new(PaintAccessories);

    public static Texture Mask => LazyMask.Value;

    /// <summary>The accessory pictures, "Accessory_None" first.</summary>
    public static IReadOnlyList<Texture> Accessories => LazyAccessories.Value;

    private enum Region { Head, Torso, LeftLeg, RightLeg }

    /// <summary>What a pixel of the pictures shows: a head angle pair, or a torso or leg height and angle.</summary>
    private readonly record struct Place(Region Region, float Theta, float PhiOrY);

    private static Place Locate(int x, int y)
    {
        float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
        if (v < 0.5f) return new Place(Region.Head, (u - 0.5f) * 2f * MathF.PI, MathF.PI * (0.5f - 2f * v));
        if (u < 0.5f) return new Place(Region.Torso, (u - 0.25f) * 4f * MathF.PI, B.TorsoTop - (v - 0.5f) * 2f * (B.TorsoTop - B.TorsoBottom));
        bool left = u < 0.75f;
        float theta = (u - (left ? 0.5f : 0.75f) - 0.125f) * 8f * MathF.PI;
        return new Place(left ? Region.LeftLeg : Region.RightLeg, theta, B.LegTop - (v - 0.5f) * 2f * B.LegTop);
    }

    private static Texture Paint(string name, Func<Place, Color> paint)
    {
        var texture = new Texture(Size, Size, name) { Wrap = TextureWrap.Clamp };
        var buffer = new byte[Size * Size * 4];
        PaintInto(buffer, paint);
        buffer.CopyTo(texture.EditPixels());
        return texture;
    }

    /// <summary>A picture painted the first time it is drawn or read: the accessories show on a character only
    /// once the player picks one in the creator, and a megabyte each is not kept for nothing meanwhile.</summary>
    private static Texture PaintOnUse(string name, Func<Place, Color> paint)
    {
        var texture = Texture.Painted(Size, Size, name, pixels => PaintInto(pixels, paint));
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }

    private static void PaintInto(byte[] buffer, Func<Place, Color> paint)
    {
        // Rows are painted in parallel: every pixel depends only on where it lies on the body.
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                // Four samples per pixel keep the painted edges soft.
                var sum = Vector4.Zero;
                for (int s = 0; s < 4; s++)
                {
                    var place = Locate(x, y);
                    float du = ((s & 1) - 0.5f) * 0.5f / Size, dv = ((s >> 1) - 0.5f) * 0.5f / Size;
                    place = Nudge(place, du, dv);
                    sum += paint(place).ToVector4();
                }
                var (r, g, b, a) = Color.FromVector4(sum / 4f).ToBytes();
                int i = (y * Size + x) * 4;
                buffer[i] = r;
                buffer[i + 1] = g;
                buffer[i + 2] = b;
                buffer[i + 3] = a;
            }
        });
    }

    private static Place Nudge(Place p, float du, float dv) => p.Region switch
    {
        Region.Head => p with { Theta = p.Theta + du * 2f * MathF.PI, PhiOrY = p.PhiOrY - dv * 2f * MathF.PI },
        Region.Torso => p with { Theta = p.Theta + du * 4f * MathF.PI, PhiOrY = p.PhiOrY - dv * 2f * (B.TorsoTop - B.TorsoBottom) },
        _ => p with { Theta = p.Theta + du * 8f * MathF.PI, PhiOrY = p.PhiOrY - dv * 2f * B.LegTop },
    };

    private static Color Rgb(float r, float g, float b) => new(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), 1f);

    private static float Inside(float x, float from, float to, float soft) => Smooth(from - soft, from + soft, x) * (1f - Smooth(to - soft, to + soft, x));

    private static Texture PaintMask() => Paint(MaskName, place =>
    {
        switch (place.Region)
        {
            case Region.Head:
            {
                float cheeks = Bell((MathF.Abs(place.Theta) - 0.62f) / 0.2f) * Bell((place.PhiOrY + 0.28f) / 0.12f) * 0.5f;
                return Rgb(cheeks, 0f, 0f);
            }
            case Region.Torso:
            {
                float y = place.PhiOrY, a = MathF.Abs(place.Theta);
                float band = Inside(y, 1.165f, 1.30f, 0.006f);
                float strap = Inside(y, 1.29f, 1.47f, 0.004f) * (Inside(a, 0.42f, 0.62f, 0.02f) + Inside(a, 2.5f, 2.72f, 0.02f));
                float top = MathF.Min(1f, band + strap);
                float bottom = Inside(y, 0.70f, 0.975f, 0.006f);
                return Rgb(0f, top, bottom);
            }
            default:
            {
                float y = place.PhiOrY;
                float knees = Bell((y - 0.48f) / 0.035f) * MathF.Max(0f, MathF.Cos(place.Theta)) * 0.35f;
                // The briefs reach a little way down the thighs, higher on the outside.
                float side = place.Region == Region.LeftLeg ? -1f : 1f;
                float outer = MathF.Max(0f, MathF.Sin(place.Theta) * side);
                float bottom = Smooth(0.835f + 0.03f * outer - 0.004f, 0.835f + 0.03f * outer + 0.004f, y);
                return Rgb(knees, 0f, bottom);
            }
        }
    });

    private static Texture[] PaintAccessories() => new[]
    {
        PaintOnUse(NoAccessory, _ => Rgb(0f, 0f, 0f)),
        PaintOnUse("Accessory_Freckles", Freckles),
        PaintOnUse("Accessory_Blush", place => place.Region != Region.Head ? Rgb(0, 0, 0) :
            Rgb(0f, Bell((MathF.Abs(place.Theta) - 0.6f) / 0.17f) * Bell((place.PhiOrY + 0.29f) / 0.1f), 0f)),
        PaintOnUse("Accessory_FacePaint", FacePaint),
        PaintOnUse("Accessory_BeardShadow", BeardShadow),
        PaintOnUse("Accessory_Scar", Scar),
        PaintOnUse("Accessory_Tattoo", Tattoo),
    };

    private static Color Freckles(Place place)
    {
        if (place.Region != Region.Head) return Rgb(0, 0, 0);
        float theta = place.Theta, phi = place.PhiOrY;
        float area = Bell(theta / 0.75f) * Bell((phi + 0.27f) / 0.16f);
        if (area < 0.05f) return Rgb(0, 0, 0);
        // Dots on a jittered lattice, in metres on the face.
        float sx = theta * 0.1f / 0.0045f, sy = phi * 0.117f / 0.0045f;
        int cx = (int)MathF.Floor(sx), cy = (int)MathF.Floor(sy);
        float best = 0f;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                float keep = Shaping.Hash(gx, gy, 7);
                if (keep > area * 0.8f) continue;
                float px = gx + Shaping.Hash(gx, gy, 11), py = gy + Shaping.Hash(gx, gy, 13);
                float d = MathF.Sqrt((sx - px) * (sx - px) + (sy - py) * (sy - py));
                best = MathF.Max(best, 1f - Smooth(0.16f, 0.3f, d));
            }
        }
        return Rgb(best * 0.9f, 0f, 0f);
    }

    private static Color FacePaint(Place place)
    {
        if (place.Region != Region.Head) return Rgb(0, 0, 0);
        float a = MathF.Abs(place.Theta), phi = place.PhiOrY;
        float stripes = Inside(a, 0.30f, 0.78f, 0.015f) * (Inside(phi, -0.215f, -0.175f, 0.008f) + Inside(phi, -0.285f, -0.245f, 0.008f));
        // A star on the left cheek.
        float sx = (place.Theta + 0.62f) * 0.1f, sy = (phi + 0.42f) * 0.117f;
        float r = MathF.Sqrt(sx * sx + sy * sy), angle = MathF.Atan2(sy, sx);
        float star = 1f - Smooth(0.006f, 0.0075f, r / (0.55f + 0.45f * MathF.Cos(5f * angle)) * 0.55f);
        float dot = Bell(place.Theta / 0.05f) * Bell((phi - 0.42f) / 0.05f);
        return Rgb(stripes, star, dot);
    }

    private static Color BeardShadow(Place place)
    {
        if (place.Region != Region.Head) return Rgb(0, 0, 0);
        float a = MathF.Abs(place.Theta), phi = place.PhiOrY;
        float jaw = Smooth(-0.36f, -0.52f, phi) * (1f - Smooth(1.2f, 1.45f, a)) * (1f - Smooth(-1.15f, -1.3f, phi));
        // Around the lips the skin stays clear.
        float mouth = Bell(place.Theta / 0.32f) * Bell((phi + 0.72f) / 0.06f);
        float grain = Shaping.Hash((int)(place.Theta * 900f), (int)(phi * 900f), 5);
        return Rgb(jaw * (1f - mouth) * (0.35f + 0.4f * grain), 0f, 0f);
    }

    private static Color Scar(Place place)
    {
        if (place.Region != Region.Head) return Rgb(0, 0, 0);
        // A slanted line across the right brow and cheek.
        var p = new Vector2((place.Theta - 0.5f) * 0.1f, (place.PhiOrY + 0.05f) * 0.117f);
        var dir = Vector2.Normalize(new Vector2(0.35f, -1f));
        float along = Vector2.Dot(p, dir);
        float off = MathF.Abs(p.X * dir.Y - p.Y * dir.X);
        float line = (1f - Smooth(0.0009f, 0.0016f, off)) * Inside(along, -0.022f, 0.026f, 0.003f);
        float stitches = MathF.Abs(MathF.Sin(along * 700f)) > 0.93f ? (1f - Smooth(0.002f, 0.0035f, off)) * Inside(along, -0.018f, 0.022f, 0.002f) : 0f;
        return Rgb(0f, 0f, MathF.Max(line, stitches));
    }

    private static Color Tattoo(Place place)
    {
        if (place.Region != Region.Torso) return Rgb(0, 0, 0);
        // A heart over the left chest, in metres across the torso.
        float x = (place.Theta + 0.55f) * 0.16f / 0.05f, y = (place.PhiOrY - 1.30f) / 0.05f;
        float heart = x * x + MathF.Pow(y * 1.2f - MathF.Sqrt(MathF.Abs(x)) * 0.7f, 2f);
        float fill = 1f - Smooth(0.9f, 1.05f, heart);
        float outline = (1f - Smooth(1.2f, 1.35f, heart)) - fill;
        return Rgb(0f, MathF.Max(0f, fill), MathF.Max(0f, outline));
    }
}

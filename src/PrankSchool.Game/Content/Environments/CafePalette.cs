using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>The cafe's materials, made once per build: worn wood and cream plaster in the dining room, white
/// tiles and steel in the kitchen, brick and concrete in the back, wet asphalt and a stormy sky outside.</summary>
public sealed class CafePalette
{
    public Material Plaster { get; } = Shell(Lit("Plaster", ProceduralTextures.Plaster(256, new Color(0.7f, 0.62f, 0.5f)), 0.05f));

    /// <summary>The walls' core: only its night-dark outside and the odd edge ever show, so it is not lit.</summary>
    public Material Masonry { get; } = new("Masonry", ShaderKind.Unlit) { Color = new Color(0.07f, 0.065f, 0.07f) };
    public Material Wallpaper { get; } = Shell(Lit("Wallpaper", Stripes(new Color(0.36f, 0.14f, 0.14f), new Color(0.3f, 0.11f, 0.12f)), 0.05f));
    public Material Wainscot { get; } = Shell(Lit("Wainscot", ProceduralTextures.WoodPlanks(256, new Color(0.36f, 0.2f, 0.1f), planks: 6, seed: 3), 0.35f));
    public Material Trim { get; } = Lit("Trim", ProceduralTextures.Solid(new Color(0.22f, 0.12f, 0.06f)), 0.45f);
    public Material FloorBoards { get; } = Shell(Lit("Floorboards", ProceduralTextures.WoodPlanks(256, new Color(0.5f, 0.32f, 0.17f), planks: 5, seed: 8), 0.45f));
    public Material KitchenTiles { get; } = Shell(Lit("Kitchen tiles", ProceduralTextures.Tiles(256, 8, new Color(0.9f, 0.92f, 0.9f), new Color(0.6f, 0.62f, 0.6f)), 0.7f));
    public Material KitchenFloor { get; } = Shell(Lit("Kitchen floor", ProceduralTextures.Checker(256, 4, new Color(0.78f, 0.76f, 0.7f), new Color(0.16f, 0.16f, 0.18f)), 0.5f));
    public Material Brick { get; } = Shell(Lit("Brick", ProceduralTextures.BrickWall(256, new Color(0.5f, 0.24f, 0.18f), new Color(0.55f, 0.52f, 0.48f)), 0.05f));
    public Material Concrete { get; } = Shell(Lit("Concrete", ProceduralTextures.Noise(128, new Color(0.42f, 0.42f, 0.4f), new Color(0.3f, 0.3f, 0.3f), 10f, seed: 4), 0.15f));
    public Material Ceiling { get; } = Shell(Lit("Ceiling", ProceduralTextures.Tiles(256, 4, new Color(0.75f, 0.72f, 0.66f), new Color(0.5f, 0.47f, 0.42f)), 0.02f));
    public Material DarkWood { get; } = Lit("Dark wood", ProceduralTextures.WoodPlanks(128, new Color(0.3f, 0.16f, 0.08f), planks: 3, seed: 5), 0.55f);
    public Material CounterTop { get; } = Lit("Marble", ProceduralTextures.Noise(128, new Color(0.92f, 0.9f, 0.86f), new Color(0.7f, 0.68f, 0.66f), 6f, seed: 9), 0.85f);
    public Material Metal { get; } = Lit("Black metal", ProceduralTextures.Solid(new Color(0.12f, 0.12f, 0.13f)), 0.7f);
    public Material Steel { get; } = Lit("Steel", ProceduralTextures.Noise(64, new Color(0.72f, 0.74f, 0.76f), new Color(0.6f, 0.62f, 0.64f), 16f, seed: 2), 0.9f);
    public Material Enamel { get; } = Lit("Enamel", ProceduralTextures.Solid(new Color(0.88f, 0.88f, 0.84f)), 0.6f);
    public Material Cardboard { get; } = Lit("Cardboard", ProceduralTextures.Noise(64, new Color(0.62f, 0.46f, 0.28f), new Color(0.52f, 0.38f, 0.22f), 6f, seed: 6), 0.05f);
    public Material Crate { get; } = Lit("Crate", ProceduralTextures.WoodPlanks(128, new Color(0.62f, 0.46f, 0.28f), planks: 4, seed: 7), 0.1f);
    public Material Fabric { get; } = Lit("Upholstery", ProceduralTextures.Noise(64, new Color(0.45f, 0.1f, 0.12f), new Color(0.35f, 0.07f, 0.09f), 12f, seed: 3), 0.1f);
    public Material Leaves { get; } = Lit("Leaves", ProceduralTextures.Noise(64, new Color(0.12f, 0.32f, 0.12f), new Color(0.06f, 0.2f, 0.08f), 8f, seed: 11), 0.3f);
    public Material Painted { get; } = Lit("Painted", ProceduralTextures.Solid(Color.White), 0.6f);
    public Material Copper { get; } = Lit("Copper", ProceduralTextures.Solid(new Color(0.55f, 0.32f, 0.16f)), 0.85f);
    public Material Pottery { get; } = Lit("Pottery", ProceduralTextures.Solid(new Color(0.55f, 0.28f, 0.18f)), 0.3f);
    public Material Vinyl { get; } = Shell(Lit("Corridor floor", ProceduralTextures.Tiles(128, 2, new Color(0.42f, 0.4f, 0.36f), new Color(0.3f, 0.28f, 0.26f)), 0.4f));
    /// <summary>Window and door panes: drawn after the rain, which lies behind every one of them.</summary>
    public Material Glass { get; } = new("Glass", ShaderKind.TransparentLit) { Color = new Color(0.45f, 0.55f, 0.7f, 0.22f), Glossiness = 0.95f, RenderQueue = Material.TransparentQueue + 10 };
    public Material Dome { get; } = new("Cake dome", ShaderKind.TransparentLit) { Color = new Color(0.85f, 0.9f, 1f, 0.25f), Glossiness = 0.95f };
    public Material Bulb { get; } = new("Warm bulb", ShaderKind.Unlit) { Color = new Color(1f, 0.82f, 0.5f) };
    public Material BulbOff { get; } = Lit("Dead bulb", ProceduralTextures.Solid(new Color(0.3f, 0.28f, 0.24f)), 0.8f);
    public Material ExitSign { get; } = new("Exit sign", ShaderKind.Unlit) { Color = new Color(0.2f, 0.9f, 0.35f) };
    public Material Asphalt { get; } = Lit("Wet asphalt", ProceduralTextures.Noise(128, new Color(0.09f, 0.09f, 0.1f), new Color(0.04f, 0.04f, 0.05f), 12f, seed: 12), 0.95f);
    public Material Skyline { get; } = new("Skyline", ShaderKind.Unlit) { Color = new Color(0.012f, 0.012f, 0.018f) };
    public Material LitWindow { get; } = new("Lit window", ShaderKind.Unlit) { Color = new Color(0.75f, 0.58f, 0.3f) };
    public Material Rain { get; } = RainLayers();
    public Material MenuBoard { get; } = Lit("Menu board", ProceduralTextures.Chalkboard(512, 256, seed: 4), 0.15f);

    /// <summary>Walls, floors and ceilings are drawn after the opaque things in front of them: most of a room's
    /// shell is hidden behind its furniture, and drawn last it costs no lighting where it is.</summary>
    private static Material Shell(Material m)
    {
        m.RenderQueue = Material.OpaqueQueue + 50;
        return m;
    }

    private static Material Lit(string name, Texture texture, float gloss)
    {
        var m = Material.Lit(name, Color.White, texture);
        m.Glossiness = gloss;
        return m;
    }

    private static Texture Stripes(Color a, Color b)
    {
        var t = new Texture(64, 64, "Wallpaper");
        for (int x = 0; x < 64; x++) t.FillRect(x, 0, 1, 64, x / 8 % 2 == 0 ? a : b);
        for (int y = 4; y < 64; y += 16)
        {
            for (int x = 4; x < 64; x += 16) t.FillRect(x + 1, y, 2, 4, new Color(0.55f, 0.4f, 0.2f));
        }
        return t;
    }

    /// <summary>The rain beyond the windows: a near and a far layer of streaks, 1.1 and 4.5 metres out, the near
    /// one repeating every 2.5 metres, the far one every 4.</summary>
    private static Material RainLayers()
    {
        var m = new Material("Rain", ShaderKind.Rain) { MainTexture = RainStreaks() };
        m.SetColor(RainShaderProperties.NearColor, new Color(0.5f, 0.56f, 0.7f, 0.35f));
        m.SetColor(RainShaderProperties.FarColor, new Color(0.45f, 0.5f, 0.62f, 0.4f));
        m.SetVector(RainShaderProperties.Layers, new Vector4(RainNearDistance - RainPaneOffset, RainFarDistance - RainPaneOffset, 2.5f, 4f));
        return m;
    }

    /// <summary>How far the near and far rain sheets stand outside the walls' outer faces, in metres.</summary>
    public const float RainNearDistance = 1.1f, RainFarDistance = 4.5f;

    /// <summary>How far outside a wall's outer face the rain's quad over a window lies: just past the sill.</summary>
    public const float RainPaneOffset = 0.09f;

    /// <summary>Both layers' thin falling streaks on one clear picture that repeats up and down: the near
    /// layer's brightness and coverage in red and green, the far layer's in blue and alpha.</summary>
    private static Texture RainStreaks()
    {
        const int w = 128, h = 256;
        // Seen from inside, the sheets' streaks are always drawn larger than the picture's pixels: no smaller
        // copies are needed, and a software rasteriser samples one level instead of blending two.
        var t = new Texture(w, h, "Rain") { Wrap = TextureWrap.Repeat, Mipmaps = false };
        t.Fill(Color.Clear);
        var pixels = t.EditPixels();
        Streaks(pixels, w, h, seed: 5, channel: 0);
        Streaks(pixels, w, h, seed: 9, channel: 2);
        return t;
    }

    private static void Streaks(Span<byte> pixels, int w, int h, int seed, int channel)
    {
        uint hash = (uint)seed * 2654435761u;
        for (int i = 0; i < 70; i++)
        {
            hash = hash * 1664525u + 1013904223u;
            int x = (int)(hash >> 8) % w;
            int y = (int)(hash >> 16) % h;
            int length = 18 + (int)(hash >> 27) * 2;
            for (int k = 0; k < length; k++)
            {
                float a = 0.25f + 0.75f * k / length;
                int at = (((y + k) % h) * w + x) * 4 + channel;
                pixels[at] = 255;
                pixels[at + 1] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            }
        }
    }
}

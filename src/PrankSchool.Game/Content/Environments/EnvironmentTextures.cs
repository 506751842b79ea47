using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// The pictures the rooms need beyond the engine's stock ones: the skies seen through the windows, rain, the
/// exit sign and a clock face. Painted in code at build time; the same arguments give the same picture.
/// </summary>
public static class EnvironmentTextures
{
    /// <summary>A fair-weather sky over a line of hills and trees, horizon <paramref name="horizon"/> of the way
    /// down (0 top, 1 bottom).</summary>
    public static Texture DaySky(int width, int height, float horizon = 0.8f, int seed = 3)
    {
        var t = new Texture(width, height, "DaySky") { Wrap = TextureWrap.Clamp };
        var top = new Color(0.3f, 0.52f, 0.88f);
        var low = new Color(0.78f, 0.87f, 0.97f);
        var hill = new Color(0.36f, 0.55f, 0.3f);
        var trees = new Color(0.2f, 0.38f, 0.2f);
        for (int y = 0; y < height; y++)
        {
            float v = y / (float)(height - 1);
            for (int x = 0; x < width; x++)
            {
                float fx = x / (float)width;
                var sky = Color.Lerp(top, low, MathF.Pow(MathUtil.Clamp01(v / horizon), 1.6f));
                float cloud = Fbm(fx * 9f, v * 5f, seed) - 0.52f + (0.35f - MathF.Abs(v - 0.35f)) * 0.25f;
                if (cloud > 0f) sky = Color.Lerp(sky, new Color(0.98f, 0.98f, 1f), MathUtil.Clamp01(cloud * 4f));
                float hillLine = horizon - 0.05f - 0.05f * Fbm(fx * 3f, 0.5f, seed + 7);
                float treeLine = horizon - 0.015f - 0.05f * MathF.Pow(Fbm(fx * 40f, 1.5f, seed + 9), 2f);
                Color c = sky;
                if (v > hillLine) c = Color.Lerp(hill * 0.9f, hill, Fbm(fx * 20f, v * 10f, seed + 11));
                if (v > treeLine) c = Color.Lerp(trees * 0.8f, trees, Fbm(fx * 60f, v * 30f, seed + 13));
                if (v > horizon) c = Color.Lerp(new Color(0.35f, 0.56f, 0.28f), new Color(0.45f, 0.64f, 0.33f), Fbm(fx * 30f, v * 30f, seed + 17));
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    /// <summary>A stormy night: heavy clouds over a dark skyline with a few lit windows, horizon
    /// <paramref name="horizon"/> of the way down.</summary>
    public static Texture StormSky(int width, int height, float horizon = 0.82f, int seed = 5)
    {
        var t = new Texture(width, height, "StormSky") { Wrap = TextureWrap.Clamp };
        var top = new Color(0.04f, 0.05f, 0.09f);
        var low = new Color(0.2f, 0.2f, 0.28f);
        var building = new Color(0.035f, 0.035f, 0.05f);
        var lit = new Color(0.95f, 0.78f, 0.42f);
        // Building tops along the skyline, one column of blocks at a time.
        int blocks = Math.Max(4, width / 24);
        var tops = new float[blocks];
        for (int i = 0; i < blocks; i++) tops[i] = horizon - 0.04f - Hash(i, 1, seed) * 0.2f * (Hash(i, 2, seed) > 0.3f ? 1f : 0.3f);
        for (int y = 0; y < height; y++)
        {
            float v = y / (float)(height - 1);
            for (int x = 0; x < width; x++)
            {
                float fx = x / (float)width;
                var sky = Color.Lerp(top, low, MathF.Pow(MathUtil.Clamp01(v / horizon), 2.2f));
                float cloud = Fbm(fx * 7f, v * 4f, seed);
                sky = Color.Lerp(sky * 0.55f, sky * 1.5f, cloud);
                int block = Math.Min(blocks - 1, (int)(fx * blocks));
                Color c = sky;
                if (v > tops[block])
                {
                    c = building;
                    int wx = x % 8, wy = y % 10;
                    bool window = wx > 2 && wx < 6 && wy > 3 && wy < 8 && v < horizon - 0.01f;
                    if (window && Hash(x / 8, y / 10, seed + 3) > 0.86f) c = lit * (0.6f + 0.4f * Hash(x / 8, y / 10, seed + 4));
                }
                if (v > horizon) c = Color.Lerp(new Color(0.03f, 0.03f, 0.045f), new Color(0.07f, 0.07f, 0.09f), Fbm(fx * 40f, v * 60f, seed + 8));
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    /// <summary>Falling rain: thin slanted streaks on a clear ground, the alpha carrying each streak's strength.
    /// Tiles seamlessly, so it can scroll.</summary>
    public static Texture Rain(int size, int streaks = 160, int seed = 7)
    {
        var t = new Texture(size, size, "Rain");
        t.Fill(new Color(0.75f, 0.82f, 0.95f, 0f));
        var px = t.EditPixels();
        for (int s = 0; s < streaks; s++)
        {
            float x0 = Hash(s, 1, seed) * size;
            float y0 = Hash(s, 2, seed) * size;
            int length = (int)(size * (0.06f + Hash(s, 3, seed) * 0.14f));
            float strength = 0.25f + Hash(s, 4, seed) * 0.5f;
            for (int i = 0; i < length; i++)
            {
                int y = ((int)y0 + i) % size;
                int x = (((int)(x0 + i * 0.12f)) % size + size) % size;
                // Each streak fades in at its head and out at its tail.
                float k = strength * MathF.Sin(MathF.PI * i / length);
                int idx = (y * size + x) * 4 + 3;
                px[idx] = (byte)Math.Min(255, px[idx] + (int)(k * 255f));
            }
        }
        return t;
    }

    /// <summary>Rain on a window pane: a faint tint of glass with drops and the trickles they leave, brighter and
    /// more opaque than the glass around them. Tiles seamlessly, so it can slide down.</summary>
    public static Texture RainOnGlass(int size, int seed = 9)
    {
        var t = new Texture(size, size, "RainOnGlass");
        var glass = new Color(0.55f, 0.62f, 0.72f, 0.16f);
        var water = new Color(0.82f, 0.88f, 0.96f, 0.55f);
        var amount = new float[size * size];
        int trickles = size / 6;
        for (int s = 0; s < trickles; s++)
        {
            float x = Hash(s, 1, seed) * size;
            int y0 = (int)(Hash(s, 2, seed) * size);
            int length = (int)(size * (0.2f + Hash(s, 3, seed) * 0.6f));
            float wobble = 1.5f + Hash(s, 4, seed) * 2f;
            for (int i = 0; i < length; i++)
            {
                int y = (y0 + i) % size;
                int px = (((int)(x + MathF.Sin(i * 0.11f + s) * wobble)) % size + size) % size;
                float k = 0.5f + 0.5f * (i / (float)length);
                amount[y * size + px] = MathF.Max(amount[y * size + px], k);
            }
            // The drop at the head of the trickle.
            int headY = (y0 + length) % size;
            for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                if (dx * dx + dy * dy > 5) continue;
                int px = (((int)x + dx) % size + size) % size, py = ((headY + dy) % size + size) % size;
                amount[py * size + px] = 1f;
            }
        }
        int drops = size * 2;
        for (int d = 0; d < drops; d++)
        {
            int px = (int)(Hash(d, 5, seed) * size), py = (int)(Hash(d, 6, seed) * size);
            amount[py * size + px] = MathF.Max(amount[py * size + px], 0.4f + Hash(d, 7, seed) * 0.5f);
        }
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++) t.SetPixel(x, y, Color.Lerp(glass, water, amount[y * size + x]));
        return t;
    }

    /// <summary>A wall map of the world: blue seas, green and sand-coloured lands, a grid of latitudes and
    /// longitudes and a white border.</summary>
    public static Texture WorldMap(int width, int height, int seed = 11)
    {
        var t = new Texture(width, height, "WorldMap") { Wrap = TextureWrap.Clamp };
        var sea = new Color(0.45f, 0.66f, 0.86f);
        var deep = new Color(0.3f, 0.5f, 0.78f);
        var land = new Color(0.45f, 0.68f, 0.35f);
        var dry = new Color(0.86f, 0.76f, 0.5f);
        int border = Math.Max(2, width / 60);
        for (int y = 0; y < height; y++)
        {
            float v = y / (float)height;
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width;
                Color c;
                if (x < border || y < border || x >= width - border || y >= height - border) c = new Color(0.96f, 0.95f, 0.9f);
                else
                {
                    // Lands thin out toward the poles, which are ice.
                    float n = Fbm(u * 5f, v * 3f, seed) - 0.08f * MathF.Abs(v - 0.5f) * 4f;
                    if (v < 0.07f || v > 0.93f) c = new Color(0.94f, 0.96f, 0.98f);
                    else if (n > 0.52f) c = Color.Lerp(land, dry, MathUtil.Clamp01((Fbm(u * 9f, v * 9f, seed + 5) - 0.45f) * 3f + (0.5f - MathF.Abs(v - 0.5f)) * 0.6f));
                    else c = Color.Lerp(deep, sea, MathUtil.Clamp01((n - 0.3f) * 4f));
                    if (x % (width / 12) == 0 || y % (height / 6) == 0) c *= 0.88f;
                }
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    /// <summary>A green emergency exit sign with "EXIT" in white block letters.</summary>
    public static Texture ExitSign(int scale = 4)
    {
        // Letters of 5 × 7 cells, one string per row.
        string[] e = { "#####", "#....", "#....", "####.", "#....", "#....", "#####" };
        string[] x = { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" };
        string[] i = { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####" };
        string[] tt = { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." };
        var letters = new[] { e, x, i, tt };
        int cell = Math.Max(1, scale);
        int width = (4 * 6 + 3) * cell, height = 11 * cell;
        var t = new Texture(width, height, "ExitSign") { Wrap = TextureWrap.Clamp };
        t.Fill(new Color(0.05f, 0.6f, 0.25f));
        for (int l = 0; l < letters.Length; l++)
        {
            for (int row = 0; row < 7; row++)
            for (int col = 0; col < 5; col++)
            {
                if (letters[l][row][col] != '#') continue;
                t.FillRect((2 + l * 6 + col) * cell, (2 + row) * cell, cell, cell, new Color(0.95f, 1f, 0.95f));
            }
        }
        return t;
    }

    /// <summary>A round clock face with twelve marks and its hands at ten past ten, for a cylinder's cap.</summary>
    public static Texture ClockFace(int size)
    {
        var t = new Texture(size, size, "ClockFace") { Wrap = TextureWrap.Clamp };
        float c = size / 2f;
        var face = new Color(0.97f, 0.96f, 0.92f);
        var ink = new Color(0.1f, 0.1f, 0.12f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float r = MathF.Sqrt(dx * dx + dy * dy) / c;
            var col = r > 0.9f ? new Color(0.15f, 0.15f, 0.18f) : face;
            if (r is > 0.72f and < 0.84f)
            {
                float angle = MathF.Atan2(dy, dx) / MathF.Tau * 12f;
                if (MathF.Abs(angle - MathF.Round(angle)) < 0.06f) col = ink;
            }
            t.SetPixel(x, y, col);
        }
        Hand(t, c, -MathF.PI / 2f + MathF.Tau * (10f / 12f + 10f / 720f), 0.45f, 3);
        Hand(t, c, -MathF.PI / 2f + MathF.Tau * (10f / 60f), 0.68f, 2);
        return t;

        static void Hand(Texture t, float c, float angle, float length, int width)
        {
            int steps = (int)(c * length);
            for (int s = 0; s < steps; s++)
            {
                int x = (int)(c + MathF.Cos(angle) * s), y = (int)(c + MathF.Sin(angle) * s);
                t.FillRect(x - width / 2, y - width / 2, width, width, new Color(0.1f, 0.1f, 0.12f));
            }
        }
    }

    private static float Hash(int x, int y, int seed) => LatticeNoise.Hash(x, y, seed);

    private static float Fbm(float x, float y, int seed) => LatticeNoise.Fbm(x, y, seed, octaves: 4);
}

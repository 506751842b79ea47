/*
 * Paints textures on the CPU, pixel by pixel. A typical painter takes the texture's RGBA bytes
 * from EditPixels, walks them row by row, derives a brightness factor from lattice noise keyed by
 * pixel or cell coordinates and a seed, and stores the shaded colour through Put. No state is kept
 * between calls. Where a painter has several passes, later ones draw over earlier ones, so their
 * order shapes the picture.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// The school's surfaces, painted in code at start-up (the repository holds no pictures). Every picture is the
/// same for the same arguments: the grain and speckle come from a hash of the pixel and the seed.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>A floor of <paramref name="cells"/> × <paramref name="cells"/> squares in two colours.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b, int seed = 1)
    {
        var t = new Texture(size, size, "Checker");
        var px = t.EditPixels();
        // Zero or negative cells count as one square. The fractional size lets uneven divisions
        // still fill the picture: 100 pixels in 3 cells gives columns of 34, 33 and 33.
        float cell = size / (float)Math.Max(1, cells);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // With 32-pixel cells, pixel (40, 10) lies in column 1, row 0; the sum 1 is odd,
                // so it takes colour b. An odd number of cells puts equal colours side by side
                // where the picture repeats.
                bool odd = ((int)(x / cell) + (int)(y / cell)) % 2 == 1;
                var c = odd ? b : a;
                // Subtracting 0.5 centres the grain on the plain colour: a hash of 0 gives a
                // factor of 0.97, a hash of 1 gives 1.03.
                Put(px, (y * size + x) * 4, Shade(c, 1f + (Hash(x, y, seed) - 0.5f) * 0.06f));
            }
        }
        return t;
    }

    /// <summary>Wooden boards running left to right, with grain, staggered joints and dark gaps between boards.</summary>
    public static Texture WoodPlanks(int size, Color wood, int planks = 6, int seed = 1)
    {
        var t = new Texture(size, size, "WoodPlanks");
        var px = t.EditPixels();
        planks = Math.Max(1, planks);
        float plankHeight = size / (float)planks;
        for (int y = 0; y < size; y++)
        {
            int row = (int)(y / plankHeight);
            float inRow = y - row * plankHeight;
            // Joint and tone depend on the row alone, so a board has one joint and one base tone
            // along its whole length. The differing second arguments, 7 and 3, keep the two values
            // independent.
            float jointX = Hash(row, 7, seed) * size;
            float tone = 0.85f + Hash(row, 3, seed) * 0.3f;
            for (int x = 0; x < size; x++)
            {
                // The sine makes bands across y, and the noise bends them. Sampling noise far more
                // slowly in x than in y stretches the bends along the board.
                float grain = MathF.Sin((y * 0.9f + Fbm(x * 0.02f, y * 0.15f, seed) * 12f) * 1.7f) * 0.5f + 0.5f;
                float k = tone * (0.82f + grain * 0.18f) * (1f + (Hash(x, y, seed + 1) - 0.5f) * 0.05f);
                // The remainder keeps the sign of its dividend, so size is added and the remainder
                // taken again to get a wrapped distance. With size 256 and a joint at 200.4, x =
                // 10 gives 65.6, while x = 201 gives 0.6 and is darkened.
                bool gap = inRow < 1.5f || MathF.Abs(((x - jointX) % size + size) % size) < 1.5f;
                if (gap) k *= 0.45f;
                Put(px, (y * size + x) * 4, Shade(wood, k));
            }
        }
        return t;
    }

    /// <summary>A dark green slate with chalk smudges inside a wooden frame.</summary>
    public static Texture Chalkboard(int width, int height, int seed = 1)
    {
        var t = new Texture(width, height, "Chalkboard");
        var px = t.EditPixels();
        var slate = new Color(0.12f, 0.26f, 0.18f);
        var chalk = new Color(0.85f, 0.88f, 0.85f);
        var frame = new Color(0.45f, 0.3f, 0.16f);
        // The frame is a 24th of the shorter side, at least 2 pixels: a 512 × 256 board gets 10.
        int border = Math.Max(2, Math.Min(width, height) / 24);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (x < border || y < border || x >= width - border || y >= height - border)
                {
                    float g = MathF.Sin((x + y) * 0.4f + Fbm(x * 0.05f, y * 0.05f, seed) * 6f) * 0.08f;
                    Put(px, i, Shade(frame, 0.9f + g));
                    continue;
                }
                float smudge = Fbm(x * 0.012f, y * 0.03f, seed + 5);
                float k = 0.9f + (Hash(x, y, seed) - 0.5f) * 0.08f;
                // Chalk shows only where the noise exceeds 0.55; a value of 0.75 mixes in 10%
                // chalk, and lower values leave bare slate.
                var c = Color.Lerp(Shade(slate, k), chalk, MathF.Max(0f, smudge - 0.55f) * 0.5f);
                Put(px, i, c);
            }
        }
        // A few strokes of chalk writing, so the board reads as used.
        var random = new Hasher(seed);
        int lines = 4;
        for (int line = 0; line < lines; line++)
        {
            // Multiplying before dividing spreads the rounding over the lines. With height 256 and
            // border 10 they start at 30, 79, 128 and 177.
            int y0 = border * 3 + line * (height - border * 6) / lines;
            int x = border * 3;
            // Up to about 30% of the width is cut from the right, giving the lines ragged ends.
            int end = width - border * 3 - (int)(random.Next() * width * 0.3f);
            while (x < end)
            {
                int word = 6 + (int)(random.Next() * width / 12f);
                for (int wx = x; wx < Math.Min(end, x + word); wx++)
                {
                    float wave = MathF.Sin(wx * 0.9f + line) * height * 0.012f;
                    // Two rows thicken the stroke, and the partial blend lets slate show through.
                    // Blend also drops pixels outside the picture, which the wave could reach on
                    // small boards.
                    for (int dy = 0; dy < 2; dy++) Blend(px, width, height, wx, y0 + (int)wave + dy, chalk, 0.55f);
                }
                x += word + 5 + (int)(random.Next() * 8);
            }
        }
        return t;
    }

    /// <summary>Bricks in staggered rows with mortar joints and a tone per brick.</summary>
    public static Texture BrickWall(int size, Color brick, Color mortar, int rows = 8, int seed = 1)
    {
        var t = new Texture(size, size, "BrickWall");
        var px = t.EditPixels();
        rows = Math.Max(1, rows);
        float rowHeight = size / (float)rows;
        // Bricks are twice as wide as high, so a row holds rows / 2 of them. An even row count
        // therefore makes both the bricks and the stagger meet when the picture repeats.
        float brickWidth = rowHeight * 2f;
        float joint = Math.Max(1f, rowHeight * 0.1f);
        for (int y = 0; y < size; y++)
        {
            int row = (int)(y / rowHeight);
            float inRow = y - row * rowHeight;
            float offset = row % 2 == 0 ? 0f : brickWidth / 2f;
            for (int x = 0; x < size; x++)
            {
                float bx = x + offset;
                int column = (int)(bx / brickWidth);
                float inBrick = bx - column * brickWidth;
                int i = (y * size + x) * 4;
                // Mortar is drawn only on the low x and y sides of a brick; its neighbours supply
                // the other two.
                if (inRow < joint || inBrick < joint)
                {
                    Put(px, i, Shade(mortar, 0.95f + (Hash(x, y, seed) - 0.5f) * 0.1f));
                    continue;
                }
                // Hashing the brick's column and row, not the pixel, gives the whole brick one
                // tone.
                float tone = 0.85f + Hash(column, row, seed + 2) * 0.25f;
                float speck = (Hash(x, y, seed + 3) - 0.5f) * 0.12f + (Fbm(x * 0.08f, y * 0.08f, seed) - 0.5f) * 0.15f;
                Put(px, i, Shade(brick, tone + speck));
            }
        }
        return t;
    }

    /// <summary>A painted plaster wall: one colour with soft, low blotches and fine grit.</summary>
    public static Texture Plaster(int size, Color paint, int seed = 1)
    {
        var t = new Texture(size, size, "Plaster");
        var px = t.EditPixels();
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Broad noise makes the blotches and the per-pixel hash the grit; both are centred
                // on 0, so 0.94 stays the middle brightness.
                float k = 0.94f + (Fbm(x * 0.03f, y * 0.03f, seed) - 0.5f) * 0.1f + (Hash(x, y, seed) - 0.5f) * 0.04f;
                Put(px, (y * size + x) * 4, Shade(paint, k));
            }
        }
        return t;
    }

    /// <summary>Square tiles with grout lines, each tile a slightly different tone.</summary>
    public static Texture Tiles(int size, int tilesPerSide, Color tile, Color grout, int seed = 1)
    {
        var t = new Texture(size, size, "Tiles");
        var px = t.EditPixels();
        float cell = size / (float)Math.Max(1, tilesPerSide);
        float joint = Math.Max(1f, cell * 0.06f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int cx = (int)(x / cell), cy = (int)(y / cell);
                float ix = x - cx * cell, iy = y - cy * cell;
                int i = (y * size + x) * 4;
                if (ix < joint || iy < joint)
                {
                    Put(px, i, grout);
                    continue;
                }
                // A soft highlight toward each tile's top left gives the glaze some depth.
                float glaze = 1f - (ix + iy) / (cell * 2f) * 0.08f;
                float tone = 0.94f + Hash(cx, cy, seed) * 0.1f;
                // The glaze factor falls from 1 at the tile's origin corner to nearly 0.92 at the
                // opposite one. Grit is added after the multiplication, so its strength is
                // independent of the tile's tone.
                Put(px, i, Shade(tile, tone * glaze + (Hash(x, y, seed + 1) - 0.5f) * 0.03f));
            }
        }
        return t;
    }

    /// <summary>A school poster: a coloured ground, a big shape, a title bar and lines standing for text.</summary>
    public static Texture Poster(int width, int height, int seed = 1)
    {
        // Clamping keeps the poster's edges from being filtered with the opposite side.
        var t = new Texture(width, height, "Poster") { Wrap = TextureWrap.Clamp };
        var random = new Hasher(seed);
        var ground = Color.FromHsv(random.Next(), 0.35f + random.Next() * 0.3f, 0.85f);
        var accent = Color.FromHsv(random.Next(), 0.7f, 0.9f);
        var ink = new Color(0.12f, 0.12f, 0.16f);
        // The ground must be filled first, because the loop below writes only the border, the
        // shape and the stripes.
        t.Fill(ground);
        var px = t.EditPixels();
        int border = Math.Max(2, width / 20);
        float cx = width * (0.3f + random.Next() * 0.4f), cy = height * (0.45f + random.Next() * 0.15f);
        float radius = Math.Min(width, height) * (0.2f + random.Next() * 0.12f);
        bool stripes = random.Next() < 0.5f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (x < border || y < border || x >= width - border || y >= height - border)
                {
                    Put(px, i, Color.White);
                    continue;
                }
                float dx = x - cx, dy = y - cy;
                // The shape wins over the stripes. Integer division sorts x + y into diagonal
                // bands, every third one darkened: at width 200 the bands are 20 wide.
                if (dx * dx + dy * dy < radius * radius) Put(px, i, accent);
                else if (stripes && (x + y) / Math.Max(4, width / 10) % 3 == 0) Put(px, i, Shade(ground, 0.88f));
            }
        }
        // Drawn after the loop so that the bar covers the shape and stripes.
        t.FillRect(border * 2, border * 2, width - border * 4, Math.Max(4, height / 9), ink);
        int lineHeight = Math.Max(2, height / 40);
        for (int line = 0; line < 4; line++)
        {
            // Lines are placed back from the far edge, three line heights apart: with height 400,
            // border 15 and line height 10, y is 325, 295, 265 and 235.
            int y = height - border * 3 - (line + 1) * lineHeight * 3;
            int length = (int)((width - border * 4) * (0.5f + random.Next() * 0.5f));
            t.FillRect(border * 2, y, length, lineHeight, Shade(ink, 1.6f));
        }
        return t;
    }

    /// <summary>Soft value noise between two colours; <paramref name="scale"/> is features per picture.</summary>
    public static Texture Noise(int size, Color a, Color b, float scale = 8f, int seed = 1)
    {
        var t = new Texture(size, size, "Noise");
        var px = t.EditPixels();
        // Dividing by size makes the noise coordinates span 0 to scale at any resolution, so a
        // larger picture shows the same features in more detail.
        float f = scale / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++) Put(px, (y * size + x) * 4, Color.Lerp(a, b, Fbm(x * f, y * f, seed)));
        }
        return t;
    }

    /// <summary>A 1×1 picture of one colour.</summary>
    public static Texture Solid(Color color)
    {
        // A single pixel has no smaller level to build.
        var t = new Texture(1, 1, "Solid") { Mipmaps = false };
        t.Fill(color);
        return t;
    }

    /// <summary>
    /// Scales brightness and leaves alpha alone. Nothing is clamped here: 0.95 shaded by 1.1 is
    /// passed on as 1.045.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// The index i is a byte offset, four times the pixel number, and the caller must keep it
    /// within the span.
    /// </summary>
    private static void Put(Span<byte> px, int i, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = a;
    }

    /// <summary>
    /// Mixes a colour into an existing pixel and leaves its alpha unchanged; a channel at 40
    /// blended halfway to 200 becomes 120.
    /// </summary>
    private static void Blend(Span<byte> px, int width, int height, int x, int y, Color c, float amount)
    {
        // The unsigned cast turns negative coordinates into huge ones, so one comparison per axis
        // covers both edges.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        var (r, g, b, _) = c.ToBytes();
        px[i] = (byte)(px[i] + (r - px[i]) * amount);
        px[i + 1] = (byte)(px[i + 1] + (g - px[i + 1]) * amount);
        px[i + 2] = (byte)(px[i + 2] + (b - px[i + 2]) * amount);
    }

    private static float Hash(int x, int y, int seed) => LatticeNoise.Hash(x, y, seed);

    /// <summary>
    /// The octave count is shared, so changing it alters every pattern that uses this noise.
    /// </summary>
    private static float Fbm(float x, float y, int seed) => LatticeNoise.Fbm(x, y, seed, octaves: 3);

    /// <summary>A tiny repeatable sequence for layout choices inside one picture.</summary>
    private struct Hasher
    {
        private readonly int _seed;
        private int _n;

        public Hasher(int seed)
        {
            _seed = seed;
            _n = 0;
        }

        /// <summary>
        /// Each call hashes the next counter value, so results depend on call order: an extra draw
        /// shifts all later choices for that seed. Copying the struct copies the counter, and both
        /// copies then repeat the same numbers.
        /// </summary>
        public float Next() => Hash(_n++, 977, _seed);
    }
}

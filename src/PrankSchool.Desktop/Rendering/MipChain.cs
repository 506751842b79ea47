namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// A texture's whole chain of smaller levels, made on the CPU from its RGBA8 pixels, each level a 2×2 box average
/// of the one above, down to 1×1. GL can make the chain itself, but a software rasteriser does it as a drawing
/// pass per level and compiles a program for it first: tens of milliseconds a texture, most of the first classroom
/// frame. Level sizes halve rounding down (at least 1), as GL's do; where a side is odd the last row or column
/// of the level above is left out of the average.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a <paramref name="width"/> × <paramref name="height"/> picture has, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    /// <summary>The bytes of every level together, the picture itself first.</summary>
    public static int ChainBytes(int width, int height)
    {
        int bytes = 0;
        int levels = LevelCount(width, height);
        for (int i = 0; i < levels; i++)
        {
            bytes += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    /// <summary>Writes the picture and then each smaller level into <paramref name="chain"/> (at least
    /// <see cref="ChainBytes"/> long), in the order GL takes them. Returns the number of levels.</summary>
    public static int Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        int size = width * height * 4;
        if (pixels.Length < size) throw new ArgumentException("Fewer pixels than the size says.", nameof(pixels));
        if (chain.Length < ChainBytes(width, height)) throw new ArgumentException("Too short for the whole chain.", nameof(chain));
        pixels[..size].CopyTo(chain);
        int levels = LevelCount(width, height);
        int offset = 0;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2);
            int h = Math.Max(1, height / 2);
            var source = chain.Slice(offset, width * height * 4);
            var target = chain.Slice(offset + source.Length, w * h * 4);
            Halve(source, width, height, target, w, h);
            offset += source.Length;
            width = w;
            height = h;
        }
        return levels;
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int w, int h)
    {
        // A side of 1 stays 1: both samples along it are the same pixel.
        int dx = width > 1 ? 1 : 0;
        int dy = height > 1 ? 1 : 0;
        int stride = width * 4;
        for (int y = 0; y < h; y++)
        {
            int row0 = y * 2 * dy * stride;
            int row1 = row0 + dy * stride;
            for (int x = 0; x < w; x++)
            {
                int a = row0 + x * 2 * dx * 4;
                int b = a + dx * 4;
                int c = row1 + x * 2 * dx * 4;
                int d = c + dx * 4;
                int o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    // Rounded to nearest, as a linear filter halfway between four texels would.
                    target[o + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
                }
            }
        }
    }
}

/*
 * Decodes PNG files to RGBA bytes and judges them one by one or in pairs from two folders. Main
 * chooses the mode; both modes get their pixels from Png.Decode, and the single mode passes them
 * on to Statistics. A file that cannot be read or decoded is reported and counted as a failure,
 * and the run goes on to the next. The exit code is 0 when nothing failed, 1 when something did
 * and 2 when no file was named.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PrankSchool.Tools.PngCheck;

/// <summary>
/// Checks screenshots taken in CI: each PNG must decode, have the expected size, and show a real picture
/// (enough distinct colours and no single colour covering nearly everything).
/// Usage: PngCheck [--min-colours N] [--size WxH] file.png...
/// With --compare BEFORE_DIR AFTER_DIR it compares the same-named pictures of two folders instead (for speed work
/// that must not change what is shown): the share of pixels that differ by more than a few levels, and the mean
/// difference, one line per picture.
/// </summary>
public static class Program
{
    /// <summary>
    /// Compare mode needs exactly three arguments with --compare first. In any other arrangement
    /// that word is taken as a file name.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--compare") return Compare(args[1], args[2]);
        int minColours = 64;
        (int W, int H)? size = null;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // The value is consumed together with its option by ++i. An option that comes last,
            // with no value after it, falls through to the file list.
            if (args[i] == "--min-colours" && i + 1 < args.Length) minColours = int.Parse(args[++i]);
            else if (args[i] == "--size" && i + 1 < args.Length)
            {
                // Splits on a lower-case x, so 1280x720 becomes a width of 1280 and a height of
                // 720.
                var parts = args[++i].Split('x');
                size = (int.Parse(parts[0]), int.Parse(parts[1]));
            }
            else files.Add(args[i]);
        }
        if (files.Count == 0)
        {
            Console.Error.WriteLine("PngCheck: no files given");
            return 2;
        }

        int failures = 0;
        foreach (var file in files)
        {
            string verdict;
            try
            {
                var image = Png.Decode(File.ReadAllBytes(file));
                var (distinct, dominantShare) = Statistics(image);
                // Problems are collected rather than stopping at the first, so one line tells all
                // that is wrong with a picture.
                var problems = new List<string>();
                if (size is { } s && (image.Width != s.W || image.Height != s.H)) problems.Add($"size {image.Width}x{image.Height}, expected {s.W}x{s.H}");
                if (distinct < minColours) problems.Add($"only {distinct} distinct colours");
                // A share of exactly 0.97 still passes.
                if (dominantShare > 0.97) problems.Add($"one colour covers {dominantShare:P0}");
                verdict = problems.Count == 0
                    ? $"ok   {file}: {image.Width}x{image.Height}, {distinct} colours, top colour {dominantShare:P0}"
                    : $"FAIL {file}: {string.Join("; ", problems)}";
                if (problems.Count > 0) failures++;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException)
            {
                verdict = $"FAIL {file}: {e.Message}";
                failures++;
            }
            Console.WriteLine(verdict);
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>A pixel differs when one of its channels moved by more than this (rounding in a shader is not a change).</summary>
    private const int ChannelTolerance = 8;

    /// <summary>
    /// The before folder decides which pictures are compared, so one found only in the after folder
    /// is not mentioned. A missing, undecodable or differently sized picture is a failure;
    /// differing pixels are only printed and leave the exit code alone.
    /// </summary>
    private static int Compare(string beforeDir, string afterDir)
    {
        int failures = 0;
        // Ordinal sorting gives the same order of lines whatever the file system or culture.
        foreach (var before in Directory.GetFiles(beforeDir, "*.png").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(before);
            string after = Path.Combine(afterDir, name);
            if (!File.Exists(after))
            {
                Console.WriteLine($"MISSING {name}");
                failures++;
                continue;
            }
            try
            {
                var a = Png.Decode(File.ReadAllBytes(before));
                var b = Png.Decode(File.ReadAllBytes(after));
                // The loop below uses one index for both pixel arrays, so the sizes must be equal
                // before it starts.
                if (a.Width != b.Width || a.Height != b.Height)
                {
                    Console.WriteLine($"SIZE    {name}: {a.Width}x{a.Height} against {b.Width}x{b.Height}");
                    failures++;
                    continue;
                }
                long differing = 0, total = 0;
                for (int i = 0; i < a.Rgba.Length; i += 4)
                {
                    int worst = 0;
                    // Covers red, green and blue and leaves alpha out. Channels moved by 8, 0 and
                    // 3 add 11 to the total but the pixel does not count as differing; a move of 9
                    // in one channel would count.
                    for (int c = 0; c < 3; c++)
                    {
                        int d = Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]);
                        total += d;
                        worst = Math.Max(worst, d);
                    }
                    if (worst > ChannelTolerance) differing++;
                }
                int pixels = a.Width * a.Height;
                // The mean is taken per channel, hence the 3.0. In a picture of two pixels where
                // one channel of one pixel moved by 12, half the pixels differ and the mean is 12
                // / 6 = 2.00.
                Console.WriteLine($"{name,-28} {differing / (double)pixels,8:P2} of pixels differ, mean difference {total / (3.0 * pixels):F2} levels");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException)
            {
                Console.WriteLine($"FAIL    {name}: {e.Message}");
                failures++;
            }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Counts the pixels of each colour, ignoring alpha, and returns the number of colours and the
    /// share of the commonest one. Decode rejects empty pictures, so the division is never by zero.
    /// </summary>
    private static (int Distinct, double DominantShare) Statistics(Png.Image image)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            // Packs the three channels into one number to serve as key: 255, 128, 0 becomes
            // 0xFF8000.
            int key = image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int top = 0;
        foreach (var n in counts.Values) top = Math.Max(top, n);
        return (counts.Count, top / (double)(image.Width * image.Height));
    }
}

/// <summary>A small PNG decoder for 8-bit greyscale, RGB and RGBA images without interlacing.</summary>
internal static class Png
{
    /// <summary>
    /// Rgba holds four bytes per pixel, row after row from the top with no gaps, so its length is
    /// Width * Height * 4.
    /// </summary>
    public sealed record Image(int Width, int Height, byte[] Rgba);

    /// <summary>
    /// Works in stages: walk the chunks, inflate the joined image data, undo the row filters, then
    /// widen each pixel to RGBA. Malformed or unsupported input is reported by
    /// InvalidDataException, which the callers catch.
    /// </summary>
    public static Image Decode(byte[] data)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colourType = 0, bitDepth = 0, interlace = 0;
        // The compressed data may be split over several IDAT chunks that form one zlib stream, so
        // the bodies are joined before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, which
            // makes 12 bytes around the body. Lengths above the int range read as negative and are
            // refused here, before the slice below.
            if (length < 0 || pos + 12 + length > data.Length) throw new InvalidDataException("chunk runs past the end");
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colourType = body[9];
                interlace = body[12];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        // Both stay 0 when no IHDR chunk was met.
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");
        if (bitDepth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG (depth {bitDepth}, interlace {interlace})");
        // Samples per pixel: grey 1, RGB 3, grey with alpha 2, RGBA 4. Palette images, type 3, are
        // refused.
        int channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"unsupported colour type {colourType}") };

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one filter byte. An RGB image of 2 by 2 has a stride of 6 and
        // needs 14 bytes.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        while (read < raw.Length)
        {
            // Read may return less than was asked for, so it is repeated until the buffer is full;
            // 0 means the stream ended early.
            int n = inflater.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("image data cut short");
            read += n;
        }

        var pixels = new byte[stride * height];
        // Rows must go from top to bottom and bytes from left to right, because the filters refer
        // to bytes already restored.
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var output = pixels.AsSpan(y * stride, stride);
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int x = 0; x < stride; x++)
            {
                // a is the same channel of the pixel to the left, b the one above and c the one
                // above left. Outside the picture they count as 0.
                int a = x >= channels ? output[x - channels] : 0;
                int b = y > 0 ? previous[x] : 0;
                int c = x >= channels && y > 0 ? previous[x - channels] : 0;
                int value = filter switch
                {
                    0 => line[x],
                    1 => line[x] + a,
                    2 => line[x] + b,
                    3 => line[x] + (a + b) / 2,
                    4 => line[x] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                };
                // The cast keeps the low eight bits, as the filters work modulo 256: 200 + 100 =
                // 300 is stored as 44.
                output[x] = (byte)value;
            }
        }

        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            // Grey is copied to all three colour channels, and images without alpha become fully
            // opaque.
            int s = i * channels;
            (byte r, byte g, byte b, byte al) = channels switch
            {
                1 => (pixels[s], pixels[s], pixels[s], (byte)255),
                2 => (pixels[s], pixels[s], pixels[s], pixels[s + 1]),
                3 => (pixels[s], pixels[s + 1], pixels[s + 2], (byte)255),
                _ => (pixels[s], pixels[s + 1], pixels[s + 2], pixels[s + 3]),
            };
            rgba[i * 4] = r;
            rgba[i * 4 + 1] = g;
            rgba[i * 4 + 2] = b;
            rgba[i * 4 + 3] = al;
        }
        return new Image(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For a = 10, b = 20, c = 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties go to a, then b; this order is part of the PNG
    /// format, and changing it would corrupt pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

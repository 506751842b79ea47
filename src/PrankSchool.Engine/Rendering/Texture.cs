using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

public enum TextureWrap
{
    /// <summary>The picture repeats outside 0..1 (floors, walls).</summary>
    Repeat,
    /// <summary>The edge pixels stretch outside 0..1 (posters, labels).</summary>
    Clamp,
}

public enum TextureFilter
{
    /// <summary>Nearest pixel: crisp, blocky up close.</summary>
    Point,
    /// <summary>Blends the four nearest pixels (and mipmap levels, when on).</summary>
    Bilinear,
}

/// <summary>
/// A picture of RGBA8 pixels, row 0 at the top (texture coordinate v = 0). Pixels can be written at any time;
/// every write, and every change of wrap, filter or mipmaps, bumps <see cref="Version"/> so the desktop
/// uploads the picture again before its next frame. A picture may keep its pixels elsewhere until they are asked
/// for: one painted on first use (<see cref="Painted"/>), or one whose pixels were handed over to a copy that
/// keeps them (<see cref="HandOverPixels"/>, the desktop's GPU copy); reading or writing it brings them back.
/// </summary>
public sealed class Texture
{
    // Null while the pixels are elsewhere: not painted yet, or handed over.
    private volatile byte[]? _pixels;
    // Paints the pixels of a picture made by Painted, each time they are needed while not here, until something
    // writes into them (then they are its own and only a hand-over can keep them elsewhere).
    private Action<byte[]>? _paint;
    // Gives back pixels that were handed over.
    private Func<Texture, byte[]>? _fetch;
    private readonly Lock _gate = new();
    private TextureWrap _wrap = TextureWrap.Repeat;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private bool _mipmaps = true;

    /// <summary>Makes a transparent black picture. Throws when a side is not 1..8192 pixels.</summary>
    public Texture(int width, int height, string name = "Texture")
        : this(width, height, name, paint: null)
    {
        _pixels = new byte[width * height * 4];
    }

    private Texture(int width, int height, string name, Action<byte[]>? paint)
    {
        if (width is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), width, "A texture is 1..8192 pixels wide.");
        if (height is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(height), height, "A texture is 1..8192 pixels high.");
        Width = width;
        Height = height;
        Name = name;
        _paint = paint;
    }

    /// <summary>A picture whose pixels <paramref name="paint"/> writes into the array it is handed (RGBA, row by row
    /// from the top, transparent black) the first time they are read, written or uploaded, on whichever thread asks
    /// first (others wait). It must paint the same each time: a picture whose GPU copy is released is painted again
    /// when next needed rather than read back.</summary>
    public static Texture Painted(int width, int height, string name, Action<byte[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture(width, height, name, paint);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Counts every change, starting at 1.</summary>
    public int Version { get; private set; } = 1;

    public TextureWrap Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value) return;
            _wrap = value;
            Version++;
        }
    }

    public TextureFilter Filter
    {
        get => _filter;
        set
        {
            if (_filter == value) return;
            _filter = value;
            Version++;
        }
    }

    /// <summary>Whether smaller copies are made for distant surfaces (less shimmer on floors); on by default.</summary>
    public bool Mipmaps
    {
        get => _mipmaps;
        set
        {
            if (_mipmaps == value) return;
            _mipmaps = value;
            Version++;
        }
    }

    /// <summary>The pixels as RGBA bytes, row by row from the top, for reading. Write through
    /// <see cref="EditPixels"/> or <see cref="SetPixel"/>.</summary>
    public ReadOnlySpan<byte> Pixels => PixelArray();

    /// <summary>Whether the pixels are here now, not yet to be painted or fetched from the copy holding them.</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>Returns the pixels for writing in place and counts the texture as changed.</summary>
    public Span<byte> EditPixels()
    {
        var pixels = Writable();
        Version++;
        return pixels;
    }

    /// <summary>
    /// Lets go of the pixels while a copy that keeps them exists (the desktop's GPU copy after an upload):
    /// <paramref name="fetch"/> gives them back the next time they are read or written, on the thread that asks.
    /// Call <see cref="EndHandOver"/> before that copy goes. Does nothing while the pixels are not here.
    /// </summary>
    public void HandOverPixels(Func<Texture, byte[]> fetch)
    {
        ArgumentNullException.ThrowIfNull(fetch);
        lock (_gate)
        {
            if (_pixels is null) return;
            _fetch = fetch;
            _pixels = null;
        }
    }

    /// <summary>The copy that was handed the pixels is going: fetches them back now, unless the picture can paint
    /// them again when next asked.</summary>
    public void EndHandOver()
    {
        lock (_gate)
        {
            if (_fetch is not { } fetch) return;
            if (_pixels is null && _paint is null) _pixels = Checked(fetch(this));
            _fetch = null;
        }
    }

    private byte[] PixelArray()
    {
        if (_pixels is { } pixels) return pixels;
        lock (_gate)
        {
            if (_pixels is { } made) return made;
            if (_fetch is { } fetch)
            {
                _pixels = Checked(fetch(this));
                _fetch = null;
            }
            else
            {
                var painted = new byte[Width * Height * 4];
                _paint!(painted);
                _pixels = painted;
            }
            return _pixels;
        }
    }

    private byte[] Writable()
    {
        var pixels = PixelArray();
        if (_paint is not null)
        {
            lock (_gate) _paint = null;
        }
        return pixels;
    }

    private byte[] Checked(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4) throw new InvalidOperationException($"Texture \"{Name}\" came back with {pixels.Length} bytes of pixels, not {Width * Height * 4}.");
        return pixels;
    }

    /// <summary>Writes one pixel; coordinates outside the picture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = color.ToBytes();
        int i = (y * Width + x) * 4;
        var pixels = Writable();
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
        Version++;
    }

    /// <summary>Reads one pixel; coordinates are clamped to the picture.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        var pixels = PixelArray();
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var pixels = Writable();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        Version++;
    }

    /// <summary>Fills a rectangle (clipped to the picture).</summary>
    public void FillRect(int x, int y, int width, int height, Color color)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        var (r, g, b, a) = color.ToBytes();
        var pixels = Writable();
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                int i = (py * Width + px) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        }
        Version++;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

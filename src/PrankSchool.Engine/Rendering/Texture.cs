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
/// uploads the picture again before its next frame.
/// </summary>
public sealed class Texture
{
    private readonly byte[] _pixels;
    private TextureWrap _wrap = TextureWrap.Repeat;
    private TextureFilter _filter = TextureFilter.Bilinear;
    private bool _mipmaps = true;

    /// <summary>Makes a transparent black picture. Throws when a side is not 1..8192 pixels.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        if (width is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), width, "A texture is 1..8192 pixels wide.");
        if (height is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(height), height, "A texture is 1..8192 pixels high.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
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
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Returns the pixels for writing in place and counts the texture as changed.</summary>
    public Span<byte> EditPixels()
    {
        Version++;
        return _pixels;
    }

    /// <summary>Writes one pixel; coordinates outside the picture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = color.ToBytes();
        int i = (y * Width + x) * 4;
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
        Version++;
    }

    /// <summary>Reads one pixel; coordinates are clamped to the picture.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
        Version++;
    }

    /// <summary>Fills a rectangle (clipped to the picture).</summary>
    public void FillRect(int x, int y, int width, int height, Color color)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        var (r, g, b, a) = color.ToBytes();
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                int i = (py * Width + px) * 4;
                _pixels[i] = r;
                _pixels[i + 1] = g;
                _pixels[i + 2] = b;
                _pixels[i + 3] = a;
            }
        }
        Version++;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

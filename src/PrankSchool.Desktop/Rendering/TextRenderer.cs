using System.Diagnostics;
using System.Numerics;
using System.Text;
using PrankSchool.Engine.Core;
using Raylib_cs;
using EngineColor = PrankSchool.Engine.Core.Color;

namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// The game's font: a system TTF (fontconfig's "sans", then common paths), else raylib's built-in font.
/// Draws and measures text without allocating: characters go through a reusable code point buffer.
/// Registered as a service for the desktop's UI drawing.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    private const int BaseSize = 64;

    private static readonly string[] CommonPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private static readonly string[] CommonBoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly Font _boldFont;
    private readonly bool _ownsBoldFont;
    private int[] _codepoints = new int[256];
    private byte[] _utf8 = new byte[1024];

    /// <summary>Finds the font files and rasterises their glyphs on a worker thread, which needs no window: started
    /// before the window opens, the glyphs are ready by the time it is. The thread is its own, so the content made
    /// on the pool's threads meanwhile cannot hold it up.</summary>
    public static Task<PreparedFonts> Prepare() =>
        Task.Factory.StartNew(PrepareNow, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Loads the regular and bold fonts; needs an open window. Logs one line when it falls back to the
    /// built-in font. Without a bold face, bold text uses the regular one.</summary>
    public TextRenderer(Log log, Task<PreparedFonts>? prepared = null)
    {
        var fonts = prepared?.GetAwaiter().GetResult() ?? PrepareNow();
        var path = fonts.Path;
        if (TryUpload(fonts.Regular, out var font))
        {
            _font = font;
            _ownsFont = true;
            FontPath = path;
        }
        else
        {
            log.Warning(path is null ? "No TTF font found; using the built-in font." : $"Could not load the font {path}; using the built-in font.");
            _font = Raylib.GetFontDefault();
        }
        if (TryUpload(fonts.Bold, out var bold))
        {
            _boldFont = bold;
            _ownsBoldFont = true;
        }
        else
        {
            _boldFont = _font;
        }
    }

    /// <summary>A font's glyphs and atlas picture, made without a window; the texture comes later.</summary>
    public readonly record struct GlyphSheet(nint Glyphs, nint Recs, int Count, Image Atlas);

    /// <summary>The font files found and their glyph sheets (null where a file is missing or did not load).</summary>
    public readonly record struct PreparedFonts(string? Path, GlyphSheet? Regular, string? BoldPath, GlyphSheet? Bold);

    private static PreparedFonts PrepareNow()
    {
        var path = FindFontFile("sans", CommonPaths);
        var boldPath = FindFontFile("sans:bold", CommonBoldPaths);
        var regular = path is null ? null : Rasterise(path);
        var bold = boldPath is null || boldPath == path ? null : Rasterise(boldPath);
        return new PreparedFonts(path, regular, boldPath, bold);
    }

    /// <summary>What raylib's LoadFontEx does before its texture upload: the glyphs at <see cref="BaseSize"/> and
    /// their atlas. Drawing and measuring read only the atlas rectangles and the glyphs' metrics, so the glyphs keep
    /// no pictures of their own (LoadFontEx would keep a copy of each, cut from the atlas).</summary>
    private static GlyphSheet? Rasterise(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // Latin-1 and Latin Extended-A cover the names and words the game shows.
        var codepoints = new int[(126 - 32 + 1) + (383 - 160 + 1) + 5];
        int n = 0;
        for (int c = 32; c <= 126; c++) codepoints[n++] = c;
        for (int c = 160; c <= 383; c++) codepoints[n++] = c;
        codepoints[n++] = 0x2026; // …
        codepoints[n++] = 0x2019; // ’
        codepoints[n++] = 0x2713; // ✓ of the task checklist
        codepoints[n++] = 0x2192; // →
        codepoints[n++] = 0x2022; // •
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cp = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cp, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // The smaller pictures for small text are made here too, off the main thread: made by the GL they cost
        // the window's first moments as much as everything else before the first frame.
        Raylib.ImageMipmaps(&atlas);
        return new GlyphSheet((nint)glyphs, (nint)recs, codepoints.Length, atlas);
    }

    private const int GlyphPadding = 4;

    private static bool TryUpload(GlyphSheet? prepared, out Font font)
    {
        font = default;
        if (prepared is not { } sheet) return false;
        font.BaseSize = BaseSize;
        font.GlyphCount = sheet.Count;
        font.GlyphPadding = GlyphPadding;
        font.Glyphs = (GlyphInfo*)sheet.Glyphs;
        font.Recs = (Rectangle*)sheet.Recs;
        font.Texture = Raylib.LoadTextureFromImage(sheet.Atlas);
        Raylib.UnloadImage(sheet.Atlas);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            font = default;
            return false;
        }
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>The TTF file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>Draws <paramref name="text"/> with its top left at <paramref name="position"/> (pixels),
    /// letters <paramref name="size"/> pixels high. "\n" starts a new line.</summary>
    public void Draw(string text, Vector2 position, float size, EngineColor color, bool shadow = false, bool bold = false) =>
        Draw(text, position, size, color, shadow ? new EngineColor(0, 0, 0, 0.63f * Math.Clamp(color.A, 0f, 1f)) : EngineColor.Clear, bold);

    /// <summary>Draws text with a drop shadow of <paramref name="shadowColor"/> (none when clear).</summary>
    public void Draw(string text, Vector2 position, float size, EngineColor color, EngineColor shadowColor, bool bold)
    {
        var font = bold ? _boldFont : _font;
        int count = ToCodepoints(text);
        if (count == 0) return;
        float spacing = Spacing(size);
        fixed (int* cp = _codepoints)
        {
            if (shadowColor.A > 0f)
            {
                float offset = MathF.Max(1f, size / 24f);
                Raylib.DrawTextCodepoints(font, cp, count, position + new Vector2(offset, offset), size, spacing, RaylibConvert.ToRaylib(shadowColor));
            }
            Raylib.DrawTextCodepoints(font, cp, count, position, size, spacing, RaylibConvert.ToRaylib(color));
        }
    }

    /// <summary>The size in pixels <paramref name="text"/> takes at letter height <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size, bool bold = false) => Measure(text.AsSpan(), size, bold);

    /// <summary>The size in pixels a piece of text takes at letter height <paramref name="size"/>, without allocating.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (text.IsEmpty) return Vector2.Zero;
        int bytes = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < bytes) _utf8 = new byte[Math.Max(bytes, _utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(bold ? _boldFont : _font, (sbyte*)p, size, Spacing(size));
    }

    private static float Spacing(float size) => size / 48f;

    private int ToCodepoints(string text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (_codepoints.Length < text.Length) _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                _codepoints[n++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else
            {
                _codepoints[n++] = c;
            }
        }
        return n;
    }

    private static string? FindFontFile(string pattern, string[] commonPaths)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is not null)
            {
                string output = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(2000);
                if (output.Length > 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return output;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system: the common paths below may still have a font.
        }
        foreach (var path in commonPaths)
        {
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        if (_ownsBoldFont) Raylib.UnloadFont(_boldFont);
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}

using Raylib_cs;
using EngineTexture = PrankSchool.Engine.Rendering.Texture;
using EngineTextureFilter = PrankSchool.Engine.Rendering.TextureFilter;
using RlTextureFilter = Raylib_cs.TextureFilter;

namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures, uploaded on first use and again when their version changes (in
/// place when the size is the same). What a scene uses when it is prepared after its load is kept while it
/// lasts; other copies not used for a while are released. An uploaded picture hands its pixels over to its GPU
/// copy (with a software GL that copy is in this process's memory too, so keeping both doubled the pictures' share
/// of it): they are read back from it if anything asks for them, and before the copy is released.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Kept;
        public int LastUsedFrame;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _evictScratch = new();
    private byte[] _chain = Array.Empty<byte>();
    private readonly Func<EngineTexture, byte[]> _readBack;
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public GpuTextureCache()
    {
        _readBack = ReadBack;
        // raylib's default texture: one white pixel, standing in for "no picture".
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public Texture2D White { get; }

    public int Count => _entries.Count;

    /// <summary>Uploads <paramref name="texture"/> ahead of its first use and keeps it until <see cref="KeepOnly"/>.</summary>
    public void Prepare(EngineTexture? texture, int frame)
    {
        if (texture is null) return;
        Get(texture, frame);
        _entries[texture].Kept = true;
    }

    /// <summary>Releases every copy not used since <paramref name="frame"/>; the ones used since stay kept.</summary>
    public void KeepOnly(int frame)
    {
        // The scene's pictures are uploaded by now; the chain buffer (as big as the largest of them) is made again
        // only if a later picture needs one.
        _chain = Array.Empty<byte>();
        _evictScratch.Clear();
        foreach (var (texture, entry) in _entries)
        {
            if (entry.LastUsedFrame < frame) _evictScratch.Add(texture);
            else entry.Kept = true;
        }
        RemoveScratch();
    }

    public Texture2D Get(EngineTexture? texture, int frame)
    {
        if (texture is null) return White;
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = -1 };
            _entries.Add(texture, entry);
        }
        if (entry.Version != texture.Version)
        {
            Upload(texture, entry);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.Texture;
    }

    private void Upload(EngineTexture texture, Entry entry)
    {
        // Brought back (from the copy about to be replaced, if they were handed over) before anything is unloaded.
        var pixels = texture.Pixels;
        bool mipmaps = texture.Mipmaps && texture.Width > 1 && texture.Height > 1;
        bool sameSize = entry.Texture.Id != 0 && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height;
        if (!mipmaps && sameSize && entry.Texture.Mipmaps == 1)
        {
            fixed (byte* data = pixels) Raylib.UpdateTexture(entry.Texture, data);
        }
        else
        {
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
            entry.Texture = mipmaps ? LoadWithMipmaps(texture, pixels) : Load(pixels, texture.Width, texture.Height, 1);
        }
        var gpu = entry.Texture;
        // A picture of one pixel (a plain colour) looks the same read once as blended from four readings of that
        // pixel, and a software rasteriser reads it in about a quarter of the time.
        bool onePixel = texture.Width == 1 && texture.Height == 1;
        var filter = texture.Filter == EngineTextureFilter.Point || onePixel ? RlTextureFilter.Point
            : gpu.Mipmaps > 1 ? RlTextureFilter.Trilinear : RlTextureFilter.Bilinear;
        Raylib.SetTextureFilter(gpu, filter);
        Raylib.SetTextureWrap(gpu, texture.Wrap == PrankSchool.Engine.Rendering.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        if (gpu.Id != 0) texture.HandOverPixels(_readBack);
    }

    /// <summary>A picture's pixels from its GPU copy's full-size level (as uploaded: the smaller levels are made
    /// from it).</summary>
    private byte[] ReadBack(EngineTexture texture)
    {
        if (Environment.CurrentManagedThreadId != _thread)
        {
            throw new InvalidOperationException($"The pixels of texture \"{texture.Name}\" are in its GPU copy and can only be read back on the drawing thread.");
        }
        var gpu = _entries[texture].Texture;
        var image = Raylib.LoadImageFromTexture(gpu);
        try
        {
            int bytes = texture.Width * texture.Height * 4;
            if (image.Data is null || image.Width != texture.Width || image.Height != texture.Height || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                throw new InvalidOperationException($"Texture \"{texture.Name}\" could not be read back from its GPU copy.");
            }
            return new ReadOnlySpan<byte>(image.Data, bytes).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private Texture2D LoadWithMipmaps(EngineTexture texture, ReadOnlySpan<byte> pixels)
    {
        int bytes = MipChain.ChainBytes(texture.Width, texture.Height);
        // Uploads come in bursts after a load; one buffer that grows to the largest chain serves them all.
        if (_chain.Length < bytes) _chain = new byte[bytes];
        int levels = MipChain.Build(pixels, texture.Width, texture.Height, _chain);
        return Load(_chain, texture.Width, texture.Height, levels);
    }

    private static Texture2D Load(ReadOnlySpan<byte> data, int width, int height, int levels)
    {
        fixed (byte* pixels = data)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    public void EvictUnused(int frame)
    {
        _evictScratch.Clear();
        foreach (var (texture, entry) in _entries)
        {
            if (!entry.Kept && frame - entry.LastUsedFrame > EvictAfterFrames) _evictScratch.Add(texture);
        }
        RemoveScratch();
    }

    private void RemoveScratch()
    {
        for (int i = 0; i < _evictScratch.Count; i++)
        {
            var texture = _evictScratch[i];
            texture.EndHandOver();
            Raylib.UnloadTexture(_entries[texture].Texture);
            _entries.Remove(texture);
        }
        _evictScratch.Clear();
    }

    public void Dispose()
    {
        foreach (var (texture, entry) in _entries)
        {
            if (entry.Texture.Id == 0) continue;
            texture.EndHandOver();
            Raylib.UnloadTexture(entry.Texture);
        }
        _entries.Clear();
    }
}

using System.Numerics;
using Raylib_cs;

namespace PrankSchool.Desktop.Rendering;

/// <summary>A picture smaller than the window that the 3D view is drawn into and then stretched over the
/// window (a lower resolution for slow machines). It is made again when the size it is asked for changes.</summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private int _width, _height;

    public void Draw(SceneRenderer renderer, int width, int height)
    {
        if (width != _width || height != _height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_target);
        renderer.DrawWorld();
        Raylib.EndTextureMode();
        // Render textures are stored upside down.
        var source = new Rectangle(0, 0, width, -height);
        var destination = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Color.White);
    }

    private void Release()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _width = _height = 0;
    }

    public void Dispose() => Release();
}

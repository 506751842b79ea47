namespace PrankSchool.Engine.Core;

/// <summary>The size of the game's view in pixels, as the host reports it (1280×720 without a window).</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>The frame rate the game asks for; the desktop host paces its loop by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool HasFocus { get; internal set; } = true;

    private bool _fullScreen;

    /// <summary>Whether the game wants the window to fill the monitor; the desktop host follows it.</summary>
    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (value == _fullScreen) return;
            _fullScreen = value;
            FullScreenChanged?.Invoke();
        }
    }

    /// <summary>Runs when <see cref="FullScreen"/> changes, also when the host toggled it itself (F11).</summary>
    public event Action? FullScreenChanged;

    /// <summary>Whether frames wait for the monitor's refresh; the desktop host follows it.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>The share of the window's resolution the 3D view is drawn at (0.25..1); the interface is drawn
    /// at full resolution over it.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    private float _renderScale = 1f;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

namespace PrankSchool.Engine.Core;

/// <summary>The size of the game's view in pixels, as the host reports it (1280×720 without a window).</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>The frame rate the game asks for; the desktop host paces its loop by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool HasFocus { get; internal set; } = true;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

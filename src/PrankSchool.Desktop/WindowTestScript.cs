using PrankSchool.Engine.Core;
using Raylib_cs;

namespace PrankSchool.Desktop;

/// <summary>
/// The window's own robustness run (--window-test): on a fixed cycle of frames the window shrinks to a single
/// pixel, grows past the screen, minimises, comes back, hides and loses focus, while the game keeps stepping,
/// drawing and saving screenshots. Each step writes one log line, so a run's log shows where it got to.
/// </summary>
internal sealed class WindowTestScript
{
    /// <summary>Frames per cycle; the script repeats for as long as the run lasts.</summary>
    public const int CycleFrames = 200;

    private readonly Log _log;

    public WindowTestScript(Log log)
    {
        _log = log;
    }

    /// <summary>True while the script has taken the focus away: the window passes the loss on to the game.</summary>
    public bool Unfocused { get; private set; }

    /// <summary>Runs the step due at <paramref name="frame"/> (1-based), before the frame's input and step.</summary>
    public void Apply(int frame)
    {
        switch (frame % CycleFrames)
        {
            case 10:
                // The ordinary minimum would stop the tiny sizes; the script lifts it for the cycle.
                Raylib.SetWindowMinSize(1, 1);
                Resize(1, 1);
                break;
            case 30:
                Resize(1, 2);
                break;
            case 40:
                Resize(2560, 1440);
                break;
            case 60:
                Resize(3, 900);
                break;
            case 70:
                Resize(640, 360);
                break;
            case 90:
                Note("minimise");
                Raylib.MinimizeWindow();
                break;
            case 110:
                Note("restore");
                Raylib.RestoreWindow();
                break;
            case 120:
                Note("hide and lose focus");
                Raylib.SetWindowState(ConfigFlags.HiddenWindow);
                Unfocused = true;
                break;
            case 140:
                Note("show and regain focus");
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                Unfocused = false;
                break;
            case 160:
                Resize(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
                Raylib.SetWindowMinSize(DesktopWindow.MinWidth, DesktopWindow.MinHeight);
                break;
        }
    }

    private void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        _log.Info($"Window test: size {width}×{height}.");
    }

    private void Note(string step) => _log.Info($"Window test: {step}.");
}

using System.Diagnostics;
using PrankSchool.Desktop.Rendering;
using PrankSchool.Engine.Core;
using Raylib_cs;

namespace PrankSchool.Desktop;

/// <summary>
/// The game in a native window: opens it, feeds input into the engine once per frame, steps the engine, draws
/// it and saves the screenshot asked for. Esc belongs to the game (it never closes the window); F11 toggles
/// full screen; the close button ends the run cleanly. Full screen, v-sync and the 3D view's resolution follow
/// what the game asks for on its screen.
/// </summary>
internal sealed class DesktopWindow
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    private readonly GameEngine _engine;
    private readonly LaunchOptions _options;
    private readonly Func<bool> _quitRequested;
    private readonly InputFeed _input = new();
    private readonly PlayerStandIn? _player;
    private readonly WindowTestScript? _windowTest;
    private bool _cursorLocked;
    private bool _focused = true;
    private bool _everFocused;
    private int _targetFps;
    private bool _antialiasing;
    private bool _vSync;
    private ScaledView? _scaledView;

    /// <param name="player">When given, its presses (the random player's or the autoplayer's) replace the keyboard and mouse.</param>
    public DesktopWindow(GameEngine engine, LaunchOptions options, Func<bool> quitRequested, PlayerStandIn? player = null)
    {
        _player = player;
        _windowTest = options.WindowTest ? new WindowTestScript(engine.Log) : null;
        _engine = engine;
        _options = options;
        _quitRequested = quitRequested;
    }

    /// <summary>Called once the first frame has been drawn: work that can wait until the player sees something.</summary>
    public Action? AfterFirstFrame { get; init; }

    /// <summary>Why a window cannot be opened here, or null when the display answers.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return DisplayProbe.WhyNot(Environment.GetEnvironmentVariable, DisplayProbe.X11Answers);
    }

    /// <summary>An open window with the drawing pieces that need only the graphics context: the font uploaded and
    /// the shading programs compiled, while the game may still be setting up on another thread.</summary>
    public sealed record OpenedWindow(bool Antialiasing, TextRenderer Text, LitShader Shader);

    /// <summary>
    /// Opens the window. It touches nothing of the engine but <paramref name="log"/>, so the game can be set up on
    /// another thread meanwhile; it must be called on the thread that then draws. Null (said in the log) when no
    /// window could be opened.
    /// </summary>
    public static OpenedWindow? Open(LaunchOptions options, Log log)
    {
        RaylibLog.Install(log, options.Verbose);
        bool antialiasing = options.Antialiasing ?? !SoftwareGraphics();
        if (options.Antialiasing is null && !antialiasing)
        {
            log.Info("The graphics are drawn in software here: antialiasing is off (--antialiasing on forces it).");
        }
        var fonts = TextRenderer.Prepare();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (antialiasing ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Game.GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("No display available: the window could not be opened, run with --headless or under xvfb-run");
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        return new OpenedWindow(antialiasing, new TextRenderer(log, fonts), new LitShader());
    }

    /// <summary>Closes a window opened by <see cref="Open"/> that no run took over.</summary>
    public static void Close(OpenedWindow window)
    {
        window.Shader.Dispose();
        window.Text.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Opens the window (unless <paramref name="opened"/> is the one already open), loads
    /// <paramref name="startScene"/> and runs until the window closes, the game quits or the frame limit is
    /// reached, then closes the window. Returns the process exit code.</summary>
    public int Run(int startScene, OpenedWindow? opened = null)
    {
        var log = _engine.Log;
        opened ??= Open(_options, log);
        if (opened is null) return 2;
        _antialiasing = opened.Antialiasing;
        _targetFps = _engine.Screen.TargetFrameRate;
        Raylib.SetTargetFPS(Pacing(_targetFps));
        _engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // GPU resources go before the window does: releasing them after CloseWindow would touch a dead context.
        var text = opened.Text;
        _engine.Services.Register(text);
        var renderer = new SceneRenderer(_engine, text, opened.Shader) { Shading = _options.Shading };
        var ui = new UiRenderer(_engine, text, renderer);
        var audio = OpenAudio();
        try
        {
            // The same load step as the menu's, so a start straight into a play scene stores its mode first.
            Game.GameFlow.KipoSteps.LoadScene(_engine, startScene);
            RunFrames(renderer, ui, audio);
        }
        finally
        {
            _scaledView?.Dispose();
            audio?.Dispose();
            renderer.Dispose();
            text.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Opens the sound device, or says once that the game runs silent. Where the system plainly has no
    /// sound at all, the device is not even tried, so the sound libraries print none of their own complaints.</summary>
    private Audio.RaylibAudioOutput? OpenAudio()
    {
        if (!SoundSystemPresent())
        {
            _engine.Log.Warning(Audio.RaylibAudioOutput.NoDeviceMessage);
            return null;
        }
        return Audio.RaylibAudioOutput.TryOpen(_engine);
    }

    /// <summary>Whether OpenGL will be drawn by the CPU: asked for through Mesa's settings, or a Linux without any
    /// GPU device node, where Mesa has nothing but its software rasteriser. Multisampling there costs about
    /// three times the frame, so it is left off.</summary>
    private static bool SoftwareGraphics()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr") return true;
        if (!OperatingSystem.IsLinux()) return false;
        return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
    }

    private static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private void RunFrames(SceneRenderer renderer, UiRenderer ui, Audio.RaylibAudioOutput? audio)
    {
        var log = _engine.Log;

        int? screenshotFrame = _options.EffectiveScreenshotFrame;
        bool screenshotAtClose = _options.ScreenshotPath is not null && screenshotFrame is null;
        var report = _options.Verbose ? new FrameReport() : null;
        var tour = _options.CameraTour ? new CameraTour() : null;
        using var fragments = _options.CountFragments ? FragmentQuery.TryCreate() : null;
        if (_options.CountFragments && fragments is null) log.Warning("This GL cannot count fragments; the tour reports none.");
        var memory = new MemoryAfterLoad(_engine, _options.Verbose);
        int frame = 0;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose() || _quitRequested();
            // Without a frame number the screenshot shows the last picture, so one more frame is drawn for it.
            if (closing && !screenshotAtClose) break;

            frame++;
            HandleWindowKeys();
            _windowTest?.Apply(frame);
            FollowWindow();
            FeedInput();
            float dt = _options.EffectiveFixedDelta ?? Raylib.GetFrameTime();
            report?.BeginFrame(frame, memory.SoundsSettled);
            _engine.Step(dt);
            audio?.Update();
            tour?.Place(_engine, frame);
            report?.Mark(FramePhase.Update);

            Raylib.BeginDrawing();
            fragments?.Begin();
            DrawWorld(renderer);
            if (fragments is not null)
            {
                // What the scene queued in raylib's batch is drawn inside the count.
                Rlgl.DrawRenderBatchActive();
                fragments.End();
            }
            report?.Mark(FramePhase.Scene);
            ui.Draw();
            _engine.RunGuiPass();
            ui.DrawGui();
            report?.Mark(FramePhase.Interface);
            if (_options.ScreenshotPath is { } path && (frame == screenshotFrame || closing))
            {
                SaveScreenshot(path, frame);
            }
            Raylib.EndDrawing();
            report?.Mark(FramePhase.Present);
            report?.EndFrame();
            // The first frame is on the screen once it is presented: the time is taken before the memory is
            // tidied after the load, which the next frame waits for.
            if (frame == 1) ReportStartup(log);
            tour?.FrameShown(frame, renderer.DrawCount, renderer.TriangleCount);
            if (tour is not null && fragments is not null)
            {
                var (shaded, passed) = fragments.Read();
                tour.FragmentsCounted(frame, shaded, passed);
            }
            memory.FrameShown();
            if (frame == 1) AfterFirstFrame?.Invoke();
            ApplyGameRequests();

            if (closing || frame == _options.Frames) break;
        }
        report?.Print(log, frame);
        if (tour?.Report() is { } line)
        {
            log.Info(line);
            if (tour.LoadReport() is { } load) log.Info(load);
            if (tour.FragmentReport(Raylib.GetRenderWidth() * Raylib.GetRenderHeight()) is { } counted) log.Info(counted);
            log.Info($"Camera tour drawn at {_engine.Screen.Width}×{_engine.Screen.Height}, culling {OnOff(!_options.NoCulling)}, level of detail {OnOff(!_options.NoLevelOfDetail)}, " +
                $"static batching {OnOff(!_options.NoBatching)}, antialiasing {OnOff(_antialiasing)}, shading {_options.Shading.ToString().ToLowerInvariant()}.");
        }
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    /// <summary>How long the player waited for the first picture: from the process's start, so the runtime's own
    /// start-up and the sound and scene preparation before the window count too.</summary>
    private static void ReportStartup(Log log)
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {ms:F0} ms after the process started"));
    }

    /// <summary>A minimised window may have no picture at all (a framebuffer of 0×0); then the run says so once
    /// instead of asking the graphics library for an empty image.</summary>
    private void SaveScreenshot(string path, int frame)
    {
        if (Raylib.IsWindowMinimized() || Raylib.GetRenderWidth() <= 0 || Raylib.GetRenderHeight() <= 0)
        {
            _engine.Log.Warning($"The window is minimised at frame {frame}; no screenshot saved to {path}.");
            return;
        }
        Screenshot.Save(path, _engine.Log);
    }

    private void FeedInput()
    {
        if (_player is null)
        {
            _input.Feed(_engine.Input);
            return;
        }
        _engine.Input.BeginFrame();
        _player.Act();
    }

    /// <summary>The 3D view at the game's resolution scale: straight into the window at full scale, otherwise
    /// into a smaller picture that is stretched over the window; the interface is drawn sharp over either.</summary>
    private void DrawWorld(SceneRenderer renderer)
    {
        float scale = _engine.Screen.RenderScale;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (scale >= 0.999f || width <= 0 || height <= 0)
        {
            renderer.Draw();
            return;
        }
        _scaledView ??= new ScaledView();
        _scaledView.Draw(renderer, Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
        renderer.DrawScreenTexts();
    }

    // F11 is the window's own key for the game's full-screen setting.
    private void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) _engine.Screen.FullScreen = !_engine.Screen.FullScreen;
    }

    private static void SetFullScreen(bool fullScreen)
    {
        if (fullScreen == Raylib.IsWindowFullscreen()) return;
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(DefaultWidth, DefaultHeight);
        }
        else
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
    }

    /// <summary>Passes the window's size and focus on to the engine.</summary>
    private void FollowWindow()
    {
        _engine.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool focused = Raylib.IsWindowFocused();
        // A window that never got focus (a virtual display without a window manager) counts as focused.
        if (focused) _everFocused = true;
        if (!_everFocused) focused = true;
        if (_windowTest is { Unfocused: true }) focused = false;
        if (focused == _focused) return;
        _focused = focused;
        if (!focused) _engine.Input.ReleaseAll();
        _engine.SetFocus(focused);
    }

    /// <summary>Follows what the game asked for during the frame: captured cursor (always free under a
    /// full-screen ad) and frame rate.</summary>
    private void ApplyGameRequests()
    {
        bool wantLocked = _engine.Input.CursorCaptured;
        if (wantLocked != _cursorLocked)
        {
            _cursorLocked = wantLocked;
            if (wantLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        int fps = _engine.Screen.TargetFrameRate;
        if (fps != _targetFps)
        {
            _targetFps = fps;
            Raylib.SetTargetFPS(Pacing(fps));
        }
        SetFullScreen(_engine.Screen.FullScreen);
        // Scripted runs are not paced, so they wait for no monitor either.
        bool vSync = _engine.Screen.VSync && Pacing(fps) > 0;
        if (vSync != _vSync)
        {
            _vSync = vSync;
            if (vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>With a fixed frame time the game's clock no longer follows the wall clock, so frames are not
    /// paced at all: scripted window runs (screenshots, CI) finish as fast as the machine draws.</summary>
    private int Pacing(int targetFps) => _options.FixedDelta is null && !_options.CameraTour ? targetFps : 0;
}

using System.Diagnostics;
using System.Globalization;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Diagnostics;

namespace PrankSchool.Desktop;

/// <summary>
/// A --monkey run: the random player writes the input each frame, and the run's managed memory is measured (after
/// a full collection) at the start and after the last frame, so the growth between them means something is kept
/// that should not be. Scenes differ in size, and each scene makes some shared content the first time it runs
/// (outfit meshes, sounds), so the start is the memory of the scene the run ends in, taken when it had run for a
/// while after the last scene new to the run had loaded; failing that the scene's first such measurement, failing
/// that the first one taken. The closing line goes to the log.
/// </summary>
internal sealed class MonkeyRun : IDisposable
{
    /// <summary>Frames the game runs before any start is measured: the splash, loading and menu are past by then.</summary>
    public const int WarmFrames = 300;

    /// <summary>Frames a scene runs after loading before its memory counts as its own.</summary>
    public const int SceneWarmFrames = 120;

    /// <summary>The exit code of a run in which anything threw.</summary>
    public const int ExceptionExitCode = 3;

    private readonly GameEngine _engine;
    private readonly int _warmFrame;
    private readonly long _startTimestamp = Stopwatch.GetTimestamp();
    private readonly Dictionary<string, Sample> _sceneStarts = new();
    private readonly Dictionary<string, Sample> _firstSceneStarts = new();
    private int _scenesSeen;
    private Sample? _firstStart;
    private Scene? _scene;
    private int _sceneFrames;
    private int _unhandled;

    private readonly record struct Sample(string Scene, int Frame, long Managed, long WorkingSet);

    /// <param name="engine">The engine the monkey plays.</param>
    /// <param name="seed">The monkey's seed (--monkey).</param>
    /// <param name="frames">The run's frame limit, if any: a run shorter than four warm-ups warms up for a quarter of it.</param>
    public MonkeyRun(GameEngine engine, int seed, int? frames)
    {
        _engine = engine;
        Monkey = new Monkey(engine, seed);
        // Leaving the game ends the run; a soak is meant to last, so the confirm button is aimed at only rarely.
        Monkey.SetButtonWeight(Game.GameSetup.ExitConfirmButtonPath, 0.005f);
        _warmFrame = frames is int n ? Math.Min(WarmFrames, Math.Max(1, n / 4)) : WarmFrames;
    }

    public Monkey Monkey { get; }

    /// <summary>Writes this frame's input (after the host began the input frame) and measures a scene's start
    /// once it and the game have warmed up.</summary>
    public void BeforeFrame()
    {
        var scene = _engine.Scenes.ActiveScene;
        if (scene != _scene)
        {
            _scene = scene;
            _sceneFrames = 0;
        }
        _sceneFrames++;
        if (Monkey.ScenesVisited.Count != _scenesSeen)
        {
            // A scene new to the run may have made shared content: every scene is measured again after it.
            _scenesSeen = Monkey.ScenesVisited.Count;
            _sceneStarts.Clear();
        }
        int sceneWarm = Math.Min(SceneWarmFrames, _warmFrame);
        int frame = Monkey.Frames + 1;
        if (frame >= _warmFrame && _sceneFrames >= sceneWarm && !_sceneStarts.ContainsKey(scene.Name))
        {
            var (managed, workingSet) = Measure();
            var sample = new Sample(scene.Name, frame, managed, workingSet);
            _sceneStarts.Add(scene.Name, sample);
            _firstSceneStarts.TryAdd(scene.Name, sample);
            _firstStart ??= sample;
        }
        Monkey.Act();
    }

    /// <summary>Records an exception that escaped the frame loop (it ends the run with <see cref="ExceptionExitCode"/>).</summary>
    public void Unhandled(Exception e)
    {
        _unhandled++;
        _engine.Log.Error($"Unhandled {e.GetType().Name} after {Monkey.Frames} monkey frames: {e.Message}");
        _engine.Log.Error(e.StackTrace ?? "");
    }

    /// <summary>Measures the end, logs the run's line and returns the exit code: <paramref name="hostExitCode"/>,
    /// or <see cref="ExceptionExitCode"/> when anything threw.</summary>
    public int Finish(int hostExitCode)
    {
        double seconds = Stopwatch.GetElapsedTime(_startTimestamp).TotalSeconds;
        var (endManaged, endWorkingSet) = Measure();
        string endScene = _engine.Scenes.ActiveScene.Name;
        Sample? start = _sceneStarts.TryGetValue(endScene, out var own) ? own
            : _firstSceneStarts.TryGetValue(endScene, out var first) ? first : _firstStart;
        int caught = _engine.CaughtExceptions;
        var inv = CultureInfo.InvariantCulture;
        string memory = start is not Sample s
            ? string.Create(inv, $"managed memory start n/a end {Megabytes(endManaged):F1} MB (growth n/a), working set end {Megabytes(endWorkingSet):F0} MB")
            : string.Create(inv, $"managed memory start {Megabytes(s.Managed):F1} MB ({s.Scene}, frame {s.Frame}) end {Megabytes(endManaged):F1} MB ({endScene}) " +
                $"(growth {Growth(s.Managed, endManaged):F1} %), working set start {Megabytes(s.WorkingSet):F0} MB end {Megabytes(endWorkingSet):F0} MB");
        _engine.Log.Info(string.Create(inv,
            $"Monkey {Monkey.Seed}: {Monkey.Frames} frames ({Monkey.Frames / Math.Max(seconds, 1e-6):F0} frames/s), scenes visited: {string.Join(" > ", Monkey.ScenesVisited)}, " +
            $"{Monkey.ButtonPresses} button presses, {Monkey.SliderDrags} slider drags, {Monkey.GuiButtonPresses} panel button presses, " +
            $"{caught} caught exceptions, {_unhandled} unhandled, {memory}"));
        return caught > 0 || _unhandled > 0 ? ExceptionExitCode : hostExitCode;
    }

    private static (long Managed, long WorkingSet) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        return (managed, process.WorkingSet64);
    }

    private static double Megabytes(long bytes) => bytes / (1024.0 * 1024.0);

    private static double Growth(long start, long end) => start > 0 ? (end - start) * 100.0 / start : 0.0;

    public void Dispose() => Monkey.Dispose();
}

using System.Globalization;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Autoplay;

public enum AutoplayOutcome { Playing, Passed, Failed, TimedOut }

/// <summary>
/// Plays the game as a player would, to show that its levels can be won. It sees what a player sees (the
/// screen's buttons and panels, the objective, where the characters and the level's things stand) and acts only
/// through the engine's <see cref="Input"/>: walking keys, Shift, mouse movement, E, the number keys, the left
/// mouse button and clicks on buttons. From the splash or the menu it takes the road Play → mode; in a play scene
/// it plays the level until the pass or fail panel shows or the time is up.
/// Call <see cref="Act"/> once per frame after the host began the input frame and before the engine steps.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>The exit code of a run that did not pass.</summary>
    public const int NotPassedExitCode = 4;

    /// <summary>How long the result stays on screen before the run ends.</summary>
    private const float LingerSeconds = 1f;

    /// <summary>When the player's footing is logged after a play scene loads.</summary>
    public const float StandingCheckSeconds = 2f;

    private readonly GameEngine _engine;
    private readonly AutoplayControls _controls;
    private readonly int? _cafeLevel;
    private Scene? _scene;
    private PlayBrain? _brain;
    private string _playScene = "";
    private string _levelName = "";
    private int _cafeLevelShown = -1;
    private float _sceneTime;
    private float _playTime;
    private float _totalTime;
    private float _linger;
    private float _coveredFor;
    private bool _standingReported;
    private string _progress = "";

    /// <param name="engine">The engine to play.</param>
    /// <param name="cafeLevel">The cafe level asked for (1 to 5), which also makes the menu road take cafe mode;
    /// null for class mode.</param>
    /// <param name="timeLimitSeconds">Play time (after the level has loaded) before the run counts as timed out.</param>
    public Autoplayer(GameEngine engine, int? cafeLevel = null, float timeLimitSeconds = 240f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _controls = new AutoplayControls(engine);
        _cafeLevel = cafeLevel;
        TimeLimit = timeLimitSeconds;
    }

    public float TimeLimit { get; }

    /// <summary>Log what the autoplayer decides, as it plays.</summary>
    public bool Trace { get; set; }

    public AutoplayOutcome Outcome { get; private set; }

    /// <summary>True once the outcome is known and has been on screen for a moment: the host may stop.</summary>
    public bool Finished { get; private set; }

    /// <summary>Seconds played in the level so far (unscaled: a stopped game after a fail does not count).</summary>
    public float PlayTime => _playTime;

    public int ExitCode => Outcome == AutoplayOutcome.Passed ? 0 : NotPassedExitCode;

    /// <summary>The run's closing line.</summary>
    public string Summary
    {
        get
        {
            string result = Outcome switch
            {
                AutoplayOutcome.Passed => "passed",
                AutoplayOutcome.Failed => "failed",
                _ => "timed out",
            };
            string scene = _playScene.Length > 0 ? _playScene : _engine.Scenes.ActiveScene.Name;
            string level = _levelName.Length > 0 ? _levelName : "-";
            string current = _brain?.Progress ?? _progress;
            string progress = current.Length > 0 ? current : "never reached a level";
            return string.Create(CultureInfo.InvariantCulture, $"Autoplay: {scene} {level} {result} in {_playTime:F1} s ({progress})");
        }
    }

    /// <summary>Writes this frame's input.</summary>
    public void Act()
    {
        if (Finished) return;
        float dt = _engine.Time.UnscaledDelta;
        _totalTime += dt;
        _controls.BeginFrame();
        if (_engine.IsCovered)
        {
            // A full-screen ad over the game: the game waits under it, and the player closes it (a rewarded one
            // once its close button comes up).
            _controls.ReleaseAll();
            _coveredFor += dt;
            if (_coveredFor > 0.5f) _controls.ClickButton("Close", "Fullscreen Ad");
            return;
        }
        _coveredFor = 0f;
        var scene = _engine.Scenes.ActiveScene;
        if (scene != _scene)
        {
            _scene = scene;
            _sceneTime = 0f;
            // The line keeps what the level's last brain saw; reading it only when needed keeps frames free of text.
            if (_brain is not null) _progress = _brain.Progress;
            _brain = null;
            _controls.ReleaseAll();
        }
        _sceneTime += dt;

        if (Outcome != AutoplayOutcome.Playing)
        {
            _controls.ReleaseAll();
            _linger += dt;
            if (_linger >= LingerSeconds) Finished = true;
            return;
        }

        if (scene.Name == KipoPrefContainer.GamePlaySceneName || scene.Name == KipoPrefContainer.CafeSceneName) Play(scene, dt);
        else
        {
            Road(scene);
            // A road that never reaches a level still ends.
            if (_totalTime > TimeLimit + 120f) End(AutoplayOutcome.TimedOut);
        }
    }

    private void End(AutoplayOutcome outcome)
    {
        if (Outcome != AutoplayOutcome.Playing) return;
        Outcome = outcome;
        _engine.Log.Info(Summary);
    }

    /// <summary>Splash, menu and loading: click through to the mode as a player would.</summary>
    private void Road(Scene scene)
    {
        if (_controls.Clicking || _sceneTime < 0.5f) return;
        if (scene.Name == GameSetup.SplashSceneName)
        {
            _controls.ClickButton("Ok");
            return;
        }
        if (scene.Name != KipoPrefContainer.MainMenuSceneName) return;
        if (_controls.ClickButton(_cafeLevel is null ? "ClassMode" : "CafeMode", "ModeSelection")) return;
        _controls.ClickButton("Play", "MainPanel");
    }

    private void Play(Scene scene, float dt)
    {
        var ui = KipoUIManager.instance;
        if (_brain is null)
        {
            if (_sceneTime < 0.3f || !EngineObject.IsAlive(ui)) return;
            _brain = CreateBrain(scene);
            if (_brain is null) return;
            if (Trace) _brain.Trace = _engine.Log.Info;
            _playScene = scene.Name;
            _playTime = 0f;
        }
        _playTime += dt;
        if (!_standingReported && _sceneTime >= StandingCheckSeconds)
        {
            // Where the player's feet are a moment after the load tells a view of the room from one of the sky.
            _standingReported = true;
            _engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Autoplay: {scene.Name} {StandingCheckSeconds:F0} s after the load the player's feet are at height {KipoManager.instance?.player.Transform.Position.Y ?? float.NaN:F2} m"));
        }
        if (_brain is CafePlay cafe && cafe.Level != _cafeLevelShown)
        {
            _cafeLevelShown = cafe.Level;
            _levelName = cafe.Level.ToString(CultureInfo.InvariantCulture);
        }

        if (ui!.levelPass.ActiveInHierarchy)
        {
            End(AutoplayOutcome.Passed);
            return;
        }
        if (ui.levelFail.ActiveInHierarchy || ui.bloodScreen.ActiveInHierarchy)
        {
            End(AutoplayOutcome.Failed);
            return;
        }
        if (_playTime > TimeLimit)
        {
            End(AutoplayOutcome.TimedOut);
            return;
        }
        _brain.Act(dt);
    }

    private PlayBrain? CreateBrain(Scene scene)
    {
        var player = scene.Find(Content.Player.PlayerRig.PlayerTag);
        if (player is null || !player.ActiveInHierarchy) return null;
        var eye = player.Transform.Find("FPSCamera");
        if (eye is null) return null;
        if (scene.Name == KipoPrefContainer.GamePlaySceneName)
        {
            var teacher = scene.Find(Content.Characters.TeacherFactory.ObjectName);
            if (teacher is null) return null;
            _levelName = "class";
            return new ClassPlay(_engine, _controls, scene, player.Transform, eye, teacher);
        }
        return new CafePlay(_engine, _controls, scene, player.Transform, eye, _cafeLevel ?? 0);
    }
}

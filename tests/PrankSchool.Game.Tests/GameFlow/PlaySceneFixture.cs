/*
 * Builds a small headless play scene for tests of game flow, goals and hazards. The constructor
 * creates a GameWorld, stores the mode number, registers the scene names and loads the starting
 * scene; loading a play scene runs Build, which fills KipoUIManager and KipoManager with
 * placeholder objects. A later load of a play scene runs Build again, so tests reach the
 * controllers through Ui and Manager and not through references kept from before the load. Dispose
 * passes on to the GameWorld, which owns the engine and the temporary store.
 */
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Tests.GameFlow;

/// <summary>
/// A play scene reduced to what its controllers need: the in-game screen's panels, the play scene controller
/// with its effect source and table, a player, the capture animation, five level roots and an idle ghost.
/// Scenes "GamePlay", "CafeScene" and "MainMenu" are registered; the fixture starts in <c>startScene</c>.
/// </summary>
internal sealed class PlaySceneFixture : IDisposable
{
    public static readonly AudioClip Axe = Clip("axe", 2f);
    public static readonly AudioClip Warning = Clip("warning", 2f);

    /// <summary>
    /// The order matters: GameWorld binds KipoPrefContainer to its new store, so it must exist
    /// before the mode is written, and the mode must be stored before the load that starts the
    /// controllers.
    /// </summary>
    public PlaySceneFixture(string startScene = KipoPrefContainer.GamePlaySceneName, int modeNo = 0)
    {
        World = new GameWorld();
        KipoPrefContainer.SetModeNo(modeNo);
        foreach (var name in new[] { KipoPrefContainer.MainMenuSceneName, KipoPrefContainer.GamePlaySceneName, KipoPrefContainer.CafeSceneName })
        {
            string sceneName = name;
            World.Engine.Scenes.Register(sceneName, _ =>
            {
                // The main menu stays empty, so a fixture started there builds no controllers
                // until a play scene is loaded.
                if (sceneName != KipoPrefContainer.MainMenuSceneName) Build();
            });
        }
        World.Engine.Scenes.LoadScene(startScene);
    }

    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    /// <summary>
    /// Reads the static instance on each access and so follows a scene change.
    /// </summary>
    public KipoUIManager Ui => KipoUIManager.instance!;
    public KipoManager Manager => KipoManager.instance!;

    /// <summary>
    /// The samples are all zero, at 8000 per second: 2 seconds gives 16000 samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    private void Build()
    {
        var engine = World.Engine;
        var ui = engine.CreateObject("UI").AddComponent<KipoUIManager>();
        ui.bloodScreen = Hidden("Blood");
        ui.levelFail = Hidden("Fail");
        ui.warningText = Hidden("Warning");
        ui.playerControls = Hidden("Controls");
        ui.levelPass = Hidden("Pass");
        ui.levelPause = Hidden("Pause");
        ui.activityButton = Hidden("Activity");
        ui.objectiveField = engine.CreateObject("ObjectiveText").AddComponent<UIText>();
        // A marker text, so a test can tell whether a level's objective has replaced it.
        ui.objectiveField.text = "scene objective";
        ui.objectiveIcon = engine.CreateObject("ObjectiveIcon").AddComponent<UIImage>();
        ui.objectiveIcon.SceneObject.SetActive(false);

        var managerObject = engine.CreateObject("KipoManager");
        var manager = managerObject.AddComponent<KipoManager>();
        manager.source = managerObject.AddComponent<AudioSource>();
        manager.soundEffects = new[]
        {
            new SoundEffects { clip = Axe, soundEffect = SoundType.axeSound },
            new SoundEffects { clip = Warning, soundEffect = SoundType.Warning },
        };
        manager.player = Hidden("Player");
        manager.playerControl = manager.player.AddComponent<CaptureProbe>();
        manager.playerControl.Enabled = false;
        var ghost = Hidden("Ghost");
        manager.ghostManager = ghost.AddComponent<GhostManager>();
        var levels = new SceneObject[5];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = Hidden($"Level{i}");
            var start = engine.CreateObject("Start", levels[i].Transform);
            // Spaces the start points 10 units apart, so the player's X reveals the chosen level:
            // level 3 starts at 30.
            start.Transform.LocalPosition = new System.Numerics.Vector3(i * 10, 0, 0);
            var handler = levels[i].AddComponent<KipoLevelHandler>();
            handler.startPos = start.Transform;
            handler.objective = $"objective {i}";
            handler.objectiveSprite = new Sprite(new Engine.Rendering.Texture(2, 2, $"icon{i}"));
        }
        manager.levels = levels;
    }

    private SceneObject Hidden(string name)
    {
        var obj = World.Engine.CreateObject(name);
        obj.SetActive(false);
        return obj;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Stands in for the player's capture animation: only its enable flag matters to the controllers.</summary>
internal sealed class CaptureProbe : Component
{
}

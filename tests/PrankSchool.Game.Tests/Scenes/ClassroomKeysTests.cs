/*
 * Walks the player to each hidden key of the classroom and takes it, checking the activity button,
 * the pause rule and the counter on the way. The constructor loads the scene and then disables
 * throwers and teachers, so nothing can end the level meanwhile. StandBy and Tap both step the
 * world after acting, because the interface catches up only as frames run. The other test compares
 * the wording of the end panels.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Content.Scenes;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Tests.Content.Scenes;

namespace PrankSchool.Game.Tests.Scenes;

/// <summary>The keys hidden in the real classroom: the activity button they bring up takes them.</summary>
public sealed class ClassroomKeysTests : IDisposable
{
    private readonly GameWorld _world = new GameWorld().WithPlatform();

    public ClassroomKeysTests()
    {
        GameSetup.Configure(_world.Engine);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        _world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        _world.Step();
        // The characters have their own tests; here nobody throws or chases.
        var scene = _world.Engine.Scenes.ActiveScene;
        foreach (var thrower in scene.FindAll<AiThrow>(includeInactive: true)) thrower.Enabled = false;
        foreach (var teacher in scene.FindAll<TeacherAI>(includeInactive: true)) teacher.Enabled = false;
    }

    public void Dispose() => _world.Dispose();

    private KipoUIManager Ui => KipoUIManager.instance!;
    private SceneObject Player => KipoManager.instance!.player;
    private HiddenKeys Keys => _world.Engine.Scenes.ActiveScene.FindFirst<HiddenKeys>()!;
    /// <summary>
    /// The counter is looked up by name while still hidden, so Find has to return inactive objects
    /// as well.
    /// </summary>
    private UIText Found => _world.Engine.Scenes.ActiveScene.Find("KeysFound")!.GetComponent<UIText>()!;

    /// <summary>Stands the player on the floor half a metre from the key, on the room's side of it.</summary>
    private void StandBy(SceneObject key)
    {
        var at = key.Transform.Position;
        // The room's middle is taken to be at X and Z zero. A key at (3, -4) gives the direction
        // (-0.6, 0.8) and puts the player at (2.7, -3.6). A key exactly on the middle would have
        // no direction.
        var toRoom = Vector3.Normalize(new Vector3(-at.X, 0f, -at.Z));
        Player.Transform.Position = new Vector3(at.X, 0.02f, at.Z) + toRoom * 0.5f;
        _world.Step(3);
    }

    private void Tap(Key key)
    {
        _world.Host.Tap(key);
        _world.Step(3);
    }

    [Fact]
    public void Each_key_at_hand_shows_take_key_and_pressing_it_pockets_the_key_but_not_while_paused()
    {
        // The array is read once and keeps its three entries after keys are taken, so the index
        // also serves as the number found so far.
        var keys = Keys.keys;
        Assert.Equal(3, keys.Length);
        Assert.False(Found.SceneObject.ActiveSelf);
        var label = Ui.activityButton.Transform.Find("Label")!.SceneObject.GetComponent<UIText>()!;

        for (int i = 0; i < keys.Length; i++)
        {
            StandBy(keys[i]);
            Assert.True(Ui.activityButton.ActiveSelf, $"no activity button beside {keys[i].Name}");
            Assert.Equal(HiddenKeys.Prompt, label.text);

            // The same press is tried paused and then resumed, which shows that the pause alone
            // held the key back.
            Ui.Pause();
            Tap(Key.E);
            Assert.True(keys[i].ActiveSelf, "a key was taken in the paused game");
            Ui.Resume();
            _world.Step();

            // The second key is taken by clicking the button and the others by pressing E, so both
            // ways are covered.
            if (i == 1) Ui.activityButton.GetComponent<UIButton>()!.Click();
            else Tap(Key.E);
            _world.Step(2);
            Assert.False(keys[i].ActiveSelf, $"{keys[i].Name} was not taken");
            Assert.False(Ui.activityButton.ActiveSelf, "the button stayed up with no key left at hand");
            Assert.True(Found.SceneObject.ActiveSelf);
            Assert.Equal($"Keys found: {i + 1} / 3", Found.text);
        }
        Assert.Equal(3, Keys.Found);
        Assert.Equal(0, _world.Engine.CaughtExceptions);
    }

    [Fact]
    public void The_classroom_s_fail_panel_keeps_the_school_s_words()
    {
        Assert.Equal(PlayHud.ClassFailText, PlayHudTests.PanelText(Ui.levelFail));
        Assert.Equal(PlayHud.ClassPassText, PlayHudTests.PanelText(Ui.levelPass));
    }
}

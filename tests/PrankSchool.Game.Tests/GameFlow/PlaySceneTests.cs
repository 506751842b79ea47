/*
 * Checks the play scene's flow: how the mode picks a level, how sounds switch, how the capture
 * sequence unfolds, and what pass, pause and the result buttons change. Tests create their own
 * PlaySceneFixture, act through its UI or scene controller, and move time on with Step or Host.Run
 * at 60 frames a second. The stored mode and progress live in the static KipoPrefContainer, which
 * a new fixture binds to a fresh store, so values are set only after the fixture exists.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.GameFlow;

public class PlaySceneTests
{
    [Fact]
    public void Class_mode_activates_no_level_and_keeps_the_scene_objective()
    {
        // The fixture creates the player and controls inactive and no frame is stepped here, so
        // finding them active shows that loading the scene turned them on.
        using var scene = new PlaySceneFixture(modeNo: 0);
        Assert.True(scene.Manager.player.ActiveSelf);
        Assert.True(scene.Ui.playerControls.ActiveSelf);
        Assert.All(scene.Manager.levels, level => Assert.False(level.ActiveSelf));
        Assert.Equal("scene objective", scene.Ui.objectiveField.text);
        Assert.False(scene.Ui.objectiveIcon.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_mode_other_than_one_starts_as_class_mode(int modeNo)
    {
        // Uses the cafe scene on purpose: with a stored mode of 2 or -1 no level appears even
        // there, so the mode decides and not the scene's name.
        using var scene = new PlaySceneFixture(KipoPrefContainer.CafeSceneName, modeNo);
        Assert.All(scene.Manager.levels, level => Assert.False(level.ActiveSelf));
    }

    [Fact]
    public void Cafe_mode_activates_one_level_uniformly_with_its_objective_start_point_and_ghost()
    {
        var counts = new int[5];
        for (int seed = 0; seed < 200; seed++)
        {
            using var scene = new PlaySceneFixture(KipoPrefContainer.CafeSceneName, modeNo: 1);
            // The constructor has already loaded the scene once with the world's default seed.
            // Reseeding and loading again makes the choice depend on this seed, and scene.Manager
            // then means the newly built controller.
            scene.Engine.Random.Reseed(seed);
            scene.Engine.Scenes.LoadScene(KipoPrefContainer.CafeSceneName);
            var active = scene.Manager.levels.Where(l => l.ActiveSelf).ToArray();
            var level = Assert.Single(active);
            int index = Array.IndexOf(scene.Manager.levels, level);
            counts[index]++;
            Assert.Equal($"objective {index}", scene.Ui.objectiveField.text);
            Assert.Equal($"icon{index}", scene.Ui.objectiveIcon.sprite!.Name);
            Assert.True(scene.Ui.objectiveIcon.SceneObject.ActiveSelf);
            Assert.Equal(index * 10f, scene.Manager.player.Transform.LocalPosition.X);
            Assert.True(scene.Manager.ghostManager.SceneObject.ActiveSelf);
        }
        // 200 seeds over 5 levels average 40 picks each; 20 to 60 leaves room for chance, and the
        // fixed seeds make the result repeatable.
        Assert.All(counts, n => Assert.InRange(n, 20, 60));
    }

    [Fact]
    public void Sound_effects_switch_the_clip_without_restarting_and_the_last_matching_entry_wins()
    {
        using var scene = new PlaySceneFixture();
        var manager = scene.Manager;
        manager.PlaySoundEffect(SoundType.Warning);
        Assert.Same(PlaySceneFixture.Warning, manager.source.Clip);
        // Half a second of playing moves the playhead off zero, so a restart at the clip change
        // would show in the comparison below.
        scene.World.Step(30);
        double playhead = manager.source.PlaybackTime;

        manager.PlaySoundEffect(SoundType.axeSound);
        Assert.Same(PlaySceneFixture.Axe, manager.source.Clip);
        Assert.Equal(playhead, manager.source.PlaybackTime, 3);

        var twin = PlaySceneFixture.Clip("second axe", 1f);
        // The twin goes behind the existing axe entry, so getting it back proves that the search
        // does not stop at the first match.
        manager.soundEffects = manager.soundEffects.Append(new SoundEffects { clip = twin, soundEffect = SoundType.axeSound }).ToArray();
        // Stopping first makes the later IsPlaying check meaningful, since the source would
        // otherwise still be sounding.
        manager.source.Stop();
        manager.PlaySoundEffect(SoundType.axeSound);
        Assert.Same(twin, manager.source.Clip);
        Assert.True(manager.source.IsPlaying);

        manager.source.Stop();
        // With no matching entry the clip stays the one set before, yet the source is started all
        // the same.
        manager.PlaySoundEffect((SoundType)7);
        Assert.Same(twin, manager.source.Clip);
        Assert.True(manager.source.IsPlaying);
    }

    [Fact]
    public void The_capture_sequence_hides_controls_at_once_shows_blood_at_0_7_and_fails_at_2_95()
    {
        using var scene = new PlaySceneFixture();
        var ui = scene.Ui;
        ui.PlayerCaught();
        Assert.False(ui.playerControls.ActiveSelf);

        // The runs add up to 0.45, 0.65, 0.71, 0.96, 2.91 and 2.95 seconds after the catch. The
        // checks thus close in on each moment from both sides: no blood at 0.65 but blood at 0.71,
        // no fail panel at 2.91 but one at 2.95.
        scene.World.Host.Run(0.45f);
        Assert.Same(PlaySceneFixture.Axe, scene.Manager.source.Clip);
        Assert.True(scene.Manager.source.IsPlaying);
        scene.World.Host.Run(0.2f);
        Assert.False(ui.bloodScreen.ActiveSelf);
        scene.World.Host.Run(0.06f);
        Assert.True(ui.bloodScreen.ActiveSelf);
        scene.World.Host.Run(0.25f);
        Assert.False(scene.Manager.source.IsPlaying);
        // The fixture starts the capture animation disabled, so this shows that the sequence
        // enabled it.
        Assert.True(scene.Manager.playerControl.Enabled);
        scene.World.Host.Run(1.95f);
        Assert.False(ui.levelFail.ActiveSelf);
        scene.World.Host.Run(0.04f);
        Assert.True(ui.levelFail.ActiveSelf);
        Assert.True(scene.Manager.isGameFail);
        Assert.True(scene.Manager.ghostManager.isPlayerCaught);
        Assert.True(scene.Manager.isGamePassOrFail());
    }

    [Fact]
    public void Two_captures_a_tenth_apart_run_all_their_steps_each()
    {
        using var scene = new PlaySceneFixture();
        int axeStarts = 0;
        scene.World.Host.BeforeFrame = _ => { };
        scene.Ui.PlayerCaught();
        scene.World.Host.Run(0.1f);
        scene.Ui.PlayerCaught();
        var failTimes = new List<float>();
        bool wasPlaying = false;
        // 240 frames are 4 seconds, enough for the second capture, which fails at about 0.1 + 2.95
        // = 3.05 seconds.
        for (int frame = 0; frame < 240; frame++)
        {
            scene.World.Step();
            bool playing = scene.Manager.source.IsPlaying;
            // Counts changes from silent to playing between frames, so a request made while the
            // source already sounds adds nothing.
            if (playing && !wasPlaying) axeStarts++;
            wasPlaying = playing;
            if (scene.Manager.isGameFail && failTimes.Count == 0) failTimes.Add(scene.Engine.Time.Now);
        }
        // The second axe request comes while the first still sounds, so the source starts once and is stopped twice.
        Assert.Equal(1, axeStarts);
        // Only the first failure is recorded, which belongs to the first capture; the later one
        // does not move it.
        Assert.Equal(2.95f, failTimes[0], 1);
        // No sequence is left over, so both captures ran to their end.
        Assert.Equal(0, scene.Engine.Sequences.Count);
    }

    /// <summary>
    /// The rows with 12 and 13 unlocked show the cap: 12 rises to 13 and 13 stays there. Modes 1
    /// and 2 keep the stored 4 and leave the current level at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 12, 13, 13)]
    [InlineData(0, 13, 13, 13)]
    [InlineData(1, 4, 4, 0)]
    [InlineData(2, 4, 4, 0)]
    public void A_pass_raises_progress_only_in_class_mode(int modeNo, int unlocked, int expectedUnlock, int expectedCurrent)
    {
        using var scene = new PlaySceneFixture(modeNo: modeNo);
        KipoPrefContainer.UnlockLevelsValue = unlocked;
        scene.Ui.LevelPass();
        Assert.True(scene.Ui.levelPass.ActiveSelf);
        Assert.True(scene.Manager.isGamePass);
        // Opens a second store on the same file, so the value must have reached the disk and not
        // just the memory of the first store.
        Assert.Equal(expectedUnlock, new Engine.Storage.PersistentStore(scene.World.Store.FilePath, new Log()).GetInt(KipoPrefContainer.UnlockLevels));
        Assert.Equal(expectedCurrent, KipoPrefContainer.GetCurrentLevel());
    }

    [Fact]
    public void Pause_freezes_resume_and_home_unfreeze_and_a_new_scene_starts_unfrozen()
    {
        using var scene = new PlaySceneFixture();
        scene.Ui.Pause();
        Assert.Equal(0f, scene.Engine.Time.Scale);
        Assert.True(scene.Ui.levelPause.ActiveSelf);
        scene.Ui.Resume();
        Assert.Equal(1f, scene.Engine.Time.Scale);
        Assert.False(scene.Ui.levelPause.ActiveSelf);

        // Pauses again because Resume has already set the scale back to 1, and Home would
        // otherwise have nothing to undo.
        scene.Ui.Pause();
        scene.Ui.Home();
        Assert.Equal(1f, scene.Engine.Time.Scale);
        Assert.Equal(KipoPrefContainer.MainMenuSceneName, scene.Engine.Scenes.ActiveScene.Name);

        // Home left the play scene, so it is loaded anew; scene.Ui now means the new scene's
        // controller.
        scene.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        scene.Ui.Pause();
        scene.Ui.Restart();
        Assert.Equal(1f, scene.Engine.Time.Scale);
    }

    [Theory]
    [InlineData(KipoPrefContainer.CafeSceneName, "Restart", KipoPrefContainer.CafeSceneName, 1)]
    [InlineData(KipoPrefContainer.GamePlaySceneName, "Restart", KipoPrefContainer.GamePlaySceneName, 0)]
    [InlineData(KipoPrefContainer.CafeSceneName, "Next", KipoPrefContainer.GamePlaySceneName, 0)]
    [InlineData(KipoPrefContainer.GamePlaySceneName, "CafeMode", KipoPrefContainer.CafeSceneName, 1)]
    [InlineData(KipoPrefContainer.CafeSceneName, "ClassMode", KipoPrefContainer.GamePlaySceneName, 0)]
    public void Result_buttons_load_their_scene_with_its_mode(string from, string button, string expectedScene, int expectedMode)
    {
        using var scene = new PlaySceneFixture(from, from == KipoPrefContainer.CafeSceneName ? 1 : 0);
        // The button name is a method name looked up by reflection, so renaming a method in
        // KipoUIManager breaks this test at run time and not at compile time.
        typeof(KipoUIManager).GetMethod(button)!.Invoke(scene.Ui, null);
        Assert.Equal(expectedScene, scene.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(expectedMode, KipoPrefContainer.GetModeNo());
        Assert.NotNull(KipoManager.instance);
        // The static instance could still refer to the controller destroyed with the old scene, so
        // being non-null is not enough.
        Assert.True(EngineObject.IsAlive(KipoManager.instance));
    }

    /// <summary>
    /// Each row stores the opposite mode first, 0 before the cafe and 1 before the class scene, so
    /// the expected mode can only come from the load itself.
    /// </summary>
    [Theory]
    [InlineData(KipoPrefContainer.CafeSceneName, 0, 1, 1)]
    [InlineData(KipoPrefContainer.GamePlaySceneName, 1, 0, 0)]
    public void A_play_scene_started_by_build_index_stores_its_mode_before_it_starts(string sceneName, int storedBefore, int expectedMode, int activeLevels)
    {
        using var scene = new PlaySceneFixture(KipoPrefContainer.MainMenuSceneName);
        KipoPrefContainer.SetModeNo(storedBefore);
        // Goes through the build index and KipoSteps instead of a UI button; the level count below
        // shows that the mode was in place before the controller started.
        KipoSteps.LoadScene(scene.Engine, scene.Engine.Scenes.IndexOf(sceneName));
        Assert.Equal(sceneName, scene.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(expectedMode, KipoPrefContainer.GetModeNo());
        int active = 0;
        foreach (var level in scene.Manager.levels) active += level.ActiveSelf ? 1 : 0;
        Assert.Equal(activeLevels, active);
        Assert.Equal(activeLevels == 1, scene.Manager.ghostManager.SceneObject.ActiveSelf);
    }
}

/*
 * Checks how the engine pauses the game while one scene object covers it, and how it hands the
 * game back. Tests build game objects and a screen object, call Cover, step some frames, then call
 * Uncover or destroy the screen. Components outside the screen's hierarchy stop updating
 * meanwhile, while those on the screen and its children go on. Ticker records what a component
 * lives through, so counts taken before and after show which frames reached it.
 */
using System.Collections;
using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Tests.Audio;
using PrankSchool.Engine.Tests.Physics;
using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Tests.Core;

/// <summary>A platform screen (a full-screen ad) over the game: the game is paused under it as a phone app is.</summary>
public class CoveringScreenTests
{
    /// <summary>Counts its frames, the steps of its sequence and the focus changes it hears.</summary>
    private sealed class Ticker : Component
    {
        public int Updates;
        public int SequenceSteps;
        public readonly List<bool> Focus = new();
        /// <summary>
        /// Called from within OnUpdate, so it reads input as a game component would see it in that
        /// frame, and is not called while updates are held back. Null means no reading.
        /// </summary>
        public Func<bool>? ReadInput;
        public readonly List<bool> InputSeen = new();

        /// <summary>
        /// The sequence starts with the first run, so a component still waiting for that has no
        /// sequence steps either.
        /// </summary>
        protected override void OnFirstRun() => StartSequence(EveryFrame());

        protected override void OnUpdate()
        {
            Updates++;
            if (ReadInput is not null) InputSeen.Add(ReadInput());
        }

        protected override void OnFocusChanged(bool hasFocus) => Focus.Add(hasFocus);

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                SequenceSteps++;
                // Yielding null gives up the rest of this frame and resumes on the next, so the
                // count rises by one a frame; without it the loop would never end.
                yield return null;
            }
        }
    }

    /// <summary>
    /// Makes an ordinary scene object that outlives scene loads. It covers nothing until the test
    /// passes it to Engine.Cover, and a child made under it counts as part of the screen.
    /// </summary>
    private static SceneObject MakeScreen(TestWorld world)
    {
        var screen = world.Create("Covering screen");
        screen.DontDestroyOnLoad();
        return screen;
    }

    [Fact]
    public void Under_a_covering_screen_only_it_and_real_time_timers_run_and_the_game_resumes_where_it_stopped()
    {
        using var world = new TestWorld();
        // The floor lies far below the ball's height of 10, so the ball is still falling
        // throughout the test and a physics step would show as movement.
        world.Floor(top: -50f);
        var ball = world.Ball("ball", new Vector3(0, 10, 0));
        var game = world.Create("game").AddComponent<Ticker>();
        var screen = MakeScreen(world);
        var onScreen = screen.AddComponent<Ticker>();
        world.Step(10);
        var engine = world.Engine;

        engine.Cover(screen);
        var fired = new List<string>();
        // Has no delay at all, yet must wait: it runs on game time, which stands still under the
        // cover. The real-time one below comes due after about 12 of the 30 covered frames.
        engine.DelayedCalls.After(0f, () => fired.Add("game time, no delay"));
        engine.DelayedCalls.After(0.2f, () => fired.Add("real time"), unscaledTime: true);
        // Taken after Cover and before stepping, so later differences come from covered frames
        // alone. 30 frames of 1/60 s add 0.5 s to real time and nothing to game time.
        var (now, unscaled, position, updates, steps) = (engine.Time.NowPrecise, engine.Time.UnscaledNow, ball.Transform.Position, game.Updates, game.SequenceSteps);
        int screenUpdates = onScreen.Updates;
        world.Step(30);

        Assert.Equal(now, engine.Time.NowPrecise);
        Assert.Equal(0f, engine.Time.Delta);
        Assert.Equal(unscaled + 0.5, engine.Time.UnscaledNow, 4);
        Assert.Equal(position, ball.Transform.Position);
        Assert.Equal((updates, steps), (game.Updates, game.SequenceSteps));
        Assert.Equal(screenUpdates + 30, onScreen.Updates);
        Assert.Equal(new[] { "real time" }, fired);

        engine.Uncover(screen);
        world.Step();
        // Game time moves on by one frame, not by the half second that passed under the cover, so
        // the game has nothing to catch up on.
        Assert.Equal(now + 1.0 / 60, engine.Time.NowPrecise, 6);
        Assert.Equal((updates + 1, steps + 1), (game.Updates, game.SequenceSteps));
        Assert.Equal(new[] { "real time", "game time, no delay" }, fired);
        Assert.True(ball.Transform.Position.Y < position.Y);
    }

    [Fact]
    public void A_component_made_under_the_cover_waits_for_its_first_run_unless_it_belongs_to_the_screen()
    {
        using var world = new TestWorld();
        var screen = MakeScreen(world);
        world.Step();
        world.Engine.Cover(screen);
        // Created while covered and outside the screen, so its first run is put off; the child of
        // the screen below is updated in all three frames.
        var game = world.Create("late game object").AddComponent<Ticker>();
        var button = world.Create("screen part", screen.Transform).AddComponent<Ticker>();
        world.Step(3);
        Assert.Equal((0, 3), (game.Updates, button.Updates));

        world.Engine.Uncover(screen);
        world.Step();
        Assert.Equal(1, game.Updates);
    }

    [Fact]
    public void A_covered_game_has_lost_focus_and_a_free_cursor_until_the_screen_goes()
    {
        using var world = new TestWorld();
        var game = world.Create("game").AddComponent<Ticker>();
        var screen = MakeScreen(world);
        var engine = world.Engine;
        engine.Input.CursorLocked = true;
        world.Step();
        Assert.True(engine.Input.CursorCaptured);

        engine.Cover(screen);
        Assert.False(engine.Screen.HasFocus);
        Assert.False(engine.Input.CursorCaptured);
        // The lock the game asked for is kept while the cursor itself is free, so the capture can
        // come back on Uncover without a new request from the game.
        Assert.True(engine.Input.CursorLocked);
        // The window going and coming back under the screen changes nothing the game hears.
        engine.SetFocus(false);
        engine.SetFocus(true);
        world.Step(5);
        Assert.Equal(new[] { false }, game.Focus);

        engine.Uncover(screen);
        Assert.True(engine.Screen.HasFocus);
        Assert.True(engine.Input.CursorCaptured);
        Assert.Equal(new[] { false, true }, game.Focus);

        // Closed while the window is away, the game stays without focus until the window has it again.
        engine.Cover(screen);
        engine.SetFocus(false);
        engine.Uncover(screen);
        Assert.False(engine.Screen.HasFocus);
        engine.SetFocus(true);
        // The last two entries come from the second Cover and the final SetFocus. Uncover adds
        // none, because the window did not have focus at that moment.
        Assert.Equal(new[] { false, true, false, true }, game.Focus);
    }

    [Theory]
    [InlineData(Key.W, true)]   // held before the screen came and still held when it went: let go for the game
    [InlineData(Key.E, false)]  // pressed on the screen and still held: the game never sees it
    public void Keys_held_when_the_screen_goes_are_ignored_until_let_go(Key key, bool heldBefore)
    {
        using var world = new TestWorld();
        var input = world.Engine.Input;
        var screen = MakeScreen(world);
        var seen = new List<string>();
        var game = world.Create("game").AddComponent<Ticker>();
        game.ReadInput = () =>
        {
            // Writes one entry per game update, such as "up released" for a key that is no longer
            // down and was let go in this frame.
            seen.Add($"{(input.IsKeyDown(key) ? "down" : "up")}{(input.IsKeyPressed(key) ? " pressed" : "")}{(input.IsKeyReleased(key) ? " released" : "")}");
            return true;
        };
        world.Step();
        if (heldBefore) world.Host.Press(key);
        world.Step();
        // Drops the entries from before the cover, so the list holds only what the game sees after
        // it.
        seen.Clear();

        world.Engine.Cover(screen);
        world.Step(2);
        if (!heldBefore) world.Host.Press(key);
        world.Step(2);
        world.Engine.Uncover(screen);
        world.Step(2);
        world.Host.Release(key);
        world.Step();
        world.Host.Press(key);
        world.Step();

        // Four entries for four uncovered frames: two after Uncover, one after the release and one
        // after the new press; covered frames add none. A key held since before the cover is
        // reported released at once, so the real release later shows only as "up".
        var expected = heldBefore
            ? new[] { "up released", "up", "up", "down pressed" }
            : new[] { "up", "up", "up", "down pressed" };
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Only_the_screen_gets_the_pointer_and_a_press_the_game_held_ends_without_a_click()
    {
        using var world = new TestWorld();
        var engine = world.Engine;
        var gameCanvas = world.Create("Game canvas");
        gameCanvas.AddComponent<Canvas>();
        var gameButton = world.Create("game button", gameCanvas.Transform);
        gameButton.AddComponent<UIRect>().Stretch();
        gameButton.AddComponent<UIImage>();
        var clicks = new List<string>();
        var ups = new List<string>();
        gameButton.AddComponent<UIButton>().onClick.AddListener(() => clicks.Add("game"));
        gameButton.AddComponent<PointerUpProbe>().Ups = ups;

        var screen = MakeScreen(world);
        screen.AddComponent<Canvas>().sortOrder = 1000;
        var close = world.Create("close", screen.Transform);
        // 200 by 200 around the middle of the screen, so the pointer at (100, 100) misses it and
        // at (640, 360) hits it.
        close.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        close.AddComponent<UIImage>();
        close.AddComponent<UIButton>().onClick.AddListener(() =>
        {
            clicks.Add("close");
            // The cover comes off inside the screen's own click handler, and this same click must
            // not pass on to the game's button, which stretches beneath it.
            engine.Uncover(screen);
            screen.SetActive(false);
        });
        screen.SetActive(false);
        world.Step();

        // The player holds the game's button down when the screen comes up.
        world.Host.MovePointer(new Vector2(100, 100));
        world.Host.PressMouse(MouseButton.Left);
        world.Step();
        screen.SetActive(true);
        engine.Cover(screen);
        world.Host.ReleaseMouse(MouseButton.Left);
        world.Step();
        // A click away from the close button reaches nothing: the game's button below is out of reach.
        world.Host.PressMouse(MouseButton.Left);
        world.Step();
        world.Host.ReleaseMouse(MouseButton.Left);
        world.Step();
        // The mouse went up under the screen, but the game's button has not been told: its
        // handlers stay silent for as long as the cover lasts.
        Assert.Empty(ups);

        world.Host.MovePointer(new Vector2(640, 360));
        world.Host.PressMouse(MouseButton.Left);
        world.Step();
        world.Host.ReleaseMouse(MouseButton.Left);
        world.Step();
        Assert.False(engine.IsCovered);
        // One more frame without the cover, by the end of which the game's button must have heard
        // that its old press is over.
        world.Step();

        Assert.Equal(new[] { "close" }, clicks);
        Assert.Equal(new[] { "up" }, ups);
    }

    /// <summary>
    /// Sits on the game's button to show a press that ended without a click, which onClick alone
    /// could not tell from no ending at all.
    /// </summary>
    private sealed class PointerUpProbe : Component, IPointerUpHandler
    {
        public List<string> Ups = new();
        public void OnPointerUp(PointerEvent e) => Ups.Add("up");
    }

    [Fact]
    public void The_games_sound_holds_still_and_is_not_heard_under_the_screen()
    {
        using var audio = new AudioWorld();
        var mix = audio.Attach();
        audio.Source.Clip = TestClips.Constant(0.5f, 5);
        audio.Source.Play();
        audio.Step(30);
        var screen = audio.World.Create("screen");
        audio.Engine.Cover(screen);
        float at = audio.Source.PlaybackTime;
        // Throws away sound mixed before the cover, so what is read below comes from covered
        // frames only.
        mix.Clear();

        audio.Step(30);
        Assert.Equal(at, audio.Source.PlaybackTime);
        Assert.True(audio.Source.IsPlaying);
        var heard = new float[mix.AvailableFrames];
        // 30 frames are half a second, so about half of MixRate must still arrive, give or take
        // two: the mix keeps running and delivers silence instead of stopping.
        Assert.InRange(mix.Read(heard), AudioSystem.MixRate / 2 - 2, AudioSystem.MixRate / 2 + 2);
        Assert.All(heard, s => Assert.Equal(0f, s));

        audio.Engine.Uncover(screen);
        audio.Step();
        // Playback goes on from the held position, so one frame adds 1/60 s and the covered half
        // second is not skipped over.
        Assert.Equal(at + 1f / 60f, audio.Source.PlaybackTime, 3);
    }

    [Fact]
    public void A_screen_destroyed_without_being_taken_off_gives_the_game_back()
    {
        using var world = new TestWorld();
        var game = world.Create("game").AddComponent<Ticker>();
        var screen = MakeScreen(world);
        world.Step();
        world.Engine.Cover(screen);
        world.Engine.Destroy(screen);
        world.Step();
        Assert.False(world.Engine.IsCovered);
        Assert.True(world.Engine.Screen.HasFocus);
        // One update before the cover and one after the screen is destroyed: the cover is lifted
        // early enough in that frame for the game to update in it.
        Assert.Equal(2, game.Updates);
    }
}

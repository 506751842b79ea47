using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Characters;
using PrankSchool.Game.Creator;

namespace PrankSchool.Game.Tests.Creator;

public class CharacterSpinnerTests
{
    /// <summary>A turntable area over the left half of the screen and a character with the creator's animator.</summary>
    private sealed class TurntableFixture : IDisposable
    {
        public TurntableFixture()
        {
            World = new GameWorld();
            var canvas = World.Create("Canvas");
            canvas.AddComponent<Canvas>();
            Character = World.Create("Character").Transform;
            Animator = Character.SceneObject.AddComponent<Animator>();
            Animator.Controller = CharacterAnimators.CreatorCharacter();
            var area = World.Engine.CreateObject("Turntable", canvas.Transform);
            area.SetActive(false);
            area.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(960, 1080));
            area.AddComponent<UIImage>().color = Color.Clear;
            Spinner = area.AddComponent<CharacterSpinner>();
            Spinner.character = Character;
            area.SetActive(true);
            World.Step();
        }

        public GameWorld World { get; }
        public Transform Character { get; }
        public Animator Animator { get; }
        public CharacterSpinner Spinner { get; }
        public HeadlessHost Host => World.Host;

        public float Yaw => Character.LocalEulerAngles.Y;

        /// <summary>Presses on the area, then drags by <paramref name="perFrame"/> pixels a frame for
        /// <paramref name="frames"/> frames, and releases at <paramref name="releaseAt"/>.</summary>
        public void Drag(float perFrame, int frames, Vector2? releaseAt = null, bool restLastFrame = false)
        {
            Host.MovePointer(new Vector2(300, 360));
            Host.PressMouse(MouseButton.Left);
            World.Step();
            for (int i = 0; i < frames; i++)
            {
                Host.MovePointer(Host.Engine.Input.MousePosition + new Vector2(perFrame, 0));
                World.Step();
            }
            if (restLastFrame) World.Step();
            if (releaseAt is { } at) Host.MovePointer(at);
            Host.ReleaseMouse(MouseButton.Left);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_drag_turns_the_character_against_the_pointer_and_a_release_anywhere_ends_it()
    {
        using var t = new TurntableFixture();
        t.Drag(20f, 5, releaseAt: new Vector2(1200, 700));
        Assert.True(t.Spinner.spinning);
        // -5 degrees per axis unit (10 pixels), then this frame's run-down.
        Assert.Equal(-10f * (1f - 1f / 60f), t.Spinner.spinDir, 3);
        t.World.Step();
        Assert.False(t.Spinner.spinning);
        // The pointer's move over the release frame no longer steers.
        float spin = t.Spinner.spinDir;
        t.Host.MovePointer(new Vector2(100, 100));
        t.World.Step();
        Assert.True(MathF.Abs(t.Spinner.spinDir) < MathF.Abs(spin));
    }

    [Fact]
    public void A_drag_that_ends_at_rest_stops_the_character_at_once_and_is_not_dizzy_half_a_second_later()
    {
        using var t = new TurntableFixture();
        t.Animator.SetBool("Dizzy", true);
        t.Drag(30f, 10, restLastFrame: true);
        Assert.Equal(0f, t.Spinner.spinDir);
        float yaw = t.Yaw;
        t.World.Step();
        Assert.Equal(yaw, t.Yaw, 3);

        // 0.5 s after the last dragging frame the state is evaluated: 30 frames at 60 fps, one either way.
        t.World.Step(28);
        Assert.True(t.Animator.GetBool("Dizzy"));
        t.World.Step(3);
        Assert.False(t.Animator.GetBool("Dizzy"));
    }

    [Fact]
    public void A_fast_spin_makes_the_character_dizzy_until_it_slows_below_five_degrees_a_frame()
    {
        using var t = new TurntableFixture();
        t.Drag(-40f, 4);
        // A flick: the pointer still moves in the frame it is released.
        t.Host.MovePointer(t.Host.Engine.Input.MousePosition + new Vector2(-40f, 0f));
        t.World.Step();
        Assert.False(t.Spinner.spinning);
        Assert.Equal(20f * (1f - 1f / 60f), t.Spinner.spinDir, 2);
        Assert.False(t.Animator.GetBool("Dizzy"));
        t.World.Step(31);
        Assert.True(t.Animator.GetBool("Dizzy"));
        // 20 degrees a frame shrinks by 1/60 each frame: below 5 after about 83 frames.
        t.Host.StepUntil(() => t.Spinner.spinDir < 5f, 200);
        t.World.Step();
        Assert.False(t.Animator.GetBool("Dizzy"));
    }

    [Fact]
    public void SetCharacter_moves_the_turntable_to_another_character_and_its_animator()
    {
        using var t = new TurntableFixture();
        var other = t.World.Create("Other");
        var child = t.World.Create("Rig", other.Transform);
        var animator = child.AddComponent<Animator>();
        t.Spinner.SetCharacter(other.Transform);
        Assert.Same(other.Transform, t.Spinner.character);
        Assert.Same(animator, t.Spinner.anim);
    }
}

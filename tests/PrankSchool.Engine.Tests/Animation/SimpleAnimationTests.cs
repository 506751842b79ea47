/*
 * Checks SimpleAnimation by stepping a small world and reading one arm's pitch in degrees. Ghost
 * builds a body with a child named to match the clips' "Arm" curve, a looping clip that holds 20
 * and a one-second clip that swings 0 to 90. A step lasts 1/60 s, so an unblended swing moves 1.5
 * degrees per step and the pitch tells how far the clip has run.
 */
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests.Animation;

public class SimpleAnimationTests
{
    private sealed class Ghost : IDisposable
    {
        public Ghost()
        {
            World = new TestWorld();
            var body = World.Create("Ghost");
            Arm = World.Create("Arm", body.Transform).Transform;
            Player = body.AddComponent<SimpleAnimation>();
            Player.crossFadeSeconds = 0.2f;
            Player.AddClip(new AnimationClip("Walking", 1f, loop: true).SetRotationCurve("Arm", new Keyframe(0f, 20f, 0f, 0f)));
            Player.AddClip(new AnimationClip("Attack", 1f, loop: false)
                .SetRotationCurve("Arm", new Keyframe(0f, 0f, 0f, 0f, KeyEase.Linear), new Keyframe(1f, 90f, 0f, 0f)));
        }

        public TestWorld World { get; }
        public Transform Arm { get; }
        public SimpleAnimation Player { get; }
        public float ArmPitch => RigFixture.Pitch(Arm);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_first_clip_plays_by_itself_and_a_play_cross_fades_to_another()
    {
        using var ghost = new Ghost();
        ghost.World.Step(2);
        Assert.True(ghost.Player.IsPlaying("Walking"));
        Assert.Equal(20f, ghost.ArmPitch, 2);

        ghost.Player.Play("Attack");
        Assert.True(ghost.Player.IsPlaying("Attack"));
        Assert.False(ghost.Player.IsPlaying("Walking"));
        ghost.World.Step(6);
        // After 0.1 s the 0.2 s fade is about half done: 20 from the old clip and 9 from the new
        // mix to roughly 14.5. The wide range leaves the fade's curve open.
        Assert.InRange(ghost.ArmPitch, 8f, 18f);
        ghost.World.Step(24);
        Assert.Equal(45f, ghost.ArmPitch, 1);
    }

    [Fact]
    public void Playing_the_clip_already_playing_continues_and_an_ended_one_starts_again()
    {
        using var ghost = new Ghost();
        ghost.World.Step();
        ghost.Player.Play("Attack");
        // Were each repeated Play to restart the swing, the arm would stay near 0 instead of
        // reaching 45 after 30 steps.
        for (int i = 0; i < 30; i++)
        {
            ghost.Player.Play("Attack");
            ghost.World.Step();
        }
        Assert.Equal(45f, ghost.ArmPitch, 1);

        ghost.World.Step(40);
        Assert.False(ghost.Player.IsPlaying("Attack"));
        Assert.Equal("Attack", ghost.Player.CurrentClipName);
        Assert.Equal(90f, ghost.ArmPitch, 2);

        ghost.Player.Play("Attack");
        ghost.World.Step(6);
        Assert.True(ghost.Player.IsPlaying("Attack"));
        // Six steps of a fresh swing give 9. A fade from the held 90 would read far higher, so the
        // restart must not blend with the old pose.
        Assert.Equal(9f, ghost.ArmPitch, 1);
    }

    [Fact]
    public void An_unknown_clip_plays_nothing_and_warns_once()
    {
        using var ghost = new Ghost();
        for (int i = 0; i < 3; i++)
        {
            ghost.Player.Play("Fly");
            Assert.False(ghost.Player.IsPlaying("Fly"));
            ghost.World.Step(5);
        }
        Assert.True(ghost.Player.IsPlaying("Walking"));
        Assert.Single(ghost.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Fly\""));
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_pose()
    {
        using var ghost = new Ghost();
        ghost.Player.Play("Attack");
        // 15 steps outlast the fade and stop mid-swing, where any further advance would move the
        // arm.
        ghost.World.Step(15);
        float arm = ghost.ArmPitch;
        ghost.World.Engine.Time.Scale = 0f;
        ghost.World.Step(30);
        Assert.Equal(arm, ghost.ArmPitch, 4);
    }
}

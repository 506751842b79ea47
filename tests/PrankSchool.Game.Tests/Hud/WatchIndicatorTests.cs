/*
 * Checks the on-screen eye that warns the player of being watched by a teacher or a ghost. The
 * teacher tests get their scene from Classroom, then move the player or start a chase and run the
 * shared world until the indicator has followed. The ghost test builds its own scene because it
 * needs no teacher, and the last test calls the static EdgePoint with nothing but a viewer
 * transform. xUnit makes a new instance of the class for each case, so no case sees another's
 * world, and Dispose releases it afterwards.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Hud;
using PrankSchool.Game.Hazards;
using PrankSchool.Game.Tests.Characters;

namespace PrankSchool.Game.Tests.Hud;

public sealed class WatchIndicatorTests : IDisposable
{
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Puts the teacher at the origin with yaw 0 and hangs the camera on the player, so that moving
    /// the player moves the view as well. No frame is run here: the returned eye has not yet
    /// reacted, and the caller must run the world before reading it.
    /// </summary>
    private (WatchIndicator eye, TeacherAI teacher, SceneObject player) Classroom(Vector3 playerFeet)
    {
        var player = _world.Player(playerFeet);
        var camera = _world.Engine.CreateObject("Eye", player.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 1.65f, 0);
        var teacher = _world.Teacher(Vector3.Zero, yaw: 0f, player);
        var canvas = _world.Engine.CreateObject("Canvas");
        canvas.AddComponent<PrankSchool.Engine.UI.Canvas>();
        var eye = WatchIndicator.Build(canvas.Transform, "WatchEye", camera.Transform, player.Transform);
        eye.teacher = teacher;
        return (eye, teacher, player);
    }

    // The teacher faces -Z; the player stands 5 m away at the given angle from her facing, on her own level.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(45f, true)]
    [InlineData(59f, true)]
    [InlineData(61f, false)]
    [InlineData(-61f, false)]
    [InlineData(120f, false)]
    [InlineData(180f, false)]
    public void The_eye_opens_exactly_when_the_teacher_would_chase_rather_than_look_back(float degrees, bool seen)
    {
        // Turns the angle into a spot on a 5 m circle around the teacher. 0° gives (0, 0, -5),
        // straight ahead of her; 61° gives about (4.37, 0, -2.42), whose cosine of 0.485 falls
        // just short of her 0.5 threshold, while 59° gives 0.515 and passes.
        float r = degrees * MathF.PI / 180f;
        var (eye, teacher, _) = Classroom(new Vector3(5f * MathF.Sin(r), 0f, -5f * MathF.Cos(r)));
        // Openness is compared exactly with 0 or 1 below, so the eye needs time to settle before
        // it is read.
        _world.Run(0.5f);

        // The indicator must agree with the teacher's own test as well as with the table;
        // otherwise the eye could promise something other than what she does.
        Assert.Equal(teacher.IsPlayerInFront(), eye.Watched);
        Assert.Equal(seen, eye.Watched);
        Assert.Equal(seen, eye.icon!.SceneObject.ActiveSelf);
        Assert.Equal(seen ? 1f : 0f, eye.Openness);
        // Being seen is not yet being chased, so the alarm stays at zero even with the eye open.
        Assert.Equal(0f, eye.Alarm);
    }

    [Fact]
    public void The_edge_of_her_cone_counts_as_seen_and_a_height_difference_can_hide_the_player()
    {
        // Exactly 60° off her facing: the cosine is 0.5, her threshold, which counts as in front.
        var (eye, teacher, player) = Classroom(new Vector3(5f * MathF.Sin(MathF.PI / 3f), 0f, -5f * MathF.Cos(MathF.PI / 3f)));
        // The threshold is set to the very cosine this position gives, so that rounding in the
        // sine and cosine cannot push the player off the edge. The teacher stands at the origin,
        // which makes the player's position also the direction to them.
        teacher.fovThreshold = Vector3.Dot(teacher.Transform.Forward, Vector3.Normalize(player.Transform.Position));
        _world.Run(0.2f);
        Assert.True(eye.Watched);

        // Straight ahead but far below her (a stairwell): outside the cone in three dimensions.
        player.Transform.Position = new Vector3(0f, -6f, -2f);
        _world.Run(0.2f);
        Assert.False(eye.Watched);
        Assert.False(teacher.IsPlayerInFront());
    }

    [Fact]
    public void While_she_chases_the_player_the_eye_stays_open_and_reddens_as_she_closes_in()
    {
        var (eye, teacher, player) = Classroom(new Vector3(0f, 0f, -9f));
        // Slow enough that she cannot catch the player during the run: from about 4 m away she
        // covers some 2 m in the second, so the alarm rises and still stays below 1.
        teacher.chaseSpeed = 2f;
        teacher.StartChase(player.Transform);
        _world.Step();
        float first = eye.Alarm;
        Assert.True(eye.Watched);
        // At 9 m the alarm is near the low end of its chase range, which leaves room for the rise
        // checked later.
        Assert.InRange(first, eye.chaseAlarmFloor, 0.35f);

        // The player turns and runs behind her: out of the cone, but she is still after them.
        player.Transform.Position = new Vector3(0f, 0f, -4f);
        _world.Run(1f);
        Assert.True(eye.Watched);
        Assert.True(eye.Alarm > first);
        Assert.True(eye.Alarm < 1f);
        Assert.Equal(Color.Lerp(WatchIndicator.CalmColor, WatchIndicator.AlarmColor, eye.Alarm), eye.icon!.color);
    }

    [Fact]
    public void The_ghost_opens_the_eye_within_its_chase_range_growing_nearer_and_closes_it_beyond()
    {
        // The ghost stays at the origin, so the player's distance along Z is the distance to it.
        // The test walks through 12 m, 8 m and 4 m, with the edge of the chase range between the
        // first two.
        var player = _world.Player(new Vector3(0f, 0f, -12f));
        var camera = _world.Engine.CreateObject("Eye", player.Transform);
        var ghostObject = _world.Engine.CreateObject("Ghost");
        ghostObject.AddComponent<NavAgent>();
        var ghost = ghostObject.AddComponent<GhostManager>();
        ghost.player = player.Transform;
        var canvas = _world.Engine.CreateObject("Canvas");
        canvas.AddComponent<PrankSchool.Engine.UI.Canvas>();
        var eye = WatchIndicator.Build(canvas.Transform, "WatchEye", camera.Transform, player.Transform);
        eye.ghost = ghost;

        _world.Step();
        Assert.False(eye.Watched);

        player.Transform.Position = new Vector3(0f, 0f, -8f);
        _world.Step();
        Assert.True(eye.Watched);
        // Alarm and icon size at 8 m are kept as the baseline that the 4 m readings must exceed.
        float far = eye.Alarm;
        float farSize = eye.icon!.Rect!.sizeDelta.X;

        player.Transform.Position = new Vector3(0f, 0f, -4f);
        _world.Run(0.3f);
        Assert.True(eye.Alarm > far);
        Assert.True(eye.icon.Rect!.sizeDelta.X > farSize);

        // The player is still 4 m away, so it is the inactive ghost alone that closes the eye. The
        // half second gives the icon time to be switched off.
        ghostObject.SetActive(false);
        _world.Run(0.5f);
        Assert.False(eye.Watched);
        Assert.False(eye.icon.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The viewer keeps its default facing along -Z, so (0, -5) is ahead and (5, 0) is to the
    /// right. The point lies up to 0.44 from the centre across and 0.39 along v: right gives 0.5 +
    /// 0.44 = 0.94, ahead gives 0.5 - 0.39 = 0.11 and behind gives 0.89. The watcher's lower height
    /// does not shift the result.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, 0.5f, 0.11f)]
    [InlineData(5f, 0f, 0.94f, 0.5f)]
    [InlineData(-5f, 0f, 0.06f, 0.5f)]
    [InlineData(0f, 5f, 0.5f, 0.89f)]
    public void The_icon_sits_on_the_screen_edge_in_the_watchers_direction(float x, float z, float u, float v)
    {
        var viewer = _world.Engine.CreateObject("Viewer").Transform;
        viewer.Position = new Vector3(0f, 1.6f, 0f);
        var point = WatchIndicator.EdgePoint(viewer, new Vector3(x, 0.2f, z));
        Assert.Equal(u, point.X, 3);
        Assert.Equal(v, point.Y, 3);
    }
}

/*
 * Plays the class-mode scene frame by frame and checks how teacher, students and player act on one
 * another. Each test builds its own world in a fixed order: configure the engine, set the mode,
 * load the scene, step once. Objects are looked up only after that, through the active scene and
 * the static managers. The tests then place objects, step until a condition holds or a frame limit
 * runs out, and read state and log. A second class leaves the same scene alone for half a minute
 * under several seeds and counts the frames in which something went wrong.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Scenes;

/// <summary>The real class-mode scene, headless, as the menu loads it.</summary>
public sealed class ClassroomEndToEndTests : IDisposable
{
    private readonly GameWorld _world = new GameWorld().WithPlatform();

    public ClassroomEndToEndTests()
    {
        GameSetup.Configure(_world.Engine);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        _world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private TeacherAI Teacher => _world.Engine.Scenes.ActiveScene.FindFirst<TeacherAI>()!;
    private SceneObject Player => KipoManager.instance!.player;

    private void QuietStudents()
    {
        // Inactive throwers are switched off too, so none can join in if its object is activated
        // later and hit the teacher in the middle of a test.
        foreach (var thrower in _world.Engine.Scenes.ActiveScene.FindAll<AiThrow>(includeInactive: true)) thrower.Enabled = false;
    }

    [Fact]
    public void The_level_starts_with_the_player_and_controls_on_and_the_students_hit_the_teacher_within_seconds()
    {
        Assert.True(Player.ActiveInHierarchy);
        Assert.True(KipoUIManager.instance!.playerControls.ActiveSelf);
        // The wait ends at the first matching log line, or fails after 360 steps, which is six
        // seconds at 60 steps a second.
        Assert.True(_world.Host.StepUntil(() => _world.Log.Lines.Any(l => l.Text.StartsWith("Hit by student!")), 60 * 6));
        Assert.Equal(0, _world.Engine.CaughtExceptions);
    }

    [Fact]
    public void A_throw_that_strikes_the_teacher_from_in_front_makes_her_chase_and_catch_the_player()
    {
        QuietStudents();
        var teacher = Teacher;
        var home = teacher.Transform.Position;
        var facing = teacher.Transform.Forward;
        // Four units straight ahead of her puts the player in front of the teacher, on the side
        // the ball will come from.
        Player.Transform.Position = home + facing * 4f;
        _world.Step(5);

        // The ball starts 1.2 units ahead of her and 1.3 up and flies back at 8 units a second, so
        // it covers the gap in about 0.15 s, roughly nine frames of the 60 allowed.
        var ball = Pickables.Ball(_world.Engine, home + facing * 1.2f + new Vector3(0, 1.3f, 0));
        ball.GetComponent<RigidBody>()!.Velocity = -facing * 8f;
        // This ball never passes through the player's hands, so the test itself has to mark it as
        // the player's throw.
        PlayerThrown.Mark(ball);
        Assert.True(_world.Host.StepUntil(() => teacher.isChasing, 60));

        Assert.True(_world.Host.StepUntil(() => Vector3.Distance(teacher.Transform.Position, Player.Transform.Position) <= teacher.attackRange, 60 * 5));
        // The clock is read on the first frame she is within attack range, so the difference below
        // measures only the delay between reaching the player and the fail panel.
        float inRange = _world.Engine.Time.Now;
        Assert.True(_world.Host.StepUntil(() => KipoUIManager.instance!.levelFail.ActiveSelf, 60 * 3));
        // The last argument is a number of decimal places: both times are rounded to one decimal,
        // so 1.52 s passes and 1.6 s fails.
        Assert.Equal(1.5f, _world.Engine.Time.Now - inRange, 1);
        Assert.Equal(0f, _world.Engine.Time.Scale);
        Assert.Contains($"Attacked {Player.Name}!", _world.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void The_player_picks_a_real_desk_object_and_throws_it_along_the_drawn_arc()
    {
        QuietStudents();
        var hands = Player.GetComponent<ObjectInteraction>()!;
        var target = _world.Engine.Scenes.ActiveScene.FindAll<RigidBody>().First(b => b.CompareTag(InteractionTags.Pickable));
        // Stand in front of it and look at it, as the player would.
        var camera = hands.fpsCamera;
        // The order matters: the player is moved and stepped first and aimed afterwards, since a
        // look aimed from the old place would miss the object and the pick would find nothing.
        Player.Transform.Position = target.Transform.Position + new Vector3(0, -0.75f, 1.1f);
        _world.Step();
        Player.GetComponent<PrankSchool.Game.Content.Player.FirstPersonController>()!.LookAt(target.Transform.Position);
        _world.Step(2);
        hands.TryPickObject();
        _world.Step(2);
        Assert.Same(target.SceneObject, hands.heldObject);

        _world.Step(2);
        var arc = hands.trajectoryLine!;
        Assert.True(arc.positionCount > 2);
        // Takes point 10 of the arc, or the last one on a shorter arc: with 8 points that is index
        // 7. It is read before the throw, while the object is still held and the arc drawn.
        var predicted = arc.GetPosition(Math.Min(10, arc.positionCount - 1));
        hands.ThrowObject();
        bool passedNearArc = false;
        // A moving object is near the point for a few frames at most, so the distance is tested
        // after every step, for up to 40 steps, and one hit within 0.35 is enough.
        for (int i = 0; i < 40 && !passedNearArc; i++)
        {
            _world.Step();
            passedNearArc = Vector3.Distance(target.Transform.Position, predicted) < 0.35f;
        }
        Assert.True(passedNearArc);
        Assert.Null(hands.heldObject);
    }

    // A throw lights the release effect only of an object with a single child, so every object the player can
    // pick or equip in the classroom carries at most one.
    [Fact]
    public void Everything_the_player_can_throw_has_at_most_its_release_effect_as_a_child()
    {
        var hands = Player.GetComponent<ObjectInteraction>()!;
        var throwables = new List<SceneObject>(hands.throwableTemplates);
        // Inactive bodies are included, so an object that only appears later in play is held to
        // the same rule.
        foreach (var body in _world.Engine.Scenes.ActiveScene.FindAll<RigidBody>(includeInactive: true))
        {
            if (InteractionTags.IsPickable(body.SceneObject.Tag)) throwables.Add(body.SceneObject);
        }
        // Without this check a room with no pickable objects would pass, as the loop below would
        // see nothing but the templates.
        Assert.True(throwables.Count > hands.throwableTemplates.Length, "the room has things to pick up");
        foreach (var thing in throwables) Assert.True(thing.Transform.ChildCount <= 1, $"{thing.Name} has {thing.Transform.ChildCount} children");
    }

    [Fact]
    public void A_desk_object_the_player_throws_from_in_front_of_her_makes_her_chase()
    {
        QuietStudents();
        var teacher = Teacher;
        var hands = Player.GetComponent<ObjectInteraction>()!;
        var look = Player.GetComponent<PrankSchool.Game.Content.Player.FirstPersonController>()!;
        var target = _world.Engine.Scenes.ActiveScene.FindAll<RigidBody>().First(b => b.CompareTag(InteractionTags.Pickable));
        Player.Transform.Position = target.Transform.Position + new Vector3(0, -0.75f, 1.1f);
        _world.Step();
        look.LookAt(target.Transform.Position);
        _world.Step(2);
        hands.TryPickObject();
        // Checked with no step in between, so TryPickObject has to set the held object within the
        // call itself.
        Assert.Same(target.SceneObject, hands.heldObject);

        var home = teacher.Transform.Position;
        Player.Transform.Position = home + teacher.Transform.Forward * 3.5f;
        _world.Step();
        // Aims 1.2 above her feet, at her body, so that the throw strikes her and does not land on
        // the floor in front of her.
        look.LookAt(home + new Vector3(0, 1.2f, 0));
        _world.Step(2);
        hands.ThrowObject();
        Assert.True(_world.Host.StepUntil(() => teacher.isChasing, 60), "the throw flew into her and she gave chase");
        Assert.Same(Player.Transform, teacher.currentTarget);
    }
}

/// <summary>The class-mode scene left to itself: the students throw, the teacher and the inspector chase them
/// through the room, and the props they knock about never count as the player's pranks.</summary>
public sealed class IdleClassroomTests
{

    [Theory]
    // With these seeds the teacher, sent after a student, used to knock a desk prop into herself with the player
    // in front of her within the first half minute.
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(17)]
    [InlineData(19)]
    [InlineData(29)]
    public void An_idle_player_is_never_chased_for_props_the_others_knock_about_and_nobody_walks_through_furniture(int seed)
    {
        // The seed fixes the random choices of a run, so a failing case can be replayed by its
        // number.
        using var world = new GameWorld(seed: seed).WithPlatform();
        GameSetup.Configure(world.Engine);
        KipoPrefContainer.SetModeNo(KipoPrefContainer.ClassModeNo);
        world.Engine.Scenes.LoadScene(KipoPrefContainer.GamePlaySceneName);
        world.Step();
        var teacher = world.Engine.Scenes.ActiveScene.FindFirst<TeacherAI>()!;
        var player = KipoManager.instance!.player.Transform;
        var inspector = world.Engine.Scenes.ActiveScene.FindFirst<StudentAI>()!;
        var furniture = world.Engine.Scenes.ActiveScene.FindAll<PrankSchool.Engine.Navigation.NavigationObstacle>();
        // Bad frames are counted and not asserted at once, so a failure tells how long the trouble
        // lasted over the 1800 frames.
        int chasedFrames = 0, framesInFurniture = 0;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            world.Step();
            if (teacher.currentTarget == player) chasedFrames++;
            // Their chases and walks home go round the furniture, so neither ever stands inside a piece of it.
            if (InsideAny(furniture, teacher.Transform.Position) || InsideAny(furniture, inspector.Transform.Position)) framesInFurniture++;
        }
        Assert.Equal(0, chasedFrames);
        Assert.Equal(0, framesInFurniture);
        Assert.DoesNotContain(world.Log.Lines, l => l.Text == $"Attacked {player.SceneObject.Name}!");
        Assert.Equal(0, world.Engine.CaughtExceptions);
    }

    /// <summary>
    /// Tells whether a standing point lies within the footprint of a piece of furniture. The height
    /// of the feet plays no part, and an empty list gives false.
    /// </summary>
    private static bool InsideAny(IReadOnlyList<PrankSchool.Engine.Navigation.NavigationObstacle> furniture, Vector3 feet)
    {
        for (int i = 0; i < furniture.Count; i++)
        {
            var box = furniture[i].WorldBox;
            // Only what stands on the floor at waist height blocks the way; lamps and shelves overhead do not.
            if (box.Center.Y - box.HalfExtents.Y > 1f || box.Center.Y + box.HalfExtents.Y < 0.3f) continue;
            // Undoing the box's rotation lets its half extents be compared axis by axis. Take a
            // box 1 by 0.2 in half extents, turned 90 degrees about the vertical: an offset of 0.8
            // along world Z becomes 0.8 along its long side, which is inside.
            var local = Vector3.Transform(feet - box.Center, Quaternion.Inverse(box.Rotation));
            if (MathF.Abs(local.X) < box.HalfExtents.X && MathF.Abs(local.Z) < box.HalfExtents.Z) return true;
        }
        return false;
    }
}

using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Characters;

namespace PrankSchool.Game.Tests.Characters;

/// <summary>
/// The teacher and the inspector go round a desk that stands between them and where they head (chase, walk
/// home and the teacher's return from a fright alike), at their usual speed and timing, and never set foot inside it; with the straight line free they
/// move exactly as they always did.
/// </summary>
public class RoundTheFurnitureTests
{
    private static readonly Vector3 DeskSize = new(2.4f, 0.8f, 0.7f);

    // The centre of her body keeps at least this far out of the desk, so at most her side grazes it.
    private const float BodyClearance = 0.15f;

    private static void Room(CharacterWorld world)
    {
        var surface = world.Engine.CreateObject("Navigation").AddComponent<NavigationSurface>();
        surface.size = new Vector3(24f, 0f, 24f);
    }

    private static SceneObject Desk(CharacterWorld world, Vector3 feet)
    {
        var desk = world.Engine.CreateObject("Desk");
        desk.Transform.Position = feet + new Vector3(0f, DeskSize.Y / 2f, 0f);
        desk.AddComponent<BoxCollider>().Size = DeskSize;
        desk.AddComponent<NavigationObstacle>().size = DeskSize;
        return desk;
    }

    // How far the centre of a body stays outside the desk's box across the floor (negative: inside it).
    private static float Clearance(SceneObject desk, Vector3 position)
    {
        var c = desk.Transform.Position;
        float dx = MathF.Max(MathF.Abs(position.X - c.X) - DeskSize.X / 2f, 0f);
        float dz = MathF.Max(MathF.Abs(position.Z - c.Z) - DeskSize.Z / 2f, 0f);
        if (dx == 0f && dz == 0f) return -MathF.Min(DeskSize.X / 2f - MathF.Abs(position.X - c.X), DeskSize.Z / 2f - MathF.Abs(position.Z - c.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void The_teacher_goes_round_a_desk_to_the_player_and_round_it_again_on_the_way_home()
    {
        using var world = new CharacterWorld();
        Room(world);
        var desk = Desk(world, new Vector3(0f, 0f, -3f));
        var player = world.Player(new Vector3(0.2f, 0f, -7.5f));
        var teacher = world.Teacher(Vector3.Zero, 0f, player);
        teacher.attackRange = 0.5f;
        world.Step();
        var homeFacing = teacher.Transform.Rotation;

        teacher.StartChase(player.Transform);
        float nearest = float.MaxValue, begun = world.Now;
        while (!teacher.hasAttacked && world.Now - begun < 7f)
        {
            world.Step();
            nearest = MathF.Min(nearest, Clearance(desk, teacher.Transform.Position));
        }
        Assert.True(teacher.hasAttacked, "she got round the desk to the player within the chase");
        Assert.True(nearest >= BodyClearance, $"her body kept out of the desk (closest {nearest:0.00} m)");

        // The chase runs out: the walk home goes round the desk too.
        player.Transform.Position = new Vector3(0.2f, 0f, -9f);
        world.Run(begun + 7.05f - world.Now);
        Assert.False(teacher.isChasing);
        nearest = float.MaxValue;
        while (world.Now < begun + 11f - 0.5f / 60f)
        {
            world.Step();
            nearest = MathF.Min(nearest, Clearance(desk, teacher.Transform.Position));
        }
        world.Step(2);
        Assert.True(nearest >= BodyClearance, $"on the way home too (closest {nearest:0.00} m)");
        Assert.Equal(Vector3.Zero, teacher.Transform.Position);
        Assert.Equal(homeFacing, teacher.Transform.Rotation);
        Assert.Null(teacher.currentTarget);
    }

    [Fact]
    public void The_inspector_goes_round_a_desk_to_the_student_and_home_again()
    {
        using var world = new CharacterWorld();
        Room(world);
        var desk = Desk(world, new Vector3(0f, 0f, -3f));
        var pupil = world.Student("Pupil", new Vector3(-0.3f, 0f, -6.5f));
        var chaser = world.Chaser(Vector3.Zero, 0f, pupil);
        chaser.studentHitCount = 1;
        chaser.attackRange = 0.6f;
        world.Step();

        world.Strike(chaser, "Throwable");
        float nearest = float.MaxValue;
        while (world.LogCount("[Teacher] Returned and idle") == 0 && world.Now < 30f)
        {
            world.Step();
            nearest = MathF.Min(nearest, Clearance(desk, chaser.Transform.Position));
        }
        Assert.Equal(2, world.LogCount("[Teacher] Attack!"));
        Assert.True(nearest >= BodyClearance, $"its body kept out of the desk (closest {nearest:0.00} m)");
        Assert.Equal(Vector3.Zero, chaser.Transform.Position);
    }

    [Fact]
    public void After_a_fright_behind_a_desk_she_returns_round_it_and_stands_exactly_at_home()
    {
        using var world = new CharacterWorld();
        Room(world);
        var desk = Desk(world, new Vector3(0f, 0f, -3f));
        var teacher = world.Teacher(Vector3.Zero, 0f, world.Player(new Vector3(0f, 0f, 5f)));
        world.Step();
        var homeFacing = teacher.Transform.Rotation;
        // Standing still through the run, then put behind the desk just before the return begins.
        teacher.chaseSpeed = 0f;
        teacher.StartSequence(teacher.ScaredAndReturn());
        world.Run(TeacherAI.ScaredRunSeconds - 2f / 60f);
        teacher.Transform.Position = new Vector3(0.3f, 0f, -5.5f);

        float nearest = float.MaxValue;
        for (int i = 0; i < 60 * 2 + 5; i++)
        {
            world.Step();
            nearest = MathF.Min(nearest, Clearance(desk, teacher.Transform.Position));
        }
        Assert.True(nearest >= BodyClearance, $"she kept out of the desk on the way home (closest {nearest:0.00} m)");
        Assert.Equal(Vector3.Zero, teacher.Transform.Position);
        Assert.Equal(homeFacing, teacher.Transform.Rotation);
    }

    public enum Walker { Teacher, Inspector }

    // A desk that stands beside the way changes nothing: frame by frame the same positions and facings as in a
    // room without any navigation at all.
    [Theory]
    [InlineData(Walker.Teacher)]
    [InlineData(Walker.Inspector)]
    public void With_the_straight_line_free_the_way_is_exactly_as_before(Walker walker)
    {
        var withRoom = Trace(walker, navigation: true);
        var without = Trace(walker, navigation: false);
        Assert.Equal(without.Count, withRoom.Count);
        for (int i = 0; i < without.Count; i++) Assert.True(without[i] == withRoom[i], $"frame {i}: {withRoom[i]} instead of {without[i]}");
    }

    private static List<(Vector3, Quaternion)> Trace(Walker walker, bool navigation)
    {
        using var world = new CharacterWorld();
        if (navigation)
        {
            Room(world);
            Desk(world, new Vector3(4f, 0f, -3f));
        }
        var trace = new List<(Vector3, Quaternion)>();
        Component who;
        if (walker == Walker.Teacher)
        {
            var player = world.Player(new Vector3(-1f, 0f, -11f));
            var teacher = world.Teacher(Vector3.Zero, 30f, player);
            world.Step();
            teacher.StartChase(player.Transform);
            who = teacher;
        }
        else
        {
            var pupil = world.Student("Pupil", new Vector3(-1f, 0f, -7f));
            var chaser = world.Chaser(Vector3.Zero, 30f, pupil);
            chaser.studentHitCount = 1;
            world.Step();
            world.Strike(chaser, "Throwable");
            who = chaser;
        }
        for (int i = 0; i < 60 * 13; i++)
        {
            world.Step();
            trace.Add((who.Transform.Position, who.Transform.Rotation));
        }
        return trace;
    }
}

/*
 * Builds the small room in which the end-to-end tests let the real characters meet. The
 * constructor puts up walls and desks, then the player and the fail panel, then the two adults,
 * and last the students. That order matters: the teacher is handed the player and the panel, and
 * each student is handed the Transform to throw at. ThrowAtTeacher then gives a test one aimed
 * throw on demand.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Characters;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Characters;

/// <summary>
/// A small classroom of 10 × 12 m built from the real content: walls, a few desks, the teacher at the board
/// facing the class, the inspector at the back, the player by the door and students between them, some throwing
/// at the teacher and some at the inspector.
/// </summary>
internal sealed class FixtureClassroom
{
    public static readonly Vector3 TeacherHome = new(0f, 0f, -5f);
    public static readonly Vector3 InspectorHome = new(3f, 0f, 5f);
    public static readonly Vector3 PlayerStart = new(-3f, 0f, 3f);

    private FixtureClassroom(CharacterWorld world, bool withStudents)
    {
        var engine = world.Engine;
        for (int i = 0; i < 4; i++)
        {
            var wall = engine.CreateObject("Wall " + i);
            bool side = i < 2;
            // The centres lie half a wall's thickness outside the room: 5.1 - 0.1 puts the inner
            // face at 5.0, and 6.1 - 0.1 at 6.0. The lengths 12.4 and 10.4 reach the outer faces
            // of the neighbouring walls, which closes the corners.
            wall.Transform.Position = side ? new Vector3(i == 0 ? -5.1f : 5.1f, 1.5f, 0f) : new Vector3(0f, 1.5f, i == 2 ? -6.1f : 6.1f);
            wall.AddComponent<BoxCollider>().Size = side ? new Vector3(0.2f, 3f, 12.4f) : new Vector3(10.4f, 3f, 0.2f);
        }
        float[] deskRows = { -1.5f, 1.5f };
        foreach (float z in deskRows)
        {
            for (int x = -1; x <= 1; x++)
            {
                var desk = engine.CreateObject("Desk");
                // The desks stand at x = -1.4, 1.2 and 3.8, each 0.6 nearer the board than its
                // row. A centre height of 0.36 is half of 0.72, so they rest on the floor.
                desk.Transform.Position = new Vector3(x * 2.6f + 1.2f, 0.36f, z - 0.6f);
                desk.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 0.72f, 0.6f);
            }
        }

        Player = PlayerRig.Create(engine, PlayerStart, CharacterParts.YawToward(PlayerStart, TeacherHome));
        Player.Root.SetActive(true);
        FailPanel = TeacherFailPanel.Build(engine);
        Teacher = TeacherFactory.Create(engine, TeacherHome, 180f, Player.Root, null, FailPanel);
        Inspector = ChaserFactory.Create(engine, InspectorHome, 0f, null);

        if (!withStudents) return;
        var templates = ProjectileFactory.Templates(engine);
        (Vector3 At, bool AtTeacher)[] seats =
        {
            (new Vector3(-2.6f, 0f, -1.5f), true), (new Vector3(0f, 0f, -1.5f), true), (new Vector3(2.6f, 0f, -1.5f), true),
            (new Vector3(-1.2f, 0f, 1.5f), false), (new Vector3(1.4f, 0f, 1.5f), false),
        };
        for (int i = 0; i < seats.Length; i++)
        {
            var (at, atTeacher) = seats[i];
            var target = atTeacher ? Teacher.Root.Transform : Inspector.Root.Transform;
            var student = StudentFactory.Create(engine, at, CharacterParts.YawToward(at, target.Position), 100 + i, target, templates);
            // The throws are staggered by seat: 1.0, 1.3 and 1.6 s for those who aim at the
            // teacher, 1.9 and 2.2 s for those who aim at the inspector. Reordering the seats
            // changes who throws first.
            student.Thrower.throwDelay = 1f + 0.3f * i;
            Students.Add(student);
            // Both adults get all the students, so either may pick one who was throwing at the
            // other.
            Teacher.Ai.students.Add(student.Root);
            Inspector.Ai.students.Add(student.Root);
        }
    }

    public PlayerRig Player { get; }
    public SceneObject FailPanel { get; }
    public Teacher Teacher { get; }
    public Chaser Inspector { get; }
    public List<Student> Students { get; } = new();

    public static FixtureClassroom Build(CharacterWorld world, bool withStudents = true) => new(world, withStudents);

    /// <summary>Throws a body tagged "Pickable" from the player's hands onto the teacher's chest, on a true arc
    /// that takes <paramref name="flight"/> seconds.</summary>
    public SceneObject ThrowAtTeacher(GameEngine engine, float flight = 0.6f)
    {
        var from = Player.HoldPosition.Position;
        // The aim is the place where she stands at this moment; if she walks on during the flight,
        // the book can miss.
        var chest = Teacher.Root.Transform.Position + new Vector3(0f, 1.3f, 0f);
        var book = engine.CreateObject("Book");
        book.Tag = "Pickable";
        book.Transform.Position = from;
        book.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.04f, 0.15f);
        var body = book.AddComponent<RigidBody>();
        body.Mass = 0.5f;
        float g = -PhysicsWorld.Of(engine).Gravity.Y;
        // The first term covers the distance in the given time, the second makes up for the fall.
        // With g = 10 and 0.6 s it adds 3 m/s upward: that lifts 1.8 m, and gravity takes back 0.5
        // * 10 * 0.36 = 1.8 m, so the book arrives at the chest.
        body.Velocity = (chest - from) / flight + new Vector3(0f, 0.5f * g * flight, 0f);
        // Without this mark the strike would get only a scream from her and no chase.
        PlayerThrown.Mark(book);
        return book;
    }
}

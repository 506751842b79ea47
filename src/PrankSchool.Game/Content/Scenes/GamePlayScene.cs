using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Characters;
using PrankSchool.Game.Content.Environments;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Content.Hazards;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.Interaction;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>
/// Class mode: the classroom with the teacher at the board, students at their desks throwing paper balls, a
/// visiting inspector at the back, things to pick up and throw, and three keys hidden about the room to find.
/// The level is passed with the chosen level's number of pranks on the teacher (five on the first); her catching the
/// player fails it. The chosen level also sets her and the inspector's chase and where the things lie.
/// </summary>
public static class GamePlayScene
{
    private static readonly string[] SpecialTags =
        { InteractionTags.Ant, InteractionTags.Frog, InteractionTags.Fire, InteractionTags.Tornado, InteractionTags.Tornado2 };

    public static void Build(GameEngine engine)
    {
        var level = ClassLevels.Chosen();
        var room = ClassroomBuilder.Build(engine);
        var parts = PlaySceneKit.Build(engine, level.Objective, room.PlayerStart.Position, room.PlayerStartYaw);
        var hud = parts.Hud;

        // The controller expects a ghost in every play scene; the classroom's is never switched on.
        parts.Manager.ghostManager = GhostFactory.Create(engine, parts.Player.Root.Transform, room.InspectorSpot.Position);

        MarkClassroom(room);
        var hands = PlayerHands.Attach(parts.Player);
        // From the back rows the teacher is 8 m away: a firmer throw reaches her.
        hands.Hands.throwForce = 14f;
        InteractionHud.Build(hud.Manager.playerControls.Transform, hands.Hands, hud.BlockingPanels);
        PlayerBody.Dress(parts.Player);
        var keys = PlaceProps(engine, room, level.PropShift);

        var teacherSpot = room.TeacherSpot;
        var teacher = TeacherFactory.Create(engine, teacherSpot.Position, teacherSpot.EulerAngles.Y, parts.Player.Root, null, hud.Manager.levelFail);
        teacher.Ai.chaseSpeed = level.TeacherChaseSpeed;
        teacher.Ai.chaseDuration = level.TeacherChaseDuration;
        teacher.Ai.fovThreshold = level.TeacherFovThreshold;
        var projectiles = ProjectileFactory.Templates(engine);
        var students = new List<SceneObject>();
        var inspectorSpot = room.InspectorSpot;
        var chaser = ChaserFactory.Create(engine, inspectorSpot.Position, inspectorSpot.EulerAngles.Y, null);
        chaser.Ai.chaseSpeed = level.InspectorChaseSpeed;
        chaser.Ai.chaseDuration = level.InspectorChaseDuration;
        for (int i = 0; i < room.StudentSeats.Length; i++)
        {
            var seat = room.StudentSeats[i];
            // Most aim at the teacher; every third one tries the inspector at the back.
            var target = i % 3 == 2 ? chaser.Root.Transform : teacher.Root.Transform;
            // The students are modular characters dressed from random outfit records.
            var student = StudentFactory.Create(engine, seat.Position, seat.EulerAngles.Y, seed: 11 + i * 7, target, projectiles, modular: true);
            students.Add(student.Root);
        }
        foreach (var student in students) teacher.Ai.students.Add(student);
        ShareProjectilePool(engine, students, projectiles);
        chaser.Ai.students.AddRange(students);

        var counter = Label(hud.Canvas.Transform, "PrankCounter", "", TopLeft, new Vector2(30, 160), new Vector2(420, 70), 40, Theme.Title, TextAlignment.MiddleLeft, bold: true, shadow: true);
        var goal = teacher.Root.AddComponent<PrankGoal>();
        goal.required = level.Pranks;
        goal.progressLabel = "Pranks";
        goal.progressText = counter;

        // The keys hidden about the room are finds: the activity button they bring up takes them.
        var found = Label(hud.Canvas.Transform, "KeysFound", "", TopLeft, new Vector2(30, 225), new Vector2(420, 56), 32, Theme.Title, TextAlignment.MiddleLeft, bold: true, shadow: true);
        found.raycastTarget = false;
        var hidden = engine.CreateObject("Hidden keys").AddComponent<HiddenKeys>();
        hidden.keys = keys;
        hidden.lookAhead = hands.LookAhead;
        hidden.sensor = hands.Sensor.Transform;
        hidden.sensorRadius = PlayerHands.SensorRadius;
        hidden.counter = found;
        hidden.sound = hands.DropSound;
        hidden.clip = Audio.SoundLibrary.PickUp;

        Hud.ReadingHud.ForClass(parts, teacher.Ai, goal);
        // The objective box keeps room for an icon; in class it shows what every prank starts with.
        hud.Manager.objectiveIcon.sprite = Hud.HudIcons.PaperBall();
        hud.Manager.objectiveIcon.SceneObject.SetActive(true);
    }

    /// <summary>Tags the room's own surfaces "class", so a special prop that lands on a desk or the floor stays
    /// where it fell instead of vanishing as if it had hit someone.</summary>
    /// <summary>The students throw copies from one pool, made now: each of them throws twice a level and a copy
    /// lasts longer than both throws, so twice as many of each kind as there are throwers never run out.</summary>
    private static void ShareProjectilePool(GameEngine engine, List<SceneObject> students, List<SceneObject?> projectiles)
    {
        var pool = engine.CreateObject("Projectile pool").AddComponent<ProjectilePool>();
        pool.Transform.Position = ProjectilePool.ParkingPlace;
        int throwers = 0;
        foreach (var student in students)
        {
            if (student.GetComponent<PrankSchool.Game.Characters.AiThrow>() is not { } thrower) continue;
            thrower.projectilePool = pool;
            throwers++;
        }
        foreach (var template in projectiles)
        {
            if (EngineObject.IsAlive(template)) pool.Fill(template, 2 * throwers);
        }
    }

    private static void MarkClassroom(ClassroomLayout room)
    {
        foreach (var collider in room.Root.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true))
        {
            if (collider.SceneObject.CompareTag("Untagged")) collider.SceneObject.Tag = InteractionTags.ClassObject;
        }
    }

    /// <summary>Puts the pickables, special props and keys on their spots, the kinds dealt round the spots
    /// <paramref name="shift"/> places on (so each level has its things elsewhere); returns the keys.</summary>
    private static SceneObject[] PlaceProps(GameEngine engine, ClassroomLayout room, int shift)
    {
        var kinds = Enum.GetValues<PickableKind>();
        for (int i = 0; i < room.PickableSpots.Length; i++)
        {
            var spot = room.PickableSpots[i].Position;
            Pickables.OnSurface(engine, kinds[(i + shift) % kinds.Length], spot.X, spot.Y, spot.Z, yawDegrees: i * 37f, variant: i);
        }
        for (int i = 0; i < room.SpecialPropSpots.Length; i++)
        {
            var spot = room.SpecialPropSpots[i].Position;
            SpecialProps.OnSurface(engine, SpecialTags[(i + shift) % SpecialTags.Length], spot.X, spot.Y, spot.Z, yawDegrees: i * 53f);
        }
        var keys = new SceneObject[room.KeySpots.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = InteractableKeys.Key(engine, room.KeySpots[i].Position, $"Key {i + 1}");
        return keys;
    }
}

using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Audio;

namespace PrankSchool.Game.Content.Characters;

/// <summary>Builds the classroom teacher, ready to be pranked.</summary>
public static class TeacherFactory
{
    public const string TeacherTag = "Teacher";
    public const string ObjectName = "Teacher";
    public const float BodyRadius = 0.3f;
    public const float BodyHeight = 1.75f;

    /// <summary>
    /// The teacher standing at <paramref name="position"/> (her feet) facing <paramref name="facing"/> degrees
    /// (<see cref="CharacterParts.Facing"/>): tagged "Teacher", a kinematic body with a solid capsule, her rig
    /// dressed and animated by <see cref="CharacterAnimators.Teacher"/>, three screams and a slap, the ants, frogs,
    /// fire and whirlwinds on her (all off), an aim point for the students, and <see cref="TeacherAI"/> wired to
    /// all of it. She takes her home position at her first frame, so the scene may still move her until then.
    /// </summary>
    /// <param name="player">The player's object (tag "Player"); without it she never chases the player.</param>
    /// <param name="students">The students she may chase (more can be added to <see cref="TeacherAI.students"/> later).</param>
    /// <param name="levelFailPanel">Shown when her attack catches the player; without it a catch only logs.</param>
    public static Teacher Create(GameEngine engine, Vector3 position, float facing, SceneObject? player,
        IEnumerable<SceneObject>? students, SceneObject? levelFailPanel)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = engine.CreateObject(ObjectName);
        root.Tag = TeacherTag;
        root.Transform.SetPositionAndRotation(position, CharacterParts.Facing(facing));

        var rig = HumanoidRig.Build(engine, root.Transform);
        CharacterBody.Dress(rig, CharacterLooks.Teacher, CharacterBody.CreateMaterial());
        var (body, collider) = CharacterParts.AddSolidBody(root, BodyRadius, BodyHeight);
        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimators.Teacher();
        root.AddComponent<Gait>().animator = animator;
        var scream = CharacterParts.AddVoice(root, null);
        var slap = CharacterParts.AddVoice(root, SoundLibrary.Slap);
        var effects = TeacherEffects.AddTo(engine, root.Transform, rig);
        var aim = ThrowAim.AimPointOf(engine, root.Transform);

        var ai = root.AddComponent<TeacherAI>();
        ai.player = player;
        if (students is not null)
        {
            foreach (var student in students) ai.students.Add(student);
        }
        ai.LevelFailPanel = levelFailPanel;
        ai.Ants = effects.Ants;
        ai.Frogs = effects.Frogs;
        ai.Tornado = effects.Tornado;
        ai.Tornado1 = effects.Tornado1;
        ai.Fire = effects.Fire;
        ai.teacherAnimator = animator;
        ai.slapSound = slap;
        ai.screamClips = new List<AudioClip>(SoundLibrary.TeacherScreams);
        ai.screamAudioSource = scream;

        return new Teacher
        {
            Root = root,
            Ai = ai,
            Animator = animator,
            Rig = rig,
            Body = body,
            Collider = collider,
            ScreamSource = scream,
            SlapSource = slap,
            Effects = effects,
            AimPoint = aim,
        };
    }
}

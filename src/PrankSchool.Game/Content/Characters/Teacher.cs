using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Characters;

namespace PrankSchool.Game.Content.Characters;

/// <summary>The parts of a teacher that <see cref="TeacherFactory"/> built, for a scene builder to place and wire.</summary>
public sealed class Teacher
{
    public required SceneObject Root { get; init; }
    public required TeacherAI Ai { get; init; }
    public required Animator Animator { get; init; }
    public required HumanoidRig Rig { get; init; }
    public required RigidBody Body { get; init; }
    public required CapsuleCollider Collider { get; init; }
    public required AudioSource ScreamSource { get; init; }
    public required AudioSource SlapSource { get; init; }
    public required TeacherEffects Effects { get; init; }

    /// <summary>Where the students aim their throws at her (<see cref="ThrowAim"/>).</summary>
    public required Transform AimPoint { get; init; }
}

using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Characters;

namespace PrankSchool.Game.Content.Characters;

/// <summary>The parts of the second grown-up that <see cref="ChaserFactory"/> built.</summary>
public sealed class Chaser
{
    public required SceneObject Root { get; init; }
    public required StudentAI Ai { get; init; }
    public required Animator Animator { get; init; }
    public required HumanoidRig Rig { get; init; }
    public required RigidBody Body { get; init; }
    public required CapsuleCollider Collider { get; init; }

    /// <summary>Where the students aim their throws at him (<see cref="ThrowAim"/>).</summary>
    public required Transform AimPoint { get; init; }
}

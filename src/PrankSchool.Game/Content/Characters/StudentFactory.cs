using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Characters;

namespace PrankSchool.Game.Content.Characters;

/// <summary>Builds the students who throw things at the grown-ups.</summary>
public static class StudentFactory
{
    public const string ThrowPointName = "ThrowPoint";

    /// <summary>Where a projectile leaves the right hand, in the hand bone's space (the palm).</summary>
    public static readonly Vector3 ThrowPointInHand = new(0f, -0.07f, -0.02f);

    /// <summary>
    /// A student standing at <paramref name="position"/> (the feet) facing <paramref name="facing"/> degrees
    /// (<see cref="CharacterParts.YawToward"/> turns them to their target), looking as <paramref name="seed"/>
    /// says (<see cref="CharacterLooks.Student"/>), animated by <see cref="CharacterAnimators.StudentThrower"/>,
    /// with <see cref="AiThrow"/> aimed at <paramref name="target"/>'s <see cref="ThrowAim"/> point. The throw force
    /// is worked out from where the hand lets go and from the world's gravity so that the projectiles, all of
    /// <see cref="ProjectileFactory.Mass"/>, land on the target's chest while it stands where it stands now.
    /// Students have no collider, so throws from the back rows fly through the front rows.
    /// </summary>
    /// <param name="target">The character to hit (its root, feet at its origin); null for a student who never throws.</param>
    /// <param name="projectileTemplates">What the student throws, e.g. <see cref="ProjectileFactory.Templates"/>.</param>
    /// <param name="modular">Builds the student as a modular, skinned character dressed from a random outfit record
    /// of <paramref name="seed"/> (one draw for the whole body) instead of dressed rigid parts.</param>
    public static Student Create(GameEngine engine, Vector3 position, float facing, int seed, Transform? target,
        IEnumerable<SceneObject?> projectileTemplates, bool modular = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(projectileTemplates);
        var look = CharacterLooks.Student(seed);
        SceneObject root;
        HumanoidRig rig;
        Animator animator;
        if (modular)
        {
            root = Modular.ModularCharacters.CreateRandomStudent(engine, null, seed);
            root.Name = "Student " + seed;
            root.Transform.SetPositionAndRotation(position, CharacterParts.Facing(facing));
            rig = HumanoidRig.Find(root.Transform) ?? throw new InvalidOperationException("The modular student has no humanoid skeleton.");
            animator = root.GetComponent<Animator>()!;
        }
        else
        {
            root = engine.CreateObject("Student " + seed);
            root.Transform.SetPositionAndRotation(position, CharacterParts.Facing(facing));
            rig = HumanoidRig.Build(engine, root.Transform, HumanoidRig.StudentScale);
            CharacterBody.Dress(rig, look, CharacterBody.CreateMaterial());
            animator = root.AddComponent<Animator>();
            animator.Controller = CharacterAnimators.StudentThrower();
        }

        var point = engine.CreateObject(ThrowPointName, rig.RightHand).Transform;
        point.LocalPosition = ThrowPointInHand;

        var thrower = root.AddComponent<AiThrow>();
        foreach (var template in projectileTemplates) thrower.projectileTemplates.Add(template);
        thrower.throwPoint = point;
        thrower.animator = animator;
        if (target is not null)
        {
            var aim = ThrowAim.AimPointOf(engine, target);
            thrower.targetCharacter = aim;
            float gravity = -PhysicsWorld.Of(engine).Gravity.Y;
            var release = ReleasePoint(rig, point);
            thrower.throwForce = ProjectileFactory.Mass * ThrowAim.LaunchSpeed(release, aim.Position, ThrowAim.Drop, gravity > 0f ? gravity : 9.81f);
        }
        return new Student { Root = root, Thrower = thrower, Animator = animator, Rig = rig, ThrowPoint = point, Look = look };
    }

    /// <summary>Where the throw point is when the "Throw" clip lets go from the seated pose, found by putting the
    /// rig in that pose for a moment and back into its bind pose.</summary>
    private static Vector3 ReleasePoint(HumanoidRig rig, Transform point)
    {
        var bones = HumanoidBone.All;
        var pose = new Pose(bones.ToArray());
        HumanoidClips.Throw.Sample(HumanoidClips.ThrowReleaseSeconds, pose);
        // Students throw from their chairs: the seated layer holds the hips down under the throw.
        HumanoidClips.Sit.Sample(0f, pose);
        var keptRotations = new Quaternion[bones.Count];
        var keptPositions = new Vector3[bones.Count];
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = rig[bones[i]];
            keptRotations[i] = bone.LocalRotation;
            keptPositions[i] = bone.LocalPosition;
            bone.LocalRotation = pose.GetRotation(bones[i]);
            bone.LocalPosition = HumanoidRig.BindOffset(bones[i]) + pose.GetOffset(bones[i]);
        }
        var release = point.Position;
        for (int i = 0; i < bones.Count; i++)
        {
            var bone = rig[bones[i]];
            bone.LocalRotation = keptRotations[i];
            bone.LocalPosition = keptPositions[i];
        }
        return release;
    }
}

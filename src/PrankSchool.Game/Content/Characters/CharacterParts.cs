using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Content.Characters;

/// <summary>What the grown-ups of the classroom share: a body that thrown things strike without pushing it,
/// and how a facing in degrees turns into a rotation.</summary>
public static class CharacterParts
{
    /// <summary>The rotation that faces a character <paramref name="yawDegrees"/> about the vertical: 0 faces -Z,
    /// 90 faces -X.</summary>
    public static Quaternion Facing(float yawDegrees) => MathUtil.FromEuler(0f, yawDegrees, 0f);

    /// <summary>The facing, in degrees, of a character at <paramref name="from"/> looking at <paramref name="to"/>
    /// across the floor; 0 when they stand at the same spot.</summary>
    public static float YawToward(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (d.X * d.X + d.Z * d.Z < 1e-10f) return 0f;
        return MathF.Atan2(-d.X, -d.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>A kinematic body (moved by code, never pushed) with an upright solid capsule from the feet up to
    /// <paramref name="height"/>, so that thrown things strike it and are reported.</summary>
    public static (RigidBody Body, CapsuleCollider Collider) AddSolidBody(SceneObject character, float radius, float height)
    {
        var body = character.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        return (body, capsule);
    }

    /// <summary>An audio source for a voice or a blow on the character, heard mostly from where it stands.</summary>
    public static AudioSource AddVoice(SceneObject character, AudioClip? clip, float volume = 1f)
    {
        var source = character.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 0.7f;
        source.MinDistance = 4f;
        return source;
    }
}

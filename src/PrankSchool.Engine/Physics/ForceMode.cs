namespace PrankSchool.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next fixed step (mass matters).</summary>
    Force,

    /// <summary>An acceleration in m/s², applied over the next fixed step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s (mass matters).</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (mass ignored).</summary>
    VelocityChange,
}

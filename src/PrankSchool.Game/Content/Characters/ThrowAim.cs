using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// How the students' throws reach a grown-up: they aim at a point above the target's head, and are thrown just
/// hard enough that gravity brings them down <see cref="Drop"/> on the way, onto the chest.
/// </summary>
public static class ThrowAim
{
    /// <summary>The name of the aim point under a target character.</summary>
    public const string AimPointName = "ThrowAim";

    /// <summary>The aim point's height above the target's feet.</summary>
    public const float AimHeight = 2.3f;

    /// <summary>The height on an adult where the throws land (the upper chest).</summary>
    public const float HitHeight = 1.3f;

    public const float Drop = AimHeight - HitHeight;

    /// <summary>The aim point under <paramref name="character"/>, made the first time it is asked for.</summary>
    public static Transform AimPointOf(GameEngine engine, Transform character)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(character);
        var existing = character.Find(AimPointName);
        if (existing is not null) return existing;
        var aim = engine.CreateObject(AimPointName, character);
        aim.Transform.LocalPosition = new Vector3(0f, AimHeight, 0f);
        return aim.Transform;
    }

    /// <summary>
    /// The launch speed along the straight line from <paramref name="from"/> to <paramref name="aim"/> at which a
    /// body under <paramref name="gravity"/> (m/s², positive) has fallen <paramref name="drop"/> below that line
    /// when it passes under the aim point: the flight takes √(2·drop/g) whatever the distance, so the speed is
    /// the distance over that time.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The drop or the gravity is not positive.</exception>
    public static float LaunchSpeed(Vector3 from, Vector3 aim, float drop = Drop, float gravity = 9.81f)
    {
        if (!(drop > 0f)) throw new ArgumentOutOfRangeException(nameof(drop), drop, "The drop must be above 0.");
        if (!(gravity > 0f)) throw new ArgumentOutOfRangeException(nameof(gravity), gravity, "Gravity must pull down (above 0).");
        float flight = MathF.Sqrt(2f * drop / gravity);
        return Vector3.Distance(from, aim) / flight;
    }
}

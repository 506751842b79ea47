using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>Turns its object about its own vertical at <see cref="degreesPerSecond"/> of game time (a whirlwind's funnel).</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 540f;

    protected override void OnUpdate()
    {
        float step = degreesPerSecond * Time.Delta * MathUtil.Deg2Rad;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, step);
    }
}

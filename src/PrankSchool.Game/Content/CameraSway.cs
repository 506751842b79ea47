using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content;

/// <summary>Turns its object slowly left and right about its starting heading, like someone looking around a room.</summary>
public sealed class CameraSway : Component
{
    /// <summary>How far to each side it turns, in degrees.</summary>
    public float amplitude = 25f;

    /// <summary>Seconds for one full look left and back right.</summary>
    public float period = 16f;

    private float _startYaw;
    private float _pitch;

    protected override void OnFirstRun()
    {
        var euler = Transform.EulerAngles;
        _startYaw = euler.Y;
        _pitch = euler.X;
    }

    protected override void OnUpdate()
    {
        float yaw = _startYaw + amplitude * MathF.Sin(Time.Now * MathF.Tau / MathF.Max(0.1f, period));
        Transform.EulerAngles = new System.Numerics.Vector3(_pitch, yaw, 0f);
    }
}

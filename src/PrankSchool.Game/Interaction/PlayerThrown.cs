using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// Put on an object when the player throws it: only such an object, while it is still in flight from that
/// throw, is a prank. The flight ends when the object first touches anything but the teacher (the floor, a
/// desk, another prop, a student) or first comes to rest, so a book the teacher bumps off a desk, or one that a
/// student's paper ball or the player's own throw knocks over, never counts. Bouncing off the teacher keeps it
/// in flight: it has not touched anything else yet.
/// </summary>
public sealed class PlayerThrown : Component
{
    /// <summary>The tag of the one character a throw is aimed at; touching her does not end the flight.</summary>
    public const string TeacherTag = "Teacher";

    /// <summary>Slower than this (metres per second) for <see cref="RestSeconds"/> counts as having come to rest.</summary>
    public const float RestSpeed = 0.05f;

    public const float RestSeconds = 0.1f;

    /// <summary>When the object last left the player's hands (game time).</summary>
    public float thrownAt = float.NegativeInfinity;

    /// <summary>True from the throw until the first touch of anything but the teacher or the first rest.</summary>
    public bool inFlight;

    private float _stillFor;

    /// <summary>Marks <paramref name="thrown"/> as thrown by the player now, in flight.</summary>
    public static void Mark(SceneObject thrown)
    {
        var mark = thrown.GetComponent<PlayerThrown>() ?? thrown.AddComponent<PlayerThrown>();
        mark.thrownAt = thrown.Engine.Time.Now;
        mark.inFlight = true;
        mark._stillFor = 0f;
    }

    /// <summary>Ends the flight of <paramref name="obj"/>, if it was thrown (picked up again, for one).</summary>
    public static void Land(SceneObject obj)
    {
        var mark = obj.GetComponent<PlayerThrown>();
        if (mark is not null) mark.inFlight = false;
    }

    /// <summary>Whether <paramref name="obj"/> is in flight from a throw of the player's.</summary>
    public static bool IsInFlight(SceneObject obj) => obj.GetComponent<PlayerThrown>() is { inFlight: true, IsDestroyed: false };

    protected override void OnUpdate()
    {
        if (!inFlight) return;
        var body = GetComponent<RigidBody>();
        if (body is null || body.IsKinematic) return;
        if (body.IsSleeping || body.Velocity.Length() < RestSpeed) _stillFor += Time.Delta;
        else _stillFor = 0f;
        if (_stillFor >= RestSeconds) inFlight = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Other.CompareTag(TeacherTag)) inFlight = false;
    }
}

using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Content.Goals;

/// <summary>
/// A trigger volume the goal is reached in: the player walking in (<see cref="objectName"/> empty), or a named
/// object carried or thrown into it (the cake into the exit, the frog into the pot).
/// </summary>
public sealed class ReachGoal : LevelGoal
{
    public const string PlayerTag = "Player";

    /// <summary>The object that has to arrive; empty means the player.</summary>
    public string objectName = "";

    /// <summary>Played when an arrival counts (a door's creak at an exit), when both are set.</summary>
    public PrankSchool.Engine.Audio.AudioSource? sound;
    public PrankSchool.Engine.Audio.AudioClip? clip;

    private readonly List<SceneObject> _arrived = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var arrived = other.AttachedRigidBody?.SceneObject ?? other.SceneObject;
        bool counts = objectName.Length == 0
            ? arrived.CompareTag(PlayerTag)
            : arrived.Name == objectName || arrived.Name == objectName + "(Clone)";
        if (!counts || _arrived.Contains(arrived)) return;
        if (!Advance()) return;
        _arrived.Add(arrived);
        if (sound is not null && clip is not null && sound.IsActiveAndEnabled) sound.PlayOneShot(clip);
    }
}

using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Goals;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// A lost tip on the dining room floor: a trigger the player walks into. It counts once toward the level's
/// <see cref="SwitchGoal"/> and disappears; its coin (<see cref="coin"/>, a child, so the trigger itself never
/// moves) spins and bobs meanwhile.
/// </summary>
public sealed class CafeTip : Component
{
    public SwitchGoal goal = null!;
    public Transform? coin;
    public AudioSource? sound;
    public AudioClip? clip;
    public float spinDegreesPerSecond = 120f;

    private float _phase;

    protected override void OnUpdate()
    {
        if (coin is null) return;
        _phase += Time.Delta;
        coin.LocalRotation = MathUtil.FromEuler(0, _phase * spinDegreesPerSecond, 0);
        var p = coin.LocalPosition;
        coin.LocalPosition = new System.Numerics.Vector3(p.X, 0.35f + 0.05f * MathF.Sin(_phase * 3f), p.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var arrived = other.AttachedRigidBody?.SceneObject ?? other.SceneObject;
        if (!arrived.CompareTag(ReachGoal.PlayerTag)) return;
        if (sound is not null && clip is not null) sound.PlayOneShot(clip);
        goal.Use(SceneObject);
        SceneObject.SetActive(false);
    }
}

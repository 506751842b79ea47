using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Goals;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// The store room has no window: a trigger over it muffles the storm while the player is inside (the storm's
/// <see cref="ThunderManager.DecreaseVolume"/> and a quieter rain) and brings it back on leaving
/// (<see cref="ThunderManager.IncreaseVolume"/>).
/// </summary>
public sealed class CafeStormMuffler : Component
{
    public ThunderManager storm = null!;
    public AudioSource? rain;
    public float rainVolume = 0.5f;
    public float muffledRainVolume = 0.12f;

    public bool PlayerInside { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || PlayerInside) return;
        PlayerInside = true;
        storm.DecreaseVolume();
        if (rain is not null) rain.Volume = muffledRainVolume;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || !PlayerInside) return;
        PlayerInside = false;
        storm.IncreaseVolume();
        if (rain is not null) rain.Volume = rainVolume;
    }

    private static bool IsPlayer(Collider other) => (other.AttachedRigidBody?.SceneObject ?? other.SceneObject).CompareTag(ReachGoal.PlayerTag);
}

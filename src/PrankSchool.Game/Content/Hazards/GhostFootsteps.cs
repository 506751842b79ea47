using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;

namespace PrankSchool.Game.Content.Hazards;

/// <summary>The ghost's slow steps on the boards: heard while it moves, silent while it waits or strikes.</summary>
public sealed class GhostFootsteps : Component
{
    public NavAgent? agent;
    public AudioSource? steps;

    /// <summary>Moving faster than this (metres a second) is walking.</summary>
    public float walkingSpeed = 0.3f;

    protected override void OnUpdate()
    {
        if (agent is null || steps is null || !steps.IsActiveAndEnabled) return;
        bool walking = !agent.isStopped && agent.velocity.Length() > walkingSpeed;
        if (walking && !steps.IsPlaying) steps.Play();
        else if (!walking && steps.IsPlaying) steps.Stop();
    }
}

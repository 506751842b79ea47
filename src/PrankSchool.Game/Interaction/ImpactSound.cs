using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// Plays <see cref="impactClip"/> when its object strikes something faster than 1 unit per second (relative
/// speed), at most once per <see cref="cooldownTime"/>. It adds its own audio source when created.
/// </summary>
public sealed class ImpactSound : Component
{
    /// <summary>Impacts at this relative speed or slower are silent.</summary>
    public const float MinimumImpactSpeed = 1f;

    public AudioClip? impactClip;
    public float volume = 1f;
    public float cooldownTime = 1f;
    public AudioSource audioSource = null!;
    public bool hasPlayed;

    protected override void OnCreated()
    {
        audioSource = SceneObject.AddComponent<AudioSource>();
        audioSource.Clip = impactClip;
        audioSource.Volume = volume;
        PrepareInvoke(nameof(ResetSound));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hasPlayed) return;
        if (collision.RelativeVelocity.Length() > MinimumImpactSpeed)
        {
            audioSource.Play();
            hasPlayed = true;
            Invoke(nameof(ResetSound), cooldownTime);
        }
    }

    /// <summary>Ends the cool-down.</summary>
    public void ResetSound() => hasPlayed = false;
}

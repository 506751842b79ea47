using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Audio;

/// <summary>Starts and stops the player's footstep loop when the player's movement starts and stops.</summary>
public sealed class PlayerSoundController : Component
{
    public AudioSource footStepSource = null!;

    public void PlayFootSound()
    {
        if (!footStepSource.IsPlaying) footStepSource.Play();
    }

    public void StopFootStepSound()
    {
        if (footStepSource.IsPlaying) footStepSource.Stop();
    }
}

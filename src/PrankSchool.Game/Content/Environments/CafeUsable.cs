using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Something in the cafe the player uses by standing next to it and pressing E (or the on-screen activity
/// button): a light switch, the cake, the store room key. <see cref="CafeInteraction"/> finds the nearest one.
/// </summary>
public abstract class CafeUsable : Component
{
    /// <summary>How close (in x and z, metres) the player must stand.</summary>
    public float reach = 1.5f;

    /// <summary>The activity button's label while this is the nearest usable thing.</summary>
    public string prompt = "Use";

    /// <summary>Plays <see cref="clip"/> when used, if both are set.</summary>
    public AudioSource? sound;

    public AudioClip? clip;

    /// <summary>False once it has been used up; the activity button ignores it then.</summary>
    public abstract bool CanUse { get; }

    /// <summary>Runs when the player uses it; called only while <see cref="CanUse"/> holds.</summary>
    public void Use()
    {
        if (!CanUse) return;
        if (sound is not null && clip is not null) sound.PlayOneShot(clip);
        OnUsed();
    }

    protected abstract void OnUsed();
}

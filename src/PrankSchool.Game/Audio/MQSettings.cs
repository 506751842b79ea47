using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Audio;

/// <summary>The settings panel: one slider per persisted volume.</summary>
public sealed class MQSettings : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";

    public UISlider MusicSlider = null!;
    public UISlider SoundSlider = null!;
    public float volumevalue;
    public float soundvalue;

    private PersistentStore Store => Engine.Services.Get<PersistentStore>();

    protected override void OnFirstRun()
    {
        float music = Store.GetFloat(MusicVolumeKey, 1f);
        float effects = Store.GetFloat(SoundVolumeKey, 1f);
        // Showing the stored values is not a change by the player, so it must not restart the menu music.
        MusicSlider.SetValueWithoutNotify(music);
        SoundSlider.SetValueWithoutNotify(effects);
        MQSoundManager.instance!.SetMusicVolume(music);
        MQSoundManager.instance!.SetSoundVolume(effects);
    }

    /// <summary>The music slider's change handler.</summary>
    public void Music()
    {
        float v = MusicSlider.value;
        volumevalue = v;
        MQSoundManager.instance!.SetMusicVolume(v);
        Store.SetFloat(MusicVolumeKey, volumevalue);
        MQSoundManager.instance!.PlaySound(SoundName.MainMenu);
    }

    /// <summary>The effects slider's change handler.</summary>
    public void Sound()
    {
        float v = SoundSlider.value;
        soundvalue = v;
        MQSoundManager.instance!.SetSoundVolume(v);
        Store.SetFloat(SoundVolumeKey, soundvalue);
    }
}

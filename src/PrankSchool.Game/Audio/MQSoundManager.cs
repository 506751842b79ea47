using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Game.Audio;

/// <summary>
/// The application's one sound manager: music on one source, interface sounds on another, the persisted volumes.
/// The first one created survives every scene change; copies that later scenes bring along discard themselves
/// without touching the music.
/// </summary>
public sealed class MQSoundManager : Component
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";

    public static MQSoundManager? instance;

    public AudioSource BGSource = null!;
    public AudioSource SFXSource = null!;
    public Sound[] sound = Array.Empty<Sound>();

    private PersistentStore Store => Engine.Services.Get<PersistentStore>();

    protected override void OnCreated()
    {
        if (IsAlive(instance) && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad();
        LoadVolumeSettings();
    }

    /// <summary>Starts every table entry of that name in table order, the click on the effects source and music
    /// on the music source; starting restarts from the beginning.</summary>
    public void PlaySound(SoundName soundName)
    {
        for (int i = 0; i < sound.Length; i++)
        {
            var entry = sound[i];
            if (entry.soundType != soundName) continue;
            var source = soundName == SoundName.ButtonClick ? SFXSource : BGSource;
            source.Clip = entry.clip;
            source.Play();
        }
    }

    public void StopMusic() => BGSource.Stop();

    public void StopSound() => SFXSource.Stop();

    public void SetMusicVolume(float volume)
    {
        if (IsAlive(BGSource)) BGSource.Volume = volume;
        Store.SetFloat(MusicVolumeKey, volume);
    }

    public void SetSoundVolume(float volume)
    {
        if (IsAlive(SFXSource)) SFXSource.Volume = volume;
        Store.SetFloat(SoundVolumeKey, volume);
    }

    /// <summary>Applies the persisted volumes (1 when absent) to the sources; stores nothing.</summary>
    public void LoadVolumeSettings()
    {
        var store = Store;
        if (IsAlive(BGSource)) BGSource.Volume = store.GetFloat(MusicVolumeKey, 1f);
        if (IsAlive(SFXSource)) SFXSource.Volume = store.GetFloat(SoundVolumeKey, 1f);
    }
}

using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Audio;

/// <summary>
/// The volume sliders of the settings shown over the pause panel. They set and store the volumes through the
/// sound manager like the menu's sliders do, but leave the level's music playing: restarting the menu music
/// there would put the menu's tune under the level until the next scene.
/// </summary>
public sealed class PlayVolumeSliders : Component
{
    public UISlider music = null!;
    public UISlider sound = null!;

    protected override void OnCreated()
    {
        music.onValueChanged.AddListener(v => MQSoundManager.instance?.SetMusicVolume(v));
        sound.onValueChanged.AddListener(v => MQSoundManager.instance?.SetSoundVolume(v));
    }

    // Read again each time the panel opens: the menu may have changed them since the level began.
    protected override void OnEnabled()
    {
        var store = Engine.Services.TryGet<PersistentStore>();
        if (store is null) return;
        music.SetValueWithoutNotify(store.GetFloat(MQSettings.MusicVolumeKey, 1f));
        sound.SetValueWithoutNotify(store.GetFloat(MQSettings.SoundVolumeKey, 1f));
    }
}

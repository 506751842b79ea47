using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Audio;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.GameFlow;

/// <summary>
/// The play scene's controller: brings up the player and its controls, starts the play music, in cafe mode
/// activates one level at random with its objective and the ghost, holds the level's outcome flags and plays the
/// scene's alarm effects.
/// </summary>
public sealed class KipoManager : Component
{
    public static KipoManager? instance;

    public SoundEffects[] soundEffects = Array.Empty<SoundEffects>();
    public SceneObject player = null!;
    public GhostManager ghostManager = null!;

    /// <summary>The player's capture animation; the capture sequence enables it.</summary>
    public Component playerControl = null!;

    public AudioSource source = null!;
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public bool isGamePause;
    public bool isGameFail;
    public bool isGamePass;
    public bool isPlayerDead;

    /// <summary>A running opening cutscene, when the scene's content starts one; stopped by start-up and skip.</summary>
    public Sequence? cutscene;

    // The scene's objects go with the scene; a lingering class-wide reference would keep the whole level in memory.
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnCreated()
    {
        StopCutscene();
        EnableGamePlayThings();
        if (!IsAlive(instance) || instance == this) instance = this;
        else Destroy(SceneObject);

        var sound = MQSoundManager.instance;
        if (IsAlive(sound)) sound.PlaySound(SoundName.GamePlay);

        if (KipoPrefContainer.GetModeNo() == KipoPrefContainer.CafeModeNo)
        {
            // A level asked for at launch (--level) is played as asked; otherwise one is drawn at random.
            int levelNo = Engine.Services.TryGet<CafeLevelChoice>()?.IndexIn(levels.Length) ?? Random.Range(0, levels.Length);
            EnableGamePlayThings(levelNo);
        }
    }

    /// <summary>Player-controls panel on, then the player.</summary>
    public void EnableGamePlayThings()
    {
        KipoUIManager.instance!.playerControls.SetActive(true);
        player.SetActive(true);
    }

    /// <summary>Activates level <paramref name="levelNo"/>: its handler moves the player to its start point,
    /// the ghost comes on and the objective shows the level's text and icon.</summary>
    public void EnableGamePlayThings(int levelNo)
    {
        var ui = KipoUIManager.instance!;
        ui.playerControls.SetActive(true);
        player.SetActive(true);
        levels[levelNo].SetActive(true);
        ghostManager.SceneObject.SetActive(true);
        var handler = KipoLevelHandler.instance!;
        ui.objectiveField.text = handler.objective;
        ui.objectiveIcon.sprite = handler.objectiveSprite;
        ui.objectiveIcon.SceneObject.SetActive(true);
    }

    public bool isGamePassOrFail() => isGameFail || isGamePass;

    /// <summary>Assigns the clip of every entry of that type (the last one wins) and starts the source if idle.</summary>
    public void PlaySoundEffect(SoundType soundType)
    {
        for (int i = 0; i < soundEffects.Length; i++)
        {
            if (soundEffects[i].soundEffect == soundType) source.Clip = soundEffects[i].clip;
        }
        if (!source.IsPlaying) source.Play();
    }

    /// <summary>The ghost's chase warning.</summary>
    public void PlayWarning()
    {
        source.Clip = soundEffects[1].clip;
        if (!source.IsPlaying) source.Play();
    }

    /// <summary>The axe blow of the capture sequence.</summary>
    public void PlayAxe()
    {
        source.Clip = soundEffects[0].clip;
        if (!source.IsPlaying) source.Play();
    }

    public void StopCurrentSound()
    {
        if (IsAlive(source)) source.Stop();
    }

    public void SkipCutscene()
    {
        StopCutscene();
        EnableGamePlayThings();
    }

    public void OnSkipButtonPressed()
    {
        StopCutscene();
        KipoSteps.Event("SkipCutscene");
        EnableGamePlayThings();
        KipoSteps.Interstitial(Engine);
    }

    public void ShowInter() => KipoSteps.Interstitial(Engine);

    private void StopCutscene()
    {
        if (cutscene is null) return;
        cutscene.Stop();
        cutscene = null;
    }
}

/*
 * Routes menu button presses to panel switches, service calls or timed sequences. Simple handlers
 * toggle the SceneObject fields directly, while the mode and level choices start an iterator that
 * shows Loading, waits, and then usually hands a scene name to KipoSteps.LoadScene. That step
 * stores the mode number before the load, which KipoManager reads when the play scene comes up.
 * KipoLevelSelection reaches this component through the static instance, so OnCreated must have
 * run before a level button can start a load.
 */
using System.Collections;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Game.Audio;

namespace PrankSchool.Game.GameFlow;

/// <summary>
/// The menu's controller: switches between its panels, starts the menu music, and turns the choice of a mode or
/// a level into a scene change after the 5-second loading panel. Opens the two outside links and quits on request.
/// </summary>
public sealed class KipoMainMenuHandler : Component
{
    /// <summary>How long the loading panel shows before the chosen scene loads.</summary>
    public const float LoadWaitSeconds = 5f;

    public static KipoMainMenuHandler? instance;

    public SceneObject mainMenu = null!;
    public SceneObject ModeSelection = null!;
    public SceneObject levelSelection = null!;
    public SceneObject settings = null!;
    public SceneObject? rateUsPanel;
    public SceneObject ExitPanel = null!;
    public SceneObject Loading = null!;
    public string rateUsLink = "";
    public string MoreGamesLink = "";

    // The scene's objects go with the scene; a lingering class-wide reference would keep the whole level in memory.
    protected override void OnDestroyed()
    {
        // A duplicate that destroys itself fails this test, so the surviving menu stays
        // registered.
        if (instance == this) instance = null;
    }

    protected override void OnCreated()
    {
        // The first live component keeps the slot and a later one destroys its own scene object.
        // There is no return after Destroy, so the music and time-scale steps below run for a
        // duplicate too.
        if (!IsAlive(instance) || instance == this) instance = this;
        else Destroy(SceneObject);
        var sound = MQSoundManager.instance;
        if (IsAlive(sound)) sound.PlaySound(SoundName.MainMenu);
        // KipoUIManager.Pause sets the scale to 0; resetting it here keeps a stopped clock out of
        // the menu.
        Time.Scale = 1f;
    }

    public void Play()
    {
        KipoSteps.Event("PlayGame");
        mainMenu.SetActive(false);
        ModeSelection.SetActive(true);
        ButtonClickSFX();
    }

    /// <summary>Class mode.</summary>
    public void Mode()
    {
        StartSequence(PlayRoutine(KipoPrefContainer.GamePlaySceneName));
        ButtonClickSFX();
        KipoSteps.Event("Mode1");
        // The loading sequence has already been started, so the scene change does not depend on
        // whether an ad is shown.
        KipoSteps.Interstitial(Engine);
    }

    /// <summary>Cafe mode.</summary>
    public void Mode2()
    {
        StartSequence(PlayRoutine(KipoPrefContainer.CafeSceneName));
        ButtonClickSFX();
        KipoSteps.Interstitial(Engine);
        KipoSteps.Event("Mode2");
    }

    public void GotoGamePlay()
    {
        // Leaves CurrentLevel as stored, unlike KipoLevelSelection.LevelNo, which writes the
        // chosen level before starting the same routine.
        StartSequence(LevelSelectionRoutine());
        ButtonClickSFX();
    }

    public void Settings()
    {
        KipoSteps.Event("Settings");
        settings.SetActive(true);
        ButtonClickSFX();
    }

    public void BackModeSelection()
    {
        KipoSteps.Event("BackModeSelection");
        mainMenu.SetActive(true);
        ModeSelection.SetActive(false);
        ButtonClickSFX();
    }

    public void BackLevelSelection()
    {
        KipoSteps.Event("BackLevelSelection");
        ModeSelection.SetActive(true);
        levelSelection.SetActive(false);
        ButtonClickSFX();
    }

    public void ExitButton()
    {
        KipoSteps.Event("ExitButton");
        ExitPanel.SetActive(true);
        ButtonClickSFX();
    }

    public void ExitYes()
    {
        KipoSteps.Event("ExitYes");
        // Without a registered ApplicationService the call is skipped and only the event and click
        // remain.
        Engine.Services.TryGet<ApplicationService>()?.Quit();
        ButtonClickSFX();
    }

    public void ExitNo()
    {
        KipoSteps.Event("ExitNo");
        ExitPanel.SetActive(false);
        ButtonClickSFX();
    }

    public void OpenMoreGames()
    {
        KipoSteps.Event("MoreGames");
        Engine.Services.TryGet<ApplicationService>()?.OpenAddress(MoreGamesLink);
        ButtonClickSFX();
    }

    public void OpenRateUs()
    {
        KipoSteps.Event("RateUs");
        Engine.Services.TryGet<ApplicationService>()?.OpenAddress(rateUsLink);
        ButtonClickSFX();
    }

    public void Inter()
    {
        KipoSteps.Interstitial(Engine);
        ButtonClickSFX();
    }

    public void ButtonClickSFX() => KipoSteps.Click();

    /// <summary>
    /// Calling this only creates the iterator; nothing in it runs until StartSequence drives it. A
    /// name other than the two play scenes loads with the stored mode unchanged.
    /// </summary>
    public IEnumerator PlayRoutine(string str)
    {
        Loading.SetActive(true);
        mainMenu.SetActive(false);
        yield return new WaitSeconds(LoadWaitSeconds);
        KipoSteps.LoadScene(Engine, str);
        ButtonClickSFX();
    }

    public IEnumerator LevelSelectionRoutine()
    {
        Loading.SetActive(true);
        levelSelection.SetActive(false);
        yield return new WaitSeconds(LoadWaitSeconds);
        KipoSteps.LoadScene(Engine, KipoPrefContainer.GamePlaySceneName);
        ButtonClickSFX();
    }

    /// <summary>
    /// Ends in a panel instead of a scene: Loading must go off again here, since no scene change
    /// clears it away.
    /// </summary>
    public IEnumerator ModeSelectionRoutine()
    {
        Loading.SetActive(true);
        ModeSelection.SetActive(false);
        yield return new WaitSeconds(LoadWaitSeconds);
        Loading.SetActive(false);
        levelSelection.SetActive(true);
        ButtonClickSFX();
    }

    public IEnumerator ModeSelection2Routine()
    {
        Loading.SetActive(true);
        ModeSelection.SetActive(false);
        yield return new WaitSeconds(LoadWaitSeconds);
        // Stores class mode as part of the load, so a cafe mode left from an earlier session does
        // not apply.
        KipoSteps.LoadScene(Engine, KipoPrefContainer.GamePlaySceneName);
        ButtonClickSFX();
    }
}

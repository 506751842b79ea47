using System.Collections;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.GameFlow;

/// <summary>
/// The in-game screen's controller: the pass, fail and pause panels and their buttons, the capture sequence
/// that ends a level when the player is caught, and the level-pass step that raises the progress.
/// </summary>
public sealed class KipoUIManager : Component
{
    public static KipoUIManager? instance;

    public SceneObject bloodScreen = null!;
    public SceneObject levelFail = null!;
    public SceneObject warningText = null!;
    public SceneObject playerControls = null!;
    public SceneObject levelPass = null!;
    public SceneObject levelPause = null!;
    public SceneObject activityButton = null!;
    public SceneObject? objectivePanel;
    public UIImage objectiveIcon = null!;
    public UIText objectiveField = null!;

    // The scene's objects go with the scene; a lingering class-wide reference would keep the whole level in memory.
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnCreated()
    {
        if (!IsAlive(instance) || instance == this) instance = this;
        else Destroy(SceneObject);
        Time.Scale = 1f;
    }

    /// <summary>True while play takes no input: game time is stopped, the pass, fail or pause panel is up, or the
    /// on-screen controls are off (the capture sequence hides them the moment the player is caught).</summary>
    public bool IsPlayBlocked =>
        Time.Scale <= 0f || !playerControls.ActiveInHierarchy || levelPass.ActiveInHierarchy || levelFail.ActiveInHierarchy || levelPause.ActiveInHierarchy;

    public void PlayerCaught() => StartSequence(ShowBloodOnScreen());

    /// <summary>The capture sequence: controls off at once, the axe at 0.45 s, blood at 0.7 s, the fail panel
    /// 2.95 s after the start. Each call is its own run.</summary>
    public IEnumerator ShowBloodOnScreen()
    {
        var manager = KipoManager.instance!;
        playerControls.SetActive(false);
        yield return new WaitSeconds(0.45f);
        manager.PlayAxe();
        yield return new WaitSeconds(0.25f);
        bloodScreen.SetActive(true);
        yield return new WaitSeconds(0.25f);
        manager.StopCurrentSound();
        manager.playerControl.Enabled = true;
        yield return new WaitSeconds(2f);
        manager.isGameFail = true;
        levelFail.SetActive(true);
        manager.ghostManager.isPlayerCaught = true;
    }

    /// <summary>Shows the pass panel; in class mode raises UnlockLevels by one (at most 13), flushed at once,
    /// and records it as the current level.</summary>
    public void LevelPass()
    {
        levelPass.SetActive(true);
        KipoManager.instance!.isGamePass = true;
        if (KipoPrefContainer.GetModeNo() != KipoPrefContainer.ClassModeNo) return;
        int next = KipoPrefContainer.GetUnlockLevels() + 1;
        KipoPrefContainer.UnlockLevelsValue = next;
        KipoPrefContainer.SetCurrentLevel(KipoPrefContainer.GetUnlockLevels());
    }

    public void Restart()
    {
        KipoSteps.Event("Restart");
        KipoSteps.LoadScene(Engine, Engine.Scenes.ActiveScene.Name);
        ButtonClickSFX();
    }

    public void Next()
    {
        KipoSteps.Event("Next");
        KipoSteps.LoadScene(Engine, KipoPrefContainer.GamePlaySceneName);
        ButtonClickSFX();
    }

    public void Home()
    {
        KipoSteps.Event("Home");
        Time.Scale = 1f;
        Engine.Scenes.LoadScene(KipoPrefContainer.MainMenuSceneName);
        ButtonClickSFX();
    }

    public void Pause()
    {
        KipoSteps.Event("Pause");
        Time.Scale = 0f;
        levelPause.SetActive(true);
        ButtonClickSFX();
    }

    public void Resume()
    {
        KipoSteps.Event("Resume");
        Time.Scale = 1f;
        levelPause.SetActive(false);
        ButtonClickSFX();
    }

    public void CafeMode()
    {
        KipoSteps.LoadScene(Engine, KipoPrefContainer.CafeSceneName);
        KipoSteps.Event("CafeMode");
        Time.Scale = 1f;
        KipoSteps.Interstitial(Engine);
        ButtonClickSFX();
    }

    public void ClassMode()
    {
        KipoSteps.LoadScene(Engine, KipoPrefContainer.GamePlaySceneName);
        KipoSteps.Event("ClassMode");
        Time.Scale = 1f;
        KipoSteps.Interstitial(Engine);
        ButtonClickSFX();
    }

    public void ButtonClickSFX() => KipoSteps.Click();
}

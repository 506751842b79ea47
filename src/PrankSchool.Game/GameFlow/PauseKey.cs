using PrankSchool.Engine.Core;

namespace PrankSchool.Game.GameFlow;

/// <summary>Esc pauses a level in play and resumes a paused one, through the pause panel's own handlers.</summary>
public sealed class PauseKey : Component
{
    public KipoUIManager ui = null!;

    protected override void OnUpdate()
    {
        if (!Input.IsKeyPressed(Key.Escape)) return;
        if (ui.levelPause.ActiveSelf) ui.Resume();
        else if (!ui.levelPass.ActiveSelf && !ui.levelFail.ActiveSelf) ui.Pause();
    }
}

namespace PrankSchool.Engine.Core;

// A platform screen over the game (a full-screen ad), as a phone puts another app's screen over this one.
public sealed partial class GameEngine
{
    private SceneObject? _coveringScreen;
    private bool _windowFocus = true;

    /// <summary>The platform screen that covers the game, or null. While one is up the game is paused as a
    /// phone app is under another screen: frames step only the objects under it (their per-frame steps and
    /// pointer routing) and the platform's real-time timers, while the scene gets no per-frame steps, no timed
    /// sequences, no delayed calls on game time, no physics, no animation and no game time; its sound holds
    /// still and is not heard. The game has lost focus meanwhile, the cursor is free, and what is pressed on the
    /// screen never reaches the game.</summary>
    public SceneObject? CoveringScreen => _coveringScreen;

    /// <summary>True while a platform screen covers the game (<see cref="CoveringScreen"/>).</summary>
    public bool IsCovered => _coveringScreen is not null;

    /// <summary>Puts <paramref name="screen"/> over the game from the next frame on; the frame that runs now
    /// finishes as it began. A second screen takes over from the first.</summary>
    public void Cover(SceneObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (_coveringScreen == screen) return;
        bool wasCovered = _coveringScreen is not null;
        _coveringScreen = screen;
        if (wasCovered) return;
        Input.BeginCover();
        ApplyFocus();
    }

    /// <summary>Takes <paramref name="screen"/> off the game, which carries on from exactly where it stopped
    /// (keys and buttons still held from the screen are ignored until let go). Nothing happens when that screen
    /// is not the one covering.</summary>
    public void Uncover(SceneObject screen)
    {
        if (_coveringScreen != screen) return;
        _coveringScreen = null;
        Input.EndCover();
        ApplyFocus();
    }

    /// <summary>A frame under a covering screen: real time passes, game time does not.</summary>
    private void StepCovered(float realDelta, SceneObject screen)
    {
        Time.AdvanceCovered(realDelta);
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeCoveredUpdate();
        RunFirstRuns(screen);
        RunUpdates(late: false, screen);
        ProcessDestroys();
        DelayedCalls.TickRealTime();
        ProcessDestroys();
        RunUpdates(late: true, screen);
        ProcessDestroys();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterCoveredUpdate();
        ProcessDestroys();
    }

    private static bool IsUnder(Component c, SceneObject? screen) =>
        screen is null || c.SceneObject.Transform.IsChildOf(screen.Transform);

    /// <summary>The game has focus while its window has it and no platform screen covers it; components hear of
    /// every change.</summary>
    private void ApplyFocus()
    {
        bool hasFocus = _windowFocus && _coveringScreen is null;
        if (Screen.HasFocus == hasFocus) return;
        Screen.HasFocus = hasFocus;
        _deferDepth++;
        try
        {
            var snapshot = _updating.ToArray();
            foreach (var c in snapshot)
            {
                if (!c.InEnabledState || c.IsDestroyed) continue;
                try { c.RunFocusChanged(hasFocus); }
                catch (Exception e) { ReportException(c, "OnFocusChanged", e); }
            }
        }
        finally
        {
            _deferDepth--;
        }
        if (!InFrame) ProcessDestroys();
    }
}

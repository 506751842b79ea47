using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Controls;

/// <summary>
/// Shows the on-screen touch controls (stick, look area, the big action buttons) only while the player plays by
/// touch, or always or never as the settings say; with a keyboard, mouse or pad they are hidden so they do not
/// cover the view. The widgets the game shows and hides itself (the pick button, the throw and drop buttons)
/// sit under one of the <see cref="touchOnly"/> groups, so both rules hold at once. <see cref="onModeChanged"/>
/// lets the equip bar lay itself out for fingers or as a slim bar with key hints.
/// </summary>
public sealed class TouchControls : Component
{
    public SceneObject[] touchOnly = Array.Empty<SceneObject>();

    /// <summary>Runs with true when the touch layout comes on, false when it goes; also once at the start.</summary>
    public readonly UIEvent<bool> onModeChanged = new();

    private bool? _shown;

    /// <summary>Whether the touch layout is on now.</summary>
    public bool Shown => _shown ?? false;

    protected override void OnFirstRun() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        bool shown = GameSettings.Of(Engine).TouchControlsShown(Input);
        if (shown == _shown) return;
        _shown = shown;
        for (int i = 0; i < touchOnly.Length; i++)
        {
            if (IsAlive(touchOnly[i])) touchOnly[i].SetActive(shown);
        }
        onModeChanged.Invoke(shown);
    }
}

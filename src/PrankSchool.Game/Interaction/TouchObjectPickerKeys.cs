namespace PrankSchool.Game.Interaction;

/// <summary>The one-button picker from the keyboard and pad: the pick binding (E, X) picks up or drops.</summary>
public sealed class TouchObjectPickerKeys : HandsKeys
{
    public TouchObjectPicker picker = null!;

    protected override void OnUpdate()
    {
        if (!IsAlive(picker) || !picker.IsActiveAndEnabled) return;
        base.OnUpdate();
    }

    protected override void Pick() => picker.OnPickButtonPressed();
}

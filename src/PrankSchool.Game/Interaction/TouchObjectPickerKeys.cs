namespace PrankSchool.Game.Interaction;

/// <summary>The one-button picker from the keyboard: <see cref="HandsKeys.pickKey"/> (E) picks up or drops.</summary>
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

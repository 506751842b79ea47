using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

/// <summary>A list of handlers run in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}

/// <summary>A list of handlers that receive a value, run in the order they were added.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](value);
    }
}

/// <summary>
/// A button: a click (pointer pressed and released over it) runs <see cref="onClick"/> while interactable.
/// An optional <see cref="hotkey"/> clicks it from the keyboard while it is shown, <see cref="padHotkey"/> from a pad.
/// </summary>
public sealed class UIButton : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    public Key hotkey = Key.None;

    /// <summary>A pad button that clicks it while it is shown, as <see cref="hotkey"/> does from the keyboard.</summary>
    public GamepadButton padHotkey = GamepadButton.None;

    /// <summary>Clicks the button as the player would; nothing happens while it is not interactable or not shown.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();

    protected override void OnUpdate()
    {
        if ((hotkey != Key.None && Input.IsKeyPressed(hotkey)) || (padHotkey != GamepadButton.None && Input.IsGamepadPressed(padHotkey))) Click();
    }
}

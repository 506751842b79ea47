using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

/// <summary>What a pointer handler learns: where the pointer is, how far it moved, which button.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public MouseButton Button { get; internal set; }

    /// <summary>The object the pointer went down on (the one whose handler received the press).</summary>
    public SceneObject? PressTarget { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI;

/// <summary>One graphic to draw, with the canvas scale it was laid out at.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, UIRect? Rect, ScreenRect ScreenRect, float ScaleFactor, int CanvasIndex);

/// <summary>
/// Lays out every canvas, keeps the draw list (back to front) and routes the pointer to the topmost widget under
/// it, before the components' per-frame steps, so a click that reaches a button is handled in the same frame on
/// every host. While the cursor is captured for mouse look the pointer reaches no widget. While a platform screen
/// covers the game the pointer reaches only that screen; a press the game's widgets held when it came is let go
/// (without a click) once the game is back.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawItem> _drawList = new();
    private readonly List<Component> _handlerScratch = new();
    private readonly PointerEvent _event = new();

    private SceneObject? _hovered;
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _dragging;

    // What the game's widgets held when a covering screen came, handed back to them when it goes.
    private bool _gameHeld;
    private SceneObject? _heldHovered;
    private SceneObject? _heldPress;
    private SceneObject? _heldDrag;
    private bool _heldDragging;

    private UISystem(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The engine's UI system, added on first use.</summary>
    public static UISystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<UISystem>();
        if (system is null)
        {
            system = new UISystem(engine);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>Everything to draw this frame, back to front.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => _drawList;

    /// <summary>True while the pointer is over a widget that catches it.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>True during the frame in which a press went to a widget (the game then ignores that click).</summary>
    public bool PressConsumed { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    void IEngineSystem.BeforeUpdate()
    {
        Layout();
        RoutePointer();
    }

    void IEngineSystem.AfterUpdate() => Layout();

    void IEngineSystem.BeforeCoveredUpdate()
    {
        Layout();
        RoutePointer();
    }

    void IEngineSystem.AfterCoveredUpdate() => Layout();

    /// <summary>Lays out every canvas for the current screen size and rebuilds the draw list.</summary>
    public void Layout()
    {
        _drawList.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFactor;
            var size = canvas.Size;
            LayoutTree(canvas.SceneObject, new ScreenRect(0, 0, size.X, size.Y), scale, i);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is tiny and nearly always sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortOrder > c.sortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void LayoutTree(SceneObject obj, ScreenRect parent, float scale, int canvasIndex)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = obj.GetComponent<UIRect>();
        var own = rect is null ? parent : rect.Layout(parent, scale);
        var screen = new ScreenRect(own.X * scale, own.Y * scale, own.Width * scale, own.Height * scale);
        if (rect is not null) screen = rect.ScreenRect;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled) _drawList.Add(new UIDrawItem(g, rect, screen, scale, canvasIndex));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i].SceneObject, own, scale, canvasIndex);
    }

    /// <summary>The topmost pointer-catching graphic under a screen point, or null; while a platform screen
    /// covers the game, only that screen's graphics count.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        var screen = _engine.CoveringScreen;
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            if (!item.Graphic.raycastTarget || !item.ScreenRect.Contains(screenPoint)) continue;
            if (screen is not null && !item.Graphic.Transform.IsChildOf(screen.Transform)) continue;
            return item.Graphic;
        }
        return null;
    }

    private void RoutePointer()
    {
        var input = _engine.Input;
        PressConsumed = false;
        if (_engine.IsCovered) HoldGamePointer();
        if (input.CursorCaptured)
        {
            if (_gameHeld) GiveBackGamePointer();
            PointerOverUI = false;
            SetHovered(null);
            return;
        }

        var position = input.MousePosition;
        var hit = HitTest(position)?.SceneObject;
        PointerOverUI = hit is not null;
        _event.Position = position;
        _event.Delta = input.MouseDelta;
        _event.Button = MouseButton.Left;
        if (_gameHeld && !_engine.IsCovered) GiveBackGamePointer();
        SetHovered(hit);

        if (input.IsMousePressed(MouseButton.Left) && hit is not null)
        {
            _event.PressPosition = position;
            _pressTarget = FindHandler<IPointerDownHandler>(hit);
            _clickTarget = FindHandler<IPointerClickHandler>(hit);
            _dragTarget = FindHandler<IDragHandler>(hit);
            _event.PressTarget = _pressTarget ?? _clickTarget;
            _dragging = false;
            PressConsumed = true;
            if (_pressTarget is not null) Send<IPointerDownHandler>(_pressTarget, static (h, e) => h.OnPointerDown(e));
        }

        if (input.IsMouseDown(MouseButton.Left) && _dragTarget is not null && input.MouseDelta != Vector2.Zero)
        {
            if (!_dragging)
            {
                _dragging = true;
                Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
            }
            Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
        }

        if (input.IsMouseReleased(MouseButton.Left))
        {
            if (_pressTarget is not null) Send<IPointerUpHandler>(_pressTarget, static (h, e) => h.OnPointerUp(e));
            if (_dragging && _dragTarget is not null) Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
            if (_clickTarget is not null && hit is not null && hit.Transform.IsChildOf(_clickTarget.Transform))
            {
                Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
            }
            _pressTarget = _clickTarget = _dragTarget = null;
            _dragging = false;
        }
    }

    /// <summary>A covering screen came: the game's widgets keep what they had, untouched, and the screen starts
    /// with no pointer state of its own.</summary>
    private void HoldGamePointer()
    {
        if (_gameHeld) return;
        _gameHeld = true;
        _heldHovered = _hovered;
        _heldPress = _pressTarget;
        _heldDrag = _dragTarget;
        _heldDragging = _dragging;
        _hovered = _pressTarget = _clickTarget = _dragTarget = null;
        _dragging = false;
    }

    /// <summary>The game is back: a press its widgets held ends there (the screen took the pointer, so no click),
    /// and the pointer's hover picks up from the widget it was over.</summary>
    private void GiveBackGamePointer()
    {
        _gameHeld = false;
        _pressTarget = _clickTarget = _dragTarget = null;
        _dragging = false;
        if (_heldPress is { } press) Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        if (_heldDragging && _heldDrag is { } drag) Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        _hovered = _heldHovered is { } hovered && EngineObject.IsAlive(hovered) ? hovered : null;
        _heldHovered = _heldPress = _heldDrag = null;
        _heldDragging = false;
    }

    private void SetHovered(SceneObject? hit)
    {
        var enter = hit is null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (enter == _hovered) return;
        if (_hovered is not null && EngineObject.IsAlive(_hovered)) Send<IPointerExitHandler>(_hovered, static (h, e) => h.OnPointerExit(e));
        _hovered = enter;
        if (enter is not null) Send<IPointerEnterHandler>(enter, static (h, e) => h.OnPointerEnter(e));
    }

    /// <summary>The object itself or its nearest parent with a running component of handler type T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
            }
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEvent> deliver) where T : class
    {
        if (!EngineObject.IsAlive(target)) return;
        _handlerScratch.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled) _handlerScratch.Add(components[i]);
        }
        for (int i = 0; i < _handlerScratch.Count; i++)
        {
            try
            {
                deliver((T)(object)_handlerScratch[i], _event);
            }
            catch (Exception e)
            {
                _engine.ReportException(_handlerScratch[i], "pointer handler", e);
            }
        }
    }

    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        _hovered = _pressTarget = _clickTarget = _dragTarget = null;
        _dragging = false;
        _heldHovered = _heldPress = _heldDrag = null;
        _heldDragging = false;
        // The reused event and handler list would otherwise keep the old scene's widgets, and the scene, alive.
        _event.PressTarget = null;
        _handlerScratch.Clear();
    }
}

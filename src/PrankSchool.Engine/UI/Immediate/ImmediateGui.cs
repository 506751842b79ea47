using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.UI.Immediate;

/// <summary>
/// The immediate-mode GUI that components draw from their GUI hook: areas, scroll views, horizontal and
/// vertical groups, buttons, labels and spaces, laid out in one pass from the top left of each group and in
/// screen pixels. It keeps nothing of a control between frames but scroll views' content sizes; each pass
/// produces <see cref="Commands"/> for the renderer (cleared when the next frame begins) and answers button
/// presses from the engine's pointer, so a test clicks a button the way the player does: pressed and released
/// over it. Main thread only; a pass allocates nothing once its lists have grown.
/// </summary>
public sealed class ImmediateGui : IEngineSystem
{
    private enum GroupKind { Root, Area, ScrollView, Horizontal, Vertical }

    private sealed class Group
    {
        public GroupKind Kind;
        public bool Horizontal;
        public float X, Y;
        public float CursorX, CursorY;
        public float Width, Height;
        public ScreenRect Clip;
        public ScreenRect View;
        public int ScrollIndex;
        public Vector2 Scroll;
    }

    private readonly GameEngine _engine;
    private readonly List<Group> _pool = new();
    private readonly List<Group> _stack = new();
    private readonly Group _root = new();
    private readonly List<GuiDrawCommand> _commands = new();
    private readonly List<GuiControl> _controls = new();
    private readonly List<ScreenRect> _areas = new();
    private readonly List<Vector2> _scrollContent = new();
    private int _scrollIndex;
    private Vector2 _pressPosition;
    private bool _pressSeen;
    private bool _warnedUnbalanced;

    private ImmediateGui(GameEngine engine)
    {
        _engine = engine;
        ResetPass();
    }

    /// <summary>The engine's immediate-mode GUI, added on first use.</summary>
    public static ImmediateGui Of(GameEngine engine)
    {
        var system = engine.GetSystem<ImmediateGui>();
        if (system is null)
        {
            system = new ImmediateGui(engine);
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>The styles every control is drawn with.</summary>
    public readonly GuiSkin skin = new();

    /// <summary>Pixels a scroll view moves per notch of the mouse wheel.</summary>
    public float scrollStep = 40;

    /// <summary>What the latest pass drew, back to front.</summary>
    public IReadOnlyList<GuiDrawCommand> Commands => _commands;

    /// <summary>The controls of the latest pass, in the order they were made.</summary>
    public IReadOnlyList<GuiControl> Controls => _controls;

    /// <summary>The areas the latest pass began, as given.</summary>
    public IReadOnlyList<ScreenRect> Areas => _areas;

    /// <summary>True when the pointer was over a control the latest pass drew.</summary>
    public bool PointerOverGui { get; private set; }

    void IEngineSystem.BeforeUpdate()
    {
        ResetPass();
        var input = _engine.Input;
        if (input.IsMousePressed(MouseButton.Left))
        {
            _pressPosition = input.MousePosition;
            _pressSeen = true;
        }
    }

    // Under a covering platform screen the game's panels are not drawn and take no pointer.
    void IEngineSystem.BeforeCoveredUpdate() => ResetPass();

    private void ResetPass()
    {
        if (_stack.Count > 0 && !_warnedUnbalanced)
        {
            _warnedUnbalanced = true;
            _engine.Log.Warning("Immediate-mode GUI: a group was begun and not ended in a GUI pass; its layout was dropped.");
        }
        _stack.Clear();
        _commands.Clear();
        _controls.Clear();
        _areas.Clear();
        _scrollIndex = 0;
        PointerOverGui = false;
        var screen = _engine.Screen;
        _root.Kind = GroupKind.Root;
        _root.Horizontal = false;
        _root.X = _root.Y = _root.CursorX = _root.CursorY = 0;
        _root.Width = _root.Height = 0;
        _root.Clip = new ScreenRect(0, 0, screen.Width, screen.Height);
    }

    private Group Top => _stack.Count > 0 ? _stack[^1] : _root;

    private Group Push(GroupKind kind, bool horizontal, float x, float y, ScreenRect clip)
    {
        Group group;
        if (_stack.Count < _pool.Count) group = _pool[_stack.Count];
        else
        {
            group = new Group();
            _pool.Add(group);
        }
        group.Kind = kind;
        group.Horizontal = horizontal;
        group.X = group.CursorX = x;
        group.Y = group.CursorY = y;
        group.Width = group.Height = 0;
        group.Clip = clip;
        _stack.Add(group);
        return group;
    }

    private Group Pop(GroupKind kind, string caller)
    {
        if (_stack.Count == 0 || _stack[^1].Kind != kind)
        {
            throw new InvalidOperationException($"{caller} does not match the group begun last; end groups in the reverse order of their Begin calls.");
        }
        var group = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        return group;
    }

    /// <summary>Takes the next place in the current group's flow for a control of the given size.</summary>
    private ScreenRect Allocate(float width, float height, float margin)
    {
        var g = Top;
        float x, y;
        if (g.Horizontal)
        {
            x = g.CursorX + margin;
            y = g.Y + margin;
            g.CursorX = x + width + margin;
            g.Width = MathF.Max(g.Width, g.CursorX - g.X);
            g.Height = MathF.Max(g.Height, height + 2 * margin);
        }
        else
        {
            x = g.X + margin;
            y = g.CursorY + margin;
            g.CursorY = y + height + margin;
            g.Height = MathF.Max(g.Height, g.CursorY - g.Y);
            g.Width = MathF.Max(g.Width, width + 2 * margin);
        }
        return new ScreenRect(x, y, width, height);
    }

    /// <summary>Begins a fixed area at a screen rectangle; controls inside flow down from its top left and are
    /// clipped to it. Pair with <see cref="EndArea"/>.</summary>
    public void BeginArea(ScreenRect rect)
    {
        _areas.Add(rect);
        Push(GroupKind.Area, false, rect.X, rect.Y, Intersect(rect, Top.Clip));
    }

    /// <summary>Ends the area begun last. Throws <see cref="InvalidOperationException"/> when another group is open.</summary>
    public void EndArea() => Pop(GroupKind.Area, nameof(EndArea));

    /// <summary>Begins a scroll view of the given size in the current flow and returns its scroll offset, moved
    /// by the mouse wheel over it and kept within its content (as of the previous pass). Pair with
    /// <see cref="EndScrollView"/>.</summary>
    public Vector2 BeginScrollView(Vector2 scrollPosition, float width, float height)
    {
        var view = Allocate(width, height, 0);
        var clip = Intersect(view, Top.Clip);
        int index = _scrollIndex++;
        while (_scrollContent.Count <= index) _scrollContent.Add(Vector2.Zero);

        var input = _engine.Input;
        if (input.ScrollDelta != 0 && !input.CursorCaptured && clip.Contains(input.MousePosition)) scrollPosition.Y -= input.ScrollDelta * scrollStep;
        var content = _scrollContent[index];
        // What can be seen of the view bounds the scrolling, so content past the screen edge can be reached.
        float visibleWidth = MathF.Max(0, clip.Right - view.X), visibleHeight = MathF.Max(0, clip.Bottom - view.Y);
        scrollPosition.X = Math.Clamp(float.IsFinite(scrollPosition.X) ? scrollPosition.X : 0, 0, MathF.Max(0, content.X - MathF.Min(width, visibleWidth)));
        scrollPosition.Y = Math.Clamp(float.IsFinite(scrollPosition.Y) ? scrollPosition.Y : 0, 0, MathF.Max(0, content.Y - MathF.Min(height, visibleHeight)));

        var group = Push(GroupKind.ScrollView, false, view.X - scrollPosition.X, view.Y - scrollPosition.Y, clip);
        group.View = view;
        group.ScrollIndex = index;
        group.Scroll = scrollPosition;
        _controls.Add(new GuiControl(GuiControlKind.ScrollView, "", view, clip));
        return scrollPosition;
    }

    /// <summary>Ends the scroll view begun last and draws its scroll bar when the content is taller than what
    /// can be seen. Throws <see cref="InvalidOperationException"/> when another group is open.</summary>
    public void EndScrollView()
    {
        var g = Pop(GroupKind.ScrollView, nameof(EndScrollView));
        var content = new Vector2(g.Width, g.Height);
        _scrollContent[g.ScrollIndex] = content;
        var clip = g.Clip;
        if (content.Y > clip.Height + 0.5f && clip.Height > 0 && clip.Width > 0)
        {
            const float barWidth = 10;
            var track = new ScreenRect(clip.Right - barWidth, clip.Y, barWidth, clip.Height);
            float thumbHeight = MathF.Max(24, clip.Height * clip.Height / content.Y);
            float travel = clip.Height - thumbHeight;
            float maxScroll = MathF.Max(1, content.Y - clip.Height);
            var thumb = new ScreenRect(track.X, track.Y + travel * Math.Clamp(g.Scroll.Y / maxScroll, 0, 1), barWidth, thumbHeight);
            _commands.Add(new GuiDrawCommand(GuiCommandKind.Rect, track, clip, skin.scrollbar.normal.background, null, 0, false, TextAlignment.MiddleCenter));
            _commands.Add(new GuiDrawCommand(GuiCommandKind.Rect, thumb, clip, skin.scrollbar.active.background, null, 0, false, TextAlignment.MiddleCenter));
        }
    }

    /// <summary>Begins a group whose controls flow left to right. Pair with <see cref="EndHorizontal"/>.</summary>
    public void BeginHorizontal()
    {
        var parent = Top;
        float x = parent.Horizontal ? parent.CursorX : parent.X;
        float y = parent.Horizontal ? parent.Y : parent.CursorY;
        Push(GroupKind.Horizontal, true, x, y, parent.Clip);
    }

    public void EndHorizontal() => EndFlow(GroupKind.Horizontal, nameof(EndHorizontal));

    /// <summary>Begins a group whose controls flow top to bottom. Pair with <see cref="EndVertical"/>.</summary>
    public void BeginVertical()
    {
        var parent = Top;
        float x = parent.Horizontal ? parent.CursorX : parent.X;
        float y = parent.Horizontal ? parent.Y : parent.CursorY;
        Push(GroupKind.Vertical, false, x, y, parent.Clip);
    }

    public void EndVertical() => EndFlow(GroupKind.Vertical, nameof(EndVertical));

    private void EndFlow(GroupKind kind, string caller)
    {
        var g = Pop(kind, caller);
        Allocate(g.Width, g.Height, 0);
    }

    /// <summary>Leaves <paramref name="pixels"/> of empty space along the current flow.</summary>
    public void Space(float pixels)
    {
        var g = Top;
        if (g.Horizontal)
        {
            g.CursorX += pixels;
            g.Width = MathF.Max(g.Width, g.CursorX - g.X);
        }
        else
        {
            g.CursorY += pixels;
            g.Height = MathF.Max(g.Height, g.CursorY - g.Y);
        }
    }

    /// <summary>A button of the given size in the current flow, drawn with <see cref="GuiSkin.button"/>.
    /// Returns true in the pass in which the pointer was released over it after being pressed over it, both
    /// within what can be seen of it.</summary>
    public bool Button(string text, float width, float height)
    {
        var style = skin.button;
        var rect = Allocate(width, height, style.margin);
        var clip = Top.Clip;
        var visible = Intersect(rect, clip);
        if (visible.Width <= 0 || visible.Height <= 0) return false;
        _controls.Add(new GuiControl(GuiControlKind.Button, text, rect, clip));

        var input = _engine.Input;
        bool pointerUsable = !input.CursorCaptured;
        var pointer = input.MousePosition;
        bool hover = pointerUsable && visible.Contains(pointer);
        bool pressedHere = _pressSeen && visible.Contains(_pressPosition);
        if (hover) PointerOverGui = true;
        var state = hover && pressedHere && input.IsMouseDown(MouseButton.Left) ? style.active : hover ? style.hover : style.normal;
        _commands.Add(new GuiDrawCommand(GuiCommandKind.Rect, rect, clip, state.background, null, 0, false, style.alignment));
        _commands.Add(new GuiDrawCommand(GuiCommandKind.Text, rect, clip, state.textColor, text, skin.FontSizeOf(style), style.IsBold, style.alignment));
        return hover && pressedHere && input.IsMouseReleased(MouseButton.Left);
    }

    /// <summary>A button sized to its text.</summary>
    public bool Button(string text)
    {
        var (w, h) = Measure(text, skin.button);
        return Button(text, w + 20, h + 12);
    }

    /// <summary>A line of text in the current flow, drawn with <see cref="GuiSkin.label"/>.</summary>
    public void Label(string text)
    {
        var style = skin.label;
        var (w, h) = Measure(text, style);
        var rect = Allocate(w, h, style.margin);
        var clip = Top.Clip;
        _controls.Add(new GuiControl(GuiControlKind.Label, text, rect, clip));
        _commands.Add(new GuiDrawCommand(GuiCommandKind.Text, rect, clip, style.normal.textColor, text, skin.FontSizeOf(style), style.IsBold, style.alignment));
    }

    /// <summary>The latest pass's button with this label, or null.</summary>
    public GuiControl? FindButton(string label)
    {
        for (int i = _controls.Count - 1; i >= 0; i--)
        {
            if (_controls[i].Kind == GuiControlKind.Button && _controls[i].Label == label) return _controls[i];
        }
        return null;
    }

    // An estimate of the drawn size; the renderer's font decides the exact one.
    private (float Width, float Height) Measure(string text, GuiStyle style)
    {
        int size = skin.FontSizeOf(style);
        return (MathF.Ceiling(text.Length * size * (style.IsBold ? 0.6f : 0.55f)), MathF.Ceiling(size * 1.3f));
    }

    /// <summary>The part of <paramref name="a"/> inside <paramref name="b"/> (empty when they do not meet).</summary>
    public static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.Right, b.Right), bottom = MathF.Min(a.Bottom, b.Bottom);
        return new ScreenRect(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }
}

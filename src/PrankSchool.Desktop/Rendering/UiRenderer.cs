/*
 * Turns two lists of screen-space items into raylib calls: Draw has the UI system lay itself out
 * and walks its draw list, while DrawGui replays the immediate GUI's commands. A panel becomes a
 * textured quad or a fan of triangles built from perimeter points in two shared scratch arrays.
 * Widget text goes through a cache of broken lines, whose age is counted in the scene renderer's
 * frames. rlgl queues vertices and applies state only when a batch is flushed, so each scissor,
 * culling or depth change here follows a flush.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Engine.UI.Immediate;
using Raylib_cs;
using EngineColor = PrankSchool.Engine.Core.Color;

namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// Draws the engine's widgets over the 3D picture, back to front as the UI system laid them out: rounded and
/// gradient panels with borders, fills, sprites and wrapped text. Text layouts are cached per widget until its
/// text, size or width changes, so steady frames allocate nothing.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Straight pieces per quarter-circle corner. A corner has one point more than it has pieces,
    /// so a perimeter is 4 * 9 = 36 points, the size of both scratch arrays.
    /// </summary>
    private const int CornerSegments = 8;
    /// <summary>
    /// Serves both as the interval between sweeps and as the age a layout must exceed. A layout
    /// last used at frame 299 goes at 600, but one last used at 300 is exactly 300 old then and
    /// stays until 900.
    /// </summary>
    private const int ForgetAfterFrames = 300;

    private readonly GameEngine _engine;
    private readonly TextRenderer _text;
    private readonly SceneRenderer _scene;
    // Texts first shown in play (a caption, a counter) take a layout made ahead, and forgotten ones give theirs
    // back, so that showing one allocates nothing but the lines it breaks into.
    private const int SpareLayouts = 16;
    /// <summary>
    /// Starting capacity only; the dictionary grows past it when more texts are on show.
    /// </summary>
    private const int LayoutRoom = 64;
    private readonly Dictionary<UIText, TextLayout> _layouts = new(LayoutRoom);
    private readonly Stack<TextLayout> _spare = new(SpareLayouts);
    private readonly List<UIText> _stale = new();
    /// <summary>
    /// Scratch points, overwritten by the next Perimeter call, so one shape must be fully emitted
    /// before another is begun.
    /// </summary>
    private readonly Vector2[] _outline = new Vector2[4 * (CornerSegments + 1)];
    private readonly Vector2[] _inner = new Vector2[4 * (CornerSegments + 1)];

    public UiRenderer(GameEngine engine, TextRenderer text, SceneRenderer scene)
    {
        _engine = engine;
        _text = text;
        _scene = scene;
        for (int i = 0; i < SpareLayouts; i++) _spare.Push(new TextLayout());
    }

    public void Draw()
    {
        var ui = _engine.GetSystem<UISystem>();
        if (ui is null) return;
        ui.Layout();
        var items = ui.DrawList;
        if (items.Count == 0) return;
        // Flushes what was queued earlier, so that it is still drawn with the old culling and
        // depth state.
        Rlgl.DrawRenderBatchActive();
        // The panel triangles wind clockwise on screen, which raylib's default culling would
        // discard as back faces.
        Rlgl.DisableBackfaceCulling();
        // With no depth test, list order alone decides which widget covers which.
        Rlgl.DisableDepthTest();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Graphic)
            {
                case UIImage image:
                    DrawImage(image, item.ScreenRect, item.ScaleFactor);
                    break;
                case UIRawImage raw:
                    DrawTexture(raw.texture, raw.uvRect, item.ScreenRect, raw.DrawColor);
                    break;
                case UIText text:
                    DrawText(text, item.ScreenRect, item.ScaleFactor);
                    break;
            }
        }
        // The last widgets must reach the GPU before culling and depth testing come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        // Reached only in frames that had something to draw, since an empty list returns earlier.
        if (_scene.Frame % ForgetAfterFrames == 0) ForgetUnused();
    }

    /// <summary>Draws what the latest immediate-mode GUI pass asked for (the ad test panel), each command
    /// clipped to its scroll view.</summary>
    public void DrawGui()
    {
        var gui = _engine.GetSystem<ImmediateGui>();
        if (gui is null || gui.Commands.Count == 0) return;
        var commands = gui.Commands;
        // Null differs from any command's clip, so the first command opens a scissor. Neighbouring
        // commands with equal clips then share it without another flush.
        ScreenRect? clip = null;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (clip != command.Clip)
            {
                // Rectangles and text queued so far belong to the previous clip and must be drawn
                // before it changes.
                Rlgl.DrawRenderBatchActive();
                if (clip is not null) Raylib.EndScissorMode();
                clip = command.Clip;
                var c = command.Clip;
                Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            if (command.Kind == GuiCommandKind.Rect)
            {
                var r = command.Rect;
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), RaylibConvert.ToRaylib(command.Color));
            }
            else if (!string.IsNullOrEmpty(command.Text))
            {
                DrawGuiText(command);
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (clip is not null) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Places one unwrapped line; unlike widget text, it is not cached and is measured on each
    /// call.
    /// </summary>
    private void DrawGuiText(in GuiDrawCommand command)
    {
        var rect = command.Rect;
        float size = MathF.Max(1f, command.FontSize);
        var measured = _text.Measure(command.Text!, size, command.Bold);
        // The alignment counts through a 3 by 3 grid row by row: 5 gives row 1, column 2, which is
        // middle right.
        int row = (int)command.Alignment / 3, column = (int)command.Alignment % 3;
        float x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - measured.X) / 2f, _ => rect.Right - measured.X };
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - size) / 2f, _ => rect.Bottom - size };
        // Positions are rounded to whole pixels, and the clear colour fills the shadow argument,
        // so GUI text has no visible shadow.
        _text.Draw(command.Text!, new Vector2(MathF.Round(x), MathF.Round(y)), size, command.Color, EngineColor.Clear, command.Bold);
    }

    private void DrawImage(UIImage image, ScreenRect rect, float scale)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = image.DrawColor;
        // Without a gradient both ends share one colour, which makes the vertical blend in
        // FillRounded flat.
        var bottom = image.gradientBottom is { } gradient ? gradient * image.Tint : color;
        // Half the shorter side is the largest radius whose corner centres do not cross. A 200 by
        // 40 panel asking for 30 gets 20, so its ends become half circles.
        float radius = MathF.Min(image.cornerRadius * scale, MathF.Min(rect.Width, rect.Height) / 2f);

        bool clipped = image.fillMethod != FillMethod.None && image.fillAmount < 1f;
        if (clipped)
        {
            // Leaves before a scissor is opened, so none is left active for later widgets.
            if (image.fillAmount <= 0f) return;
            // Earlier widgets may still be queued and must not be cut by this image's fill.
            Rlgl.DrawRenderBatchActive();
            if (image.fillMethod == FillMethod.Horizontal)
            {
                // Keeps the left part: a 200 pixel wide bar at 0.25 shows 50 pixels. The shape is
                // cut by the scissor, not rebuilt narrower, so its corners and border keep their
                // places.
                Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width * image.fillAmount), (int)MathF.Ceiling(rect.Height) + 1);
            }
            else
            {
                // Any other method fills from the bottom up: a rectangle from y 100 to 180 at 0.25
                // shows the 20 pixels from 160 down.
                float h = rect.Height * image.fillAmount;
                Raylib.BeginScissorMode((int)rect.X, (int)(rect.Bottom - h), (int)MathF.Ceiling(rect.Width) + 1, (int)MathF.Ceiling(h) + 1);
            }
        }

        if (color.A > 0f || bottom.A > 0f)
        {
            if (image.sprite is { } sprite)
            {
                // A sprite is tinted with the one draw colour; the gradient affects only panels
                // without a sprite.
                var target = image.preserveAspect ? FitAspect(rect, sprite.Aspect) : rect;
                DrawTexture(sprite.Texture, sprite.UvRect, target, color);
            }
            else
            {
                FillRounded(rect, radius, color, bottom);
            }
        }
        if (image.borderWidth > 0f && image.borderColor.A > 0f)
        {
            // Scaling down cannot thin a border below one pixel.
            float width = MathF.Max(1f, image.borderWidth * scale);
            var border = image.borderColor * image.Tint;
            StrokeRounded(rect, radius, width, border);
        }

        if (clipped)
        {
            // The image must be flushed while its scissor is still active, or it would be drawn
            // uncut.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Finds the largest centred rectangle with the given width-to-height ratio. For 200 by 100 and
    /// a ratio of 1, the full-width height of 200 is too tall, so it becomes 100 by 100, moved 50
    /// to the right.
    /// </summary>
    private static ScreenRect FitAspect(ScreenRect rect, float aspect)
    {
        if (aspect <= 0f) return rect;
        float w = rect.Width, h = rect.Width / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }
        return new ScreenRect(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
    }

    private void DrawTexture(Engine.Rendering.Texture? texture, Vector4 uv, ScreenRect rect, EngineColor tint)
    {
        if (texture is null || rect.Width <= 0f || rect.Height <= 0f) return;
        var gpu = _scene.Textures.Get(texture, _scene.Frame);
        // The uv vector holds x, y, width and height as fractions of the texture: (0.5, 0, 0.5, 1)
        // on 256 by 128 picks the rectangle (128, 0, 128, 128).
        var source = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Z * gpu.Width, uv.W * gpu.Height);
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        Raylib.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, RaylibConvert.ToRaylib(tint));
    }

    /// <summary>Fills a rounded rectangle whose colour runs from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    private void FillRounded(ScreenRect rect, float radius, EngineColor top, EngineColor bottom)
    {
        int n = Perimeter(rect, radius, 0f, _outline);
        var center = rect.Center;
        // Makes room for the whole fan before it begins, flushing the batch if 36 * 3 = 108
        // vertices would not fit.
        Rlgl.CheckRenderBatchLimit(n * 3);
        // The default texture is a plain white pixel, so the vertex colours come through
        // unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        // The centre lies at half height, so it takes the halfway colour and agrees with the rim's
        // vertical blend.
        var centerColor = EngineColor.Lerp(top, bottom, 0.5f);
        for (int i = 0; i < n; i++)
        {
            var a = _outline[i];
            // The modulo joins the last point to the first and closes the ring.
            var b = _outline[(i + 1) % n];
            Vertex(center, centerColor);
            // Blends by height within the rectangle. The division relies on DrawImage having
            // turned away rectangles without height.
            Vertex(a, EngineColor.Lerp(top, bottom, (a.Y - rect.Y) / rect.Height));
            Vertex(b, EngineColor.Lerp(top, bottom, (b.Y - rect.Y) / rect.Height));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A band of <paramref name="width"/> pixels just inside the rounded rectangle's edge.</summary>
    private void StrokeRounded(ScreenRect rect, float radius, float width, EngineColor color)
    {
        int n = Perimeter(rect, radius, 0f, _outline);
        // Both calls return the same count in the same order, so index i names matching points on
        // the outer and inner edges. Each step of the loop joins two such pairs into a quad of two
        // triangles.
        Perimeter(rect, radius, width, _inner);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(_outline[i], color);
            Vertex(_outline[j], color);
            Vertex(_inner[i], color);
            Vertex(_inner[i], color);
            Vertex(_outline[j], color);
            Vertex(_inner[j], color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Points around a rounded rectangle inset by <paramref name="inset"/>, clockwise on screen.</summary>
    private static int Perimeter(ScreenRect rect, float radius, float inset, Vector2[] points)
    {
        // Radius and inset shift together, so the arcs stay concentric: radius 10 inset by 3 gives
        // an arc of 7 about the same centre. Once the inset reaches the radius, the corner is
        // square and its nine points coincide.
        float r = MathF.Max(0f, radius - inset);
        float left = rect.X + inset, top = rect.Y + inset, right = rect.Right - inset, bottom = rect.Bottom - inset;
        // The order must match the angles below: top right, bottom right, bottom left, top left.
        Span<Vector2> centers =
        [
            new(right - r, top + r),
            new(right - r, bottom - r),
            new(left + r, bottom - r),
            new(left + r, top + r),
        ];
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Screen y points down, so -90 degrees is up: corner 0 sweeps from the top edge to the
            // right edge.
            float start = -MathF.PI / 2f + corner * MathF.PI / 2f;
            // Both ends of the arc are included, so the straight edges arise from joining one
            // corner's last point to the next corner's first.
            for (int s = 0; s <= CornerSegments; s++)
            {
                float angle = start + s * (MathF.PI / 2f) / CornerSegments;
                points[n++] = centers[corner] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
            }
        }
        return n;
    }

    private static void Vertex(Vector2 p, EngineColor c)
    {
        // rlgl attaches the current colour to the vertex that follows, so the colour has to be set
        // first.
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(UIText text, ScreenRect rect, float scale)
    {
        if (string.IsNullOrEmpty(text.text) || rect.Width <= 0f) return;
        float size = MathF.Max(1f, text.fontSize * scale);
        var layout = Layout(text, size, rect.Width);
        float lineHeight = size * 1.15f;
        // The last line adds no gap below it: three lines at size 20 take 3 * 23 - 3 = 66 pixels.
        float blockHeight = layout.Lines.Count * lineHeight - (lineHeight - size);
        int row = (int)text.alignment / 3, column = (int)text.alignment % 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2f,
            _ => rect.Bottom - blockHeight,
        };
        var color = text.DrawColor;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float width = layout.Widths[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2f,
                _ => rect.Right - width,
            };
            // Only the drawn position is rounded; y itself keeps its fraction, so rounding errors
            // do not add up down the block.
            _text.Draw(layout.Lines[i], new Vector2(MathF.Round(x), MathF.Round(y)), size, color, text.shadowColor, text.bold);
            y += lineHeight;
        }
    }

    private TextLayout Layout(UIText text, float size, float width)
    {
        if (_layouts.TryGetValue(text, out var cached) && cached.Matches(text.text, size, width, text.bold, text.wrap))
        {
            cached.LastUsedFrame = _scene.Frame;
            return cached;
        }
        // A widget's own outdated layout is rebuilt first of all, because its held lines may be
        // reusable; then comes a spare, and only then a new one.
        var layout = cached ?? (_spare.TryPop(out var spare) ? spare : new TextLayout());
        layout.Build(_text, text.text, size, width, text.bold, text.wrap);
        layout.LastUsedFrame = _scene.Frame;
        _layouts[text] = layout;
        return layout;
    }

    private void ForgetUnused()
    {
        _stale.Clear();
        foreach (var (text, layout) in _layouts)
        {
            // A widget that is no longer alive is dropped whatever its age. Keys are gathered
            // first so that the dictionary is not changed while it is being enumerated.
            if (_scene.Frame - layout.LastUsedFrame > ForgetAfterFrames || !EngineObject.IsAlive(text)) _stale.Add(text);
        }
        foreach (var text in _stale)
        {
            // A returned layout keeps its old lines and key, which is harmless because Layout
            // rebuilds a spare before using it. Past 16 spares, layouts are simply let go.
            if (_layouts.Remove(text, out var layout) && _spare.Count < SpareLayouts) _spare.Push(layout);
        }
    }

    /// <summary>A text broken into lines that fit a width, with each line's width.</summary>
    private sealed class TextLayout
    {
        // Room for a few lines, so a layout made ahead breaks a short text without growing.
        public readonly List<string> Lines = new(4);
        /// <summary>
        /// Runs parallel to Lines: both lists must grow and shrink together.
        /// </summary>
        public readonly List<float> Widths = new(4);
        public int LastUsedFrame;
        private string? _text;
        private float _size;
        private float _width;
        private bool _bold;
        private bool _wrap;

        /// <summary>
        /// Text is compared by reference, which is quick; an equal but different string only costs
        /// a rebuild. Width is compared with the last build's, so slow drift still triggers one
        /// after half a pixel.
        /// </summary>
        public bool Matches(string text, float size, float width, bool bold, bool wrap) =>
            ReferenceEquals(text, _text) && size == _size && MathF.Abs(width - _width) < 0.5f && bold == _bold && wrap == _wrap;

        /// <summary>Breaks <paramref name="text"/> at its new lines and, when wrapping, between words where a line
        /// would pass <paramref name="width"/>. Lines equal to the ones already held are kept, so a text whose size
        /// moves every frame (an animated button) allocates nothing while its breaks stay put.</summary>
        public void Build(TextRenderer renderer, string text, float size, float width, bool bold, bool wrap)
        {
            _text = text;
            _size = size;
            _width = width;
            _bold = bold;
            _wrap = wrap;
            // Lines written so far. Build overwrites the held lines from the top, and Wrap and Put
            // advance this count by reference.
            int count = 0;
            int start = 0;
            while (true)
            {
                // A newline at the very end leaves an empty last piece, so "a\n" gives two lines,
                // the second empty.
                int newline = text.IndexOf('\n', start);
                int end = newline < 0 ? text.Length : newline;
                // A piece that fits is kept whole, including any doubled spaces.
                if (!wrap || renderer.Measure(text.AsSpan(start, end - start), size, bold).X <= width) Put(ref count, renderer, text, start, end, size, bold);
                else Wrap(ref count, renderer, text, start, end, size, width, bold);
                if (newline < 0) break;
                start = newline + 1;
            }
            // Drops what remains of a longer earlier text.
            if (Lines.Count > count)
            {
                Lines.RemoveRange(count, Lines.Count - count);
                Widths.RemoveRange(count, Widths.Count - count);
            }
        }

        // Words are what single spaces separate; a line grows a word at a time while it fits, and a line that
        // is still empty takes the next word whatever its width (so empty words from doubled spaces fall away).
        private void Wrap(ref int count, TextRenderer renderer, string text, int start, int end, float size, float width, bool bold)
        {
            // Equal start and end mean the line is still empty. With room for five equal-width
            // characters, "aa bb cc" grows to "aa bb", overflows at "cc" and puts "cc" on a second
            // line.
            int lineStart = start, lineEnd = start;
            int wordStart = start;
            while (true)
            {
                int space = text.IndexOf(' ', wordStart, end - wordStart);
                int wordEnd = space < 0 ? end : space;
                if (lineEnd == lineStart)
                {
                    lineStart = wordStart;
                    lineEnd = wordEnd;
                }
                else if (renderer.Measure(text.AsSpan(lineStart, wordEnd - lineStart), size, bold).X > width)
                {
                    Put(ref count, renderer, text, lineStart, lineEnd, size, bold);
                    lineStart = wordStart;
                    lineEnd = wordEnd;
                }
                else
                {
                    lineEnd = wordEnd;
                }
                if (space < 0) break;
                wordStart = space + 1;
            }
            // The loop stores a line only on overflow, so the last one is still pending here. A
            // single word wider than the limit also ends up on a line of its own, unbroken.
            Put(ref count, renderer, text, lineStart, lineEnd, size, bold);
        }

        private void Put(ref int count, TextRenderer renderer, string text, int start, int end, float size, bool bold)
        {
            var piece = text.AsSpan(start, end - start);
            float measured = renderer.Measure(piece, size, bold).X;
            if (count < Lines.Count)
            {
                // Compares before slicing, so an unchanged line keeps its string; the width is
                // stored regardless, since it moves with the size.
                if (!piece.SequenceEqual(Lines[count])) Lines[count] = Slice(text, start, end);
                Widths[count] = measured;
            }
            else
            {
                Lines.Add(Slice(text, start, end));
                Widths.Add(measured);
            }
            count++;
        }

        /// <summary>
        /// Text that fits on one line reuses the widget's own string instead of copying it.
        /// </summary>
        private static string Slice(string text, int start, int end) => start == 0 && end == text.Length ? text : text[start..end];
    }
}

using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Audio;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Content.UI;

namespace PrankSchool.Game.Content.Hud;

/// <summary>
/// Captions at the bottom of the play screen. Every clip a source starts is looked up in
/// <see cref="CaptionTable"/>; one that has a caption is shown for the sound's length (at least
/// <see cref="minimumSeconds"/>, so a short click can still be read), a looping one for as long as it plays and is
/// heard. The same caption again lengthens the line already shown. Off when the "Captions" setting is 0.
/// </summary>
public sealed class CaptionBoard : Component
{
    public const int MaxLines = 3;

    public float minimumSeconds = 1.6f;

    /// <summary>The text boxes, bottom line first; each sits on its backing image (its parent).</summary>
    public UIText[] lines = Array.Empty<UIText>();

    // At most KeptCaptions at once (the oldest goes first): room for them all, so the first sounds in play make no garbage.
    private const int KeptCaptions = 8;
    private readonly List<Shown> _shown = new(KeptCaptions);
    private AudioSystem? _audio;

    private struct Shown
    {
        public Caption Caption;
        public AudioSource? Source;
        public AudioClip? Clip;
        public float Until;
        public bool WhilePlaying;
    }

    /// <summary>The captions on screen now, oldest first.</summary>
    public IReadOnlyList<string> Showing
    {
        get
        {
            var list = new List<string>();
            foreach (var shown in _shown)
            {
                if (Visible(shown)) list.Add(shown.Caption.Text);
            }
            return list;
        }
    }

    protected override void OnEnabled()
    {
        _audio = AudioSystem.Of(Engine);
        _audio.SoundStarted += OnSoundStarted;
    }

    protected override void OnDisabled()
    {
        if (_audio is not null) _audio.SoundStarted -= OnSoundStarted;
        _audio = null;
    }

    /// <summary>Shows the caption of a cue that has no sound of its own (see <see cref="CaptionTable"/>).</summary>
    public void Cue(string key)
    {
        if (CaptionTable.TryGet(key, out var caption)) Add(caption, null, null, CaptionTable.CueSeconds, whilePlaying: false);
    }

    private void OnSoundStarted(AudioSource source, AudioClip clip)
    {
        if (!CaptionTable.TryGet(clip.Name, out var caption)) return;
        bool looping = source.Loop && ReferenceEquals(source.Clip, clip);
        // A loop is captioned while it sounds, so its own length only matters for a sound that ends.
        float seconds = looping ? 0f : source.Pitch > 0.01f ? (float)(clip.Length / source.Pitch) : (float)clip.Length;
        Add(caption, source, clip, seconds, looping);
    }

    private void Add(Caption caption, AudioSource? source, AudioClip? clip, float seconds, bool whilePlaying)
    {
        float until = (float)Time.UnscaledNow + MathF.Max(seconds, minimumSeconds);
        for (int i = 0; i < _shown.Count; i++)
        {
            if (_shown[i].Caption.Key != caption.Key) continue;
            var same = _shown[i];
            same.Until = MathF.Max(same.Until, until);
            same.WhilePlaying |= whilePlaying;
            if (source is not null) { same.Source = source; same.Clip = clip; }
            _shown[i] = same;
            return;
        }
        if (_shown.Count >= KeptCaptions) _shown.RemoveAt(0);
        _shown.Add(new Shown { Caption = caption, Source = source, Clip = clip, Until = until, WhilePlaying = whilePlaying });
    }

    protected override void OnUpdate()
    {
        float now = (float)Time.UnscaledNow;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var shown = _shown[i];
            bool playing = shown.Source is not null && IsAlive(shown.Source) && shown.Source.IsPlaying
                && ReferenceEquals(shown.Source.Clip, shown.Clip);
            if (shown.WhilePlaying ? !playing && now >= shown.Until : now >= shown.Until) _shown.RemoveAt(i);
        }
        bool on = CaptionSettings.Enabled;
        int line = 0;
        for (int i = _shown.Count - 1; i >= 0 && line < lines.Length; i--)
        {
            if (!on || !Visible(_shown[i])) continue;
            SetLine(line++, _shown[i].Caption.Text);
        }
        for (; line < lines.Length; line++) SetLine(line, null);
    }

    /// <summary>Whether the sound is heard from where the player stands: near enough, and behind them for a
    /// caption that is only for what cannot be seen.</summary>
    private bool Visible(in Shown shown)
    {
        var source = shown.Source;
        var caption = shown.Caption;
        if (source is null || !IsAlive(source) || (caption.HeardWithin <= 0f && !caption.BehindOnly)) return true;
        var listener = _audio?.Listener;
        if (listener is null || !IsAlive(listener)) return true;
        var ear = listener.Transform;
        var toSound = source.Transform.Position - ear.Position;
        if (caption.HeardWithin > 0f && toSound.Length() > caption.HeardWithin) return false;
        if (caption.BehindOnly)
        {
            var flat = new Vector3(toSound.X, 0f, toSound.Z);
            var ahead = ear.Forward with { Y = 0f };
            if (flat.LengthSquared() < 1e-6f || ahead.LengthSquared() < 1e-6f) return false;
            if (Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(ahead)) > -0.2f) return false;
        }
        return true;
    }

    private void SetLine(int index, string? text)
    {
        var label = lines[index];
        var backing = label.Transform.Parent!.SceneObject;
        if (text is null)
        {
            if (backing.ActiveSelf) backing.SetActive(false);
            return;
        }
        if (!backing.ActiveSelf) backing.SetActive(true);
        if (!ReferenceEquals(label.text, text)) label.text = text;
        var rect = backing.GetComponent<UIRect>()!;
        // A backing that hugs the words, so one short caption is not a wide black bar.
        rect.sizeDelta = rect.sizeDelta with { X = MathF.Min(1500f, 60f + text.Length * 19f) };
    }

    /// <summary>Builds the board on <paramref name="canvas"/>: up to <see cref="MaxLines"/> lines stacked up from
    /// <paramref name="bottomOffset"/> canvas units above the bottom edge, all hidden.</summary>
    public static CaptionBoard Build(Transform canvas, float bottomOffset = 250f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var group = UiKit.Group(canvas, "Captions");
        var board = group.AddComponent<CaptionBoard>();
        board.lines = new UIText[MaxLines];
        for (int i = 0; i < MaxLines; i++)
        {
            var backing = UiKit.Image(group.Transform, $"Caption {i}", UiKit.Bottom, new Vector2(0, -(bottomOffset + i * 62f)), new Vector2(900, 56),
                Color.FromHex("#000000B8"), corner: 12f);
            backing.raycastTarget = false;
            var text = UiKit.Text(backing.Transform, "Text", "", 34, Color.White, bold: true);
            text.raycastTarget = false;
            board.lines[i] = text;
            backing.SceneObject.SetActive(false);
        }
        return board;
    }
}

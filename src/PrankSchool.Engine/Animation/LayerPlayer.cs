namespace PrankSchool.Engine.Animation;

/// <summary>
/// Plays one layer's clips: the current state, and during a cross-fade the state it leaves. A fade that is
/// interrupted fades on from a still of what the layer showed, so a change of mind never pops.
/// </summary>
internal sealed class LayerPlayer
{
    private readonly ClipSlot[] _slots;
    private Pose _output;
    private Pose _scratch;
    private readonly Pose _sourcePose;
    private readonly Pose _snapshot;

    public LayerPlayer(ClipSlot[] slots, BoneSet bones)
    {
        _slots = slots;
        _output = new Pose(bones);
        _scratch = new Pose(bones);
        _sourcePose = new Pose(bones);
        _snapshot = new Pose(bones);
    }

    /// <summary>The state shown (or faded into); -1 for none.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>Seconds of state time since <see cref="Current"/> began.</summary>
    public float CurrentTime { get; private set; }

    /// <summary>The state faded out of, or -1 (also while fading out of a still).</summary>
    public int Source { get; private set; } = -1;

    public bool FadingFromSnapshot { get; private set; }

    public bool IsFading => Source >= 0 || FadingFromSnapshot;

    /// <summary>False until the layer has been shown once (and again while it is hidden): then changes switch at once.</summary>
    public bool HasOutput { get; set; }

    /// <summary>The layer's pose of the last evaluation, before its weight.</summary>
    public Pose Output => _output;

    public ClipSlot? CurrentSlot => Current >= 0 ? _slots[Current] : null;

    private float _sourceTime;
    private float _fadeElapsed;
    private float _fadeDuration;

    /// <summary>Starts showing <paramref name="target"/>, fading over <paramref name="duration"/> seconds. The state
    /// already current continues untouched; a state being faded out of is taken back where it is.</summary>
    public void CrossFade(int target, float duration)
    {
        if (target == Current) return;
        float startTime = target == Source ? _sourceTime : 0f;
        if (!HasOutput || duration <= 0f || Current < 0)
        {
            Source = -1;
            FadingFromSnapshot = false;
        }
        else if (IsFading)
        {
            _snapshot.CopyFrom(_output);
            Source = -1;
            FadingFromSnapshot = true;
        }
        else
        {
            Source = Current;
            _sourceTime = CurrentTime;
            FadingFromSnapshot = false;
        }
        Current = target;
        CurrentTime = startTime;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    /// <summary>Puts <paramref name="state"/> on at <paramref name="time"/> with no fade (a fresh animator, a copy).</summary>
    public void Set(int state, float time)
    {
        Current = state;
        CurrentTime = time;
        Source = -1;
        FadingFromSnapshot = false;
    }

    /// <summary>Moves the clocks on by <paramref name="delta"/> seconds of animator time.</summary>
    public void Advance(float delta)
    {
        if (Current >= 0) CurrentTime += delta * _slots[Current].Speed;
        if (Source >= 0) _sourceTime += delta * _slots[Source].Speed;
        if (!IsFading) return;
        _fadeElapsed += MathF.Abs(delta);
        if (_fadeElapsed >= _fadeDuration)
        {
            Source = -1;
            FadingFromSnapshot = false;
        }
    }

    /// <summary>How many passes of the current clip have played.</summary>
    public float CurrentNormalizedTime => Current >= 0 ? _slots[Current].NormalizedTime(CurrentTime) : 0f;

    /// <summary>Computes <see cref="Output"/>: the layer's pose over <paramref name="beneath"/>, which supplies every
    /// bone its clips leave alone.</summary>
    public void Evaluate(Pose beneath)
    {
        HasOutput = true;
        if (Current < 0)
        {
            _output.CopyFrom(beneath);
            return;
        }
        _scratch.CopyFrom(beneath);
        _slots[Current].Sample(CurrentTime, _scratch);
        if (!IsFading)
        {
            (_output, _scratch) = (_scratch, _output);
            return;
        }
        Pose from;
        if (FadingFromSnapshot)
        {
            from = _snapshot;
        }
        else
        {
            _sourcePose.CopyFrom(beneath);
            _slots[Source].Sample(_sourceTime, _sourcePose);
            from = _sourcePose;
        }
        float s = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        _output.Blend(from, _scratch, s * s * (3f - 2f * s), null);
    }
}

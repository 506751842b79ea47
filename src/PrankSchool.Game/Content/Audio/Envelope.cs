namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// Attack, decay, sustain, release: how loud a note is over its life. Times are seconds; the sustain is a level
/// 0..1 held while the key is down. The release falls along a curve from wherever the note was when let go.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked or struck sound: instant attack, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay, float release = 0.05f) => new(0.002f, decay, 0f, release);

    /// <summary>The level <paramref name="time"/> seconds after the note began, for a key held <paramref name="gate"/> seconds.</summary>
    public float Level(double time, double gate)
    {
        if (time < 0) return 0f;
        if (time < gate) return Held(time);
        double released = time - gate;
        if (Release <= 0 || released >= Release) return 0f;
        double fall = 1 - released / Release;
        return Held(gate) * (float)(fall * fall);
    }

    /// <summary>How long a note held <paramref name="gate"/> seconds sounds in all.</summary>
    public double Duration(double gate) => gate + Release;

    private float Held(double time)
    {
        if (time < Attack) return (float)(time / Attack);
        time -= Attack;
        if (time < Decay) return 1f - (1f - Sustain) * (float)(time / Decay);
        return Sustain;
    }
}

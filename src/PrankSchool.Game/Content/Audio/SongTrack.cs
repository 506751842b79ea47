namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// One part of a <see cref="Song"/>: an instrument, the pattern it plays (repeated to fill the song), the grid of
/// the pattern (steps per beat), and how it sits in the mix: level, left-right place, how much of each step a
/// note holds, and how much goes to the reverb and the echo.
/// </summary>
public sealed record SongTrack(Instrument Instrument, string Pattern)
{
    public int StepsPerBeat { get; init; } = 2;
    public float Level { get; init; } = 1f;
    public float Pan { get; init; }

    /// <summary>The share of its steps a note is held, 0..1 (small values play staccato).</summary>
    public float Gate { get; init; } = 0.85f;

    public float ReverbSend { get; init; } = 0.15f;
    public float EchoSend { get; init; }
}

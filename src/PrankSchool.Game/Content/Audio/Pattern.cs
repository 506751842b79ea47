namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// Reads the little tracker notation the tunes are written in. Tokens are separated by spaces and each takes one
/// step: a note ("C4", "F#3", "Bb5") or drum letter ("K"), several at once joined by "+" ("C4+E4+G4", "K+H"),
/// "." for a rest, "-" to hold whatever sounded on the step before. A "!" after a token accents it, a "?" plays it
/// softly. "|" marks bars for the reader and takes no step.
/// </summary>
public static class Pattern
{
    public const float NormalVelocity = 0.8f;
    public const float AccentVelocity = 1f;
    public const float SoftVelocity = 0.5f;

    /// <summary>The notes of <paramref name="text"/> and its length in steps.</summary>
    /// <exception cref="FormatException">A token is neither a note, a drum letter, a rest nor a hold.</exception>
    public static (List<PatternNote> Notes, int Steps) Parse(string text)
    {
        var notes = new List<PatternNote>();
        var sounding = new List<int>();
        int step = 0;
        foreach (var raw in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            if (raw == ".")
            {
                sounding.Clear();
                step++;
                continue;
            }
            if (raw == "-")
            {
                foreach (int index in sounding) notes[index] = notes[index] with { Length = notes[index].Length + 1 };
                step++;
                continue;
            }
            var token = raw.AsSpan();
            float velocity = NormalVelocity;
            if (token[^1] == '!') { velocity = AccentVelocity; token = token[..^1]; }
            else if (token[^1] == '?') { velocity = SoftVelocity; token = token[..^1]; }
            sounding.Clear();
            foreach (var range in token.Split('+'))
            {
                var piece = token[range];
                if (piece.Length == 1 && DrumKit.Knows(piece[0]))
                {
                    notes.Add(new PatternNote(step, 1, 0f, piece[0], velocity));
                }
                else if (Pitch.TryParseMidi(piece, out int midi))
                {
                    notes.Add(new PatternNote(step, 1, Pitch.FromMidi(midi), '\0', velocity));
                }
                else
                {
                    throw new FormatException($"\"{raw}\" at step {step} is not a note, a drum letter, \".\" or \"-\".");
                }
                sounding.Add(notes.Count - 1);
            }
            step++;
        }
        return (notes, step);
    }
}

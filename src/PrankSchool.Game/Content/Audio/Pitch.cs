namespace PrankSchool.Game.Content.Audio;

/// <summary>Note names to frequencies, in equal temperament with A4 = 440 Hz.</summary>
public static class Pitch
{
    /// <summary>The frequency of a MIDI note number (60 = middle C).</summary>
    public static float FromMidi(double note) => (float)(440.0 * Math.Pow(2, (note - 69) / 12.0));

    /// <summary>Reads a note such as "C4", "F#3" or "Bb5" (letter, optional # or b, octave) into a MIDI number.</summary>
    public static bool TryParseMidi(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        int index = 1;
        if (name[index] == '#') { semitone++; index++; }
        else if (name[index] == 'b') { semitone--; index++; }
        if (index >= name.Length || !int.TryParse(name[index..], out int octave) || octave is < 0 or > 8) return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }

    /// <summary>The frequency of a note name.</summary>
    /// <exception cref="FormatException">The name is not a note.</exception>
    public static float Of(string name) =>
        TryParseMidi(name, out int midi) ? FromMidi(midi) : throw new FormatException($"\"{name}\" is not a note name like C4, F#3 or Bb5.");
}

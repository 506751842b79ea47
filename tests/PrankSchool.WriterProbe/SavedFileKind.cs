using System.Text.Json;

namespace PrankSchool.WriterProbe;

/// <summary>
/// One of the game's saved files as the durability tests see it: how the game's own writer puts a counter in it,
/// how the game's own reader gets the counter back, and where the counter sits in the JSON, so a mutated file can
/// be judged without trusting the reader under test.
/// </summary>
public sealed class SavedFileKind
{
    /// <summary>The kind's name on the probe's command line.</summary>
    public required string Name { get; init; }

    public required string FileName { get; init; }

    /// <summary>True when the writer keeps the previous version as "name.bak" and the reader falls back to it.</summary>
    public bool KeepsBackup { get; init; }

    /// <summary>True when the reader says so in a warning when there is no file yet.</summary>
    public bool WarnsWhenMissing { get; init; }

    /// <summary>Opens the game's writer on a bench; each call of the returned action writes one counter value and
    /// returns once the write has returned. Throws <see cref="IOException"/> when the game reports a refused write.</summary>
    public required Func<SavedFileBench, Action<long>> OpenWriter { get; init; }

    /// <summary>Reads the file with the game's reader: the counter, or null when the reader fell back to its defaults.</summary>
    public required Func<SavedFileBench, long?> Read { get; init; }

    /// <summary>The counter a correct reader takes from this whole-file JSON, or null when none is there to take;
    /// null for record logs, which are judged line by line.</summary>
    public Func<JsonElement, long?>? CounterIn { get; init; }

    public override string ToString() => Name;
}

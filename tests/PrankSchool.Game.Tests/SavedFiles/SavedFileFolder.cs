using PrankSchool.WriterProbe;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>A temporary data folder with a bench on it, for one saved file at a time.</summary>
internal sealed class SavedFileFolder : IDisposable
{
    public SavedFileFolder(SavedFileKind kind)
    {
        Kind = kind;
        Path = Directory.CreateTempSubdirectory($"saved-{kind.Name}-").FullName;
        Bench = new SavedFileBench(Path);
    }

    public SavedFileKind Kind { get; }
    public string Path { get; }
    public SavedFileBench Bench { get; }
    public string FilePath => Bench.PathOf(Kind);
    public string BackupPath => FilePath + ".bak";

    /// <summary>What was moved aside as damaged: files and folders named "file.corrupt-…".</summary>
    public string[] AsideCopies => Directory.GetFileSystemEntries(Path, Kind.FileName + ".corrupt-*");

    /// <summary>Reads with the game's reader: the counter (null for the defaults) and the warnings it logged.</summary>
    public (long? Value, List<string> Problems) Read()
    {
        int mark = Bench.Log.Lines.Count;
        long? value = Kind.Read(Bench);
        return (value, Bench.ProblemsSince(mark));
    }

    /// <summary>Writes <paramref name="counter"/> with the game's writer.</summary>
    public void Write(long counter) => Kind.OpenWriter(Bench)(counter);

    /// <summary>Removes everything from the folder, for the next case of a fuzz run.</summary>
    public void Empty()
    {
        foreach (var entry in Directory.GetFileSystemEntries(Path))
        {
            if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
            else File.Delete(entry);
        }
        Bench.Log.Clear();
    }

    public void Dispose()
    {
        Bench.Dispose();
        Directory.Delete(Path, recursive: true);
    }
}

namespace PrankSchool.Engine.Platform;

/// <summary>
/// The folder where the game keeps its files: the persisted store, the service settings, the account file, the
/// analytics and attribution records, the remote configuration and the scheduled notifications. The host
/// registers one in the engine's services before anything reads a file; every platform service and every game
/// component takes its paths from it, so "--data-dir" moves all of them together.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Uses <paramref name="path"/> (made absolute); the folder is created on the first write.</summary>
    public DataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>The full path of <paramref name="fileName"/> inside the folder.</summary>
    public string File(string fileName) => System.IO.Path.Combine(Path, fileName);

    public override string ToString() => Path;
}

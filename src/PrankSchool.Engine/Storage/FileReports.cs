using System.Runtime.CompilerServices;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Storage;

/// <summary>
/// What a session has already said about its files, kept per log (one log per engine): a save the disk refuses
/// is reported once per file, not once per attempt, and once more when saving that file works again; a file that
/// could not be read at all is remembered, so nothing overwrites what may be the player's only good copy.
/// </summary>
public sealed class FileReports
{
    private static readonly ConditionalWeakTable<Log, FileReports> PerLog = new();

    private readonly Log _log;
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);

    private FileReports(Log log) => _log = log;

    /// <summary>The reports of the session that writes to <paramref name="log"/>.</summary>
    public static FileReports Of(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return PerLog.GetValue(log, static l => new FileReports(l));
    }

    /// <summary>A save of <paramref name="path"/> was refused: the warning <paramref name="warning"/> is written
    /// unless this file's saves are already known to fail.</summary>
    public void SaveRefused(string path, string warning)
    {
        lock (_refused)
        {
            if (!_refused.Add(Key(path))) return;
        }
        _log.Warning(warning);
    }

    /// <summary>A save of <paramref name="path"/> went through; after refusals, one line says it works again.</summary>
    public void Saved(string path, string what)
    {
        lock (_refused)
        {
            if (!_refused.Remove(Key(path))) return;
        }
        _log.Info($"The {what} {path} is saved again.");
    }

    /// <summary>Remembers that <paramref name="path"/> exists but could not be read this session.</summary>
    public void MarkUnreadable(string path)
    {
        lock (_unreadable) _unreadable.Add(Key(path));
    }

    /// <summary>Whether <paramref name="path"/> could not be read this session: it is then left as it is, never
    /// written over or moved, since it may hold more than what the game plays on.</summary>
    public bool IsUnreadable(string path)
    {
        lock (_unreadable) return _unreadable.Contains(Key(path));
    }

    private static string Key(string path) => Path.GetFullPath(path);
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace PrankSchool.Engine.Storage;

/// <summary>
/// Crash-safe file writes: the new content goes to a temporary file that is flushed to disk and then renamed over
/// the old one, so a reader finds either the old or the new content, never a mix. The previous content is kept as
/// "name.bak" for when the main file turns out unreadable.
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/> atomically, keeping the previous
    /// version as a backup. Throws IOException when the disk refuses; the old file is then untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content, bool keepBackup = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // Each process writes its own temporary file: two copies of the game on one data folder must not truncate
        // each other's half-written file and rename it into place, nor refuse each other's saves.
        string temp = TempPath(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path))
        {
            // Copy the current version aside first, so the main file is never missing.
            string backupTemp = TempPath(BackupPath(path));
            File.Copy(path, backupTemp, overwrite: true);
            using (var stream = new FileStream(backupTemp, FileMode.Open, FileAccess.ReadWrite)) stream.Flush(flushToDisk: true);
            File.Move(backupTemp, BackupPath(path), overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
        SyncFolder(folder);
        RemoveStrayTemps(folder, Path.GetFileName(path));
    }

    private static string TempPath(string path) => $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";

    /// <summary>Deletes temporary files of <paramref name="name"/> (and of its backup) that a writer killed
    /// mid-write left behind: only those of a process that is gone, and only old ones, so another copy of the game
    /// writing right now is never touched.</summary>
    private static void RemoveStrayTemps(string folder, string name)
    {
        try
        {
            var cutoff = DateTime.UtcNow - StrayTempAge;
            foreach (var stray in Directory.EnumerateFiles(folder, name + ".*.tmp"))
            {
                if (!WriterIsGone(stray)) continue;
                var info = new FileInfo(stray);
                if (info.Exists && info.LastWriteTimeUtc < cutoff) info.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Litter only: the next write tries again.
        }
    }

    /// <summary>Whether the process named in a temporary file's name ("name.PID.tmp") has ended.</summary>
    private static bool WriterIsGone(string temp)
    {
        string stem = Path.GetFileNameWithoutExtension(temp);
        string id = stem[(stem.LastIndexOf('.') + 1)..];
        if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return true;
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    private static readonly TimeSpan StrayTempAge = TimeSpan.FromMinutes(10);

    /// <summary>Moves a damaged file aside (never deletes it) and returns where it went. A folder standing where
    /// the file should be is moved aside the same way, so the next write can succeed. Throws IOException or
    /// UnauthorizedAccessException when the move is refused; the file then stays where it was.</summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; Path.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>The reason given when a folder stands where a file should be.</summary>
    public const string FolderInTheWay = "a folder stands where the file should be";

    // A rename is only durable once its folder's entry is on disk too.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}

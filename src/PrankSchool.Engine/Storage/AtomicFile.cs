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
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path))
        {
            // Copy the current version aside first, so the main file is never missing.
            string backupTemp = BackupPath(path) + ".tmp";
            File.Copy(path, backupTemp, overwrite: true);
            using (var stream = new FileStream(backupTemp, FileMode.Open, FileAccess.ReadWrite)) stream.Flush(flushToDisk: true);
            File.Move(backupTemp, BackupPath(path), overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
        SyncFolder(folder);
    }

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

using System.Globalization;
using System.Runtime.InteropServices;
using PrankSchool.Engine.Core;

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
    /// version as a backup. Throws IOException or UnauthorizedAccessException when the disk refuses; the old file
    /// is then untouched and no temporary file is left behind. A backup that is not a plain file (a folder, a
    /// link) is moved aside first, with one warning to <paramref name="log"/> when given.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content, bool keepBackup = true, Log? log = null)
    {
        string full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string? temp = null;
        try
        {
            using (var stream = CreateTemp(full, out temp))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(full)) KeepBackup(full, log);
            File.Move(temp, full, overwrite: true);
            temp = null;
        }
        catch (ArgumentOutOfRangeException e)
        {
            // A file-size limit (a quota, a limit on the process) is reported as a bad length, not as a refused write.
            throw new IOException($"The disk refuses a file this long ({e.Message})", e);
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
        SyncFolder(folder);
        RemoveStrayTemps(folder, Path.GetFileName(full));
    }

    // Copy the current version aside first, so the main file is never missing.
    private static void KeepBackup(string path, Log? log)
    {
        string backup = BackupPath(path);
        if (Path.Exists(backup) && !IsPlainFile(backup))
        {
            string kind = Directory.Exists(backup) && new DirectoryInfo(backup).LinkTarget is null ? "a folder" : "not a plain file";
            try
            {
                string where = MoveAside(backup);
                log?.Warning($"The previous saved version {backup} was {kind}; kept as {where}, and a new one is kept in its place.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The save itself matters more than its backup.
                log?.Warning($"The previous saved version {backup} is {kind} and cannot be moved aside ({e.Message}); saving without a backup.");
                return;
            }
        }
        string? temp = null;
        try
        {
            using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var copy = CreateTemp(backup, out temp))
            {
                source.CopyTo(copy);
                copy.Flush(flushToDisk: true);
            }
            File.Move(temp, backup, overwrite: true);
            temp = null;
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>A file of its own: not a folder and not a link to something elsewhere.</summary>
    private static bool IsPlainFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null;
    }

    /// <summary>Creates a new temporary file beside <paramref name="path"/>, never opening an existing name (so a
    /// planted link or file is never written through). The name carries the process id and a random part, so two
    /// copies of the game, even in separate process namespaces, never share one.</summary>
    private static FileStream CreateTemp(string path, out string temp)
    {
        for (int attempt = 0; ; attempt++)
        {
            string candidate = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{RandomPart()}.tmp";
            try
            {
                var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                temp = candidate;
                return stream;
            }
            catch (IOException) when (attempt < 8 && Path.Exists(candidate))
            {
                // Someone holds that name already; draw another.
            }
        }
    }

    private static string RandomPart() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The stray-temp sweep of a later write removes it.
        }
    }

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

    /// <summary>Whether the process named in a temporary file's name ("name.PID-RANDOM.tmp") has ended.</summary>
    private static bool WriterIsGone(string temp)
    {
        string stem = Path.GetFileNameWithoutExtension(temp);
        string id = stem[(stem.LastIndexOf('.') + 1)..];
        int dash = id.IndexOf('-');
        if (dash >= 0) id = id[..dash];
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

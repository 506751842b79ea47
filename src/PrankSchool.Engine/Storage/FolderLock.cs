using System.Runtime.InteropServices;

namespace PrankSchool.Engine.Storage;

/// <summary>
/// An advisory lock on a folder that every copy of the game takes around its appends to the folder's record
/// files (flock on the folder itself, so no lock file is left lying about). The folder is never renamed by the
/// game, unlike the files in it, so every process locks the same thing. Where the system has no such lock the
/// appends go unlocked.
/// </summary>
public sealed class FolderLock : IDisposable
{
    private const int LockExclusive = 2;
    private const int Unlock = 8;
    private const int Interrupted = 4;

    private int _fd;

    private FolderLock(int fd) => _fd = fd;

    /// <summary>Waits until this process holds the lock of <paramref name="folder"/>; dispose to let it go.</summary>
    public static FolderLock Take(string folder)
    {
        if (!OperatingSystem.IsLinux()) return new FolderLock(-1);
        int fd = LibC.open(folder, LibC.ReadOnly | LibC.Directory | LibC.CloseOnExec);
        if (fd < 0) return new FolderLock(-1);
        while (LibC.flock(fd, LockExclusive) != 0)
        {
            if (Marshal.GetLastPInvokeError() == Interrupted) continue;
            // A file system without locks: the appends still go to the end of the file, one write each.
            LibC.close(fd);
            return new FolderLock(-1);
        }
        return new FolderLock(fd);
    }

    public void Dispose()
    {
        if (_fd < 0) return;
        LibC.flock(_fd, Unlock);
        LibC.close(_fd);
        _fd = -1;
    }
}

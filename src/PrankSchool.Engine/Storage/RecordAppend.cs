using System.Runtime.InteropServices;

namespace PrankSchool.Engine.Storage;

/// <summary>
/// Appends one record to a file in a single write on a file opened for appending, so the system puts it at the
/// end whatever other writers did meanwhile, and never through a link. A write the disk refuses part-way is cut
/// off again, so the file holds the whole record or nothing of it; callers hold the folder's
/// <see cref="FolderLock"/>, so no other copy of the game appends in between.
/// </summary>
public static class RecordAppend
{
    private const int Interrupted = 4;
    private const int TooManyLinks = 40;
    private const int SeekEnd = 2;
    private const int NoSuchFile = 2;

    /// <summary>Appends <paramref name="record"/> to <paramref name="path"/>, creating the file. Returns false,
    /// writing nothing, when the path is a link (unless <paramref name="refuseLinks"/>, which throws instead).
    /// Throws IOException when the disk refuses; nothing of the record is then left in the file.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> record, bool refuseLinks = false)
    {
        if (!OperatingSystem.IsLinux())
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(record);
            stream.Flush(flushToDisk: true);
            return true;
        }
        const int flags = LibC.WriteOnly | LibC.AppendMode | LibC.CloseOnExec;
        bool created = false;
        int fd = LibC.open(path, flags | LibC.NoFollow, 0);
        if (fd < 0 && Marshal.GetLastPInvokeError() == NoSuchFile)
        {
            // Made here, so a refused first record takes the file away again.
            fd = LibC.open(path, flags | LibC.NoFollow | LibC.Create | LibC.Exclusive, 0b110_100_100);
            created = fd >= 0;
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == TooManyLinks && !refuseLinks) return false;
            throw Failure(errno, path);
        }
        bool written = false;
        try
        {
            long before = LibC.lseek(fd, 0, SeekEnd);
            int done = 0;
            while (done < record.Length)
            {
                var rest = record[done..];
                nint wrote = LibC.write(fd, ref MemoryMarshal.GetReference(rest), (nuint)rest.Length);
                if (wrote < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted) continue;
                    CutBack(fd, before, done);
                    throw Failure(errno, path);
                }
                if (wrote == 0)
                {
                    CutBack(fd, before, done);
                    throw new IOException($"No space left to append to '{path}'");
                }
                // A short write means the disk is full; the next call says why.
                done += (int)wrote;
            }
            if (LibC.fdatasync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                CutBack(fd, before, record.Length);
                throw Failure(errno, path);
            }
            written = true;
            return true;
        }
        finally
        {
            LibC.close(fd);
            if (created && !written) TryDelete(path);
        }
    }

    // What a refused write left of the record goes again, so the next record starts on a line of its own.
    private static void CutBack(int fd, long before, int written)
    {
        if (written > 0 && before >= 0) LibC.ftruncate(fd, before);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An empty file at worst; the next append fills it.
        }
    }

    private static IOException Failure(int errno, string path) =>
        new($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno);
}

/// <summary>The few system calls the storage needs that .NET does not offer (appending opens, advisory locks).
/// Flag values are Linux's.</summary>
internal static class LibC
{
    public const int ReadOnly = 0;
    public const int WriteOnly = 1;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int AppendMode = 0x400;
    public static readonly int Directory = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;
    public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    public const int CloseOnExec = 0x80000;

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    public static int open(string path, int flags) => open(path, flags, 0);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    public static extern nint write(int fd, ref byte buffer, nuint count);

    [DllImport("libc", SetLastError = true)]
    public static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc", SetLastError = true)]
    public static extern int ftruncate(int fd, long length);

    [DllImport("libc", SetLastError = true)]
    public static extern int fdatasync(int fd);
}

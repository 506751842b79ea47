using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace PrankSchool.Game.Tests.SavedFiles;

/// <summary>
/// Runs a piece of a test with the file permissions of an ordinary user, so a file made unreadable is unreadable
/// even when the tests run as root (CI does): on a thread of its own, the file-system identity is switched to
/// "nobody" and back, which drops root's power over permissions for that thread only.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal static class AsAnotherUser
{
    private const int Nobody = 65534;

    /// <summary>Makes <paramref name="path"/> unreadable and its folder open to everyone (so "nobody" still reaches it).</summary>
    public static void MakeUnreadable(string path)
    {
        var folder = Path.GetDirectoryName(path)!;
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(path, UnixFileMode.None);
    }

    public static T Run<T>(Func<T> action)
    {
        if (geteuid() != 0) return action();
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            setfsuid(Nobody);
            setfsgid(Nobody);
            try
            {
                result = action();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                setfsgid(0);
                setfsuid(0);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    public static void Run(Action action) => Run(() =>
    {
        action();
        return 0;
    });

    [DllImport("libc")]
    private static extern uint geteuid();

    [DllImport("libc")]
    private static extern int setfsuid(int uid);

    [DllImport("libc")]
    private static extern int setfsgid(int gid);
}

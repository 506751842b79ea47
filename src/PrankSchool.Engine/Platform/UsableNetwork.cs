using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace PrankSchool.Engine.Platform;

/// <summary>
/// Whether this machine has a network interface that is up and not loopback, asked of the system each time.
/// Where the C library has getifaddrs (Linux, macOS, the BSDs) its list is walked in place, which allocates
/// nothing; the framework's interface list reads several files per interface and made about 140 KB of garbage
/// per question, and the game asks at every ad load and scene start. Elsewhere the framework answers.
/// </summary>
internal static class UsableNetwork
{
    private const uint InterfaceUp = 0x1;
    private const uint InterfaceLoopback = 0x8;
    private const uint InterfaceRunning = 0x40;

    // Cleared once the C library turns out not to have the call.
    private static bool s_nativeAvailable = !OperatingSystem.IsWindows();

    public static bool Check()
    {
        if (s_nativeAvailable)
        {
            try
            {
                if (TryInterfaceList(out bool usable)) return usable;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_nativeAvailable = false;
            }
        }
        return FromFramework();
    }

    /// <summary>Walks getifaddrs' list: an entry per interface and address, each with the interface's flags
    /// (the third field, after the next pointer and the name). False when the call itself failed.</summary>
    private static bool TryInterfaceList(out bool usable)
    {
        usable = false;
        if (GetInterfaceAddresses(out IntPtr list) != 0) return false;
        try
        {
            for (var entry = list; entry != IntPtr.Zero; entry = Marshal.ReadIntPtr(entry))
            {
                uint flags = (uint)Marshal.ReadInt32(entry, 2 * IntPtr.Size);
                if ((flags & (InterfaceUp | InterfaceRunning)) == (InterfaceUp | InterfaceRunning) && (flags & InterfaceLoopback) == 0)
                {
                    usable = true;
                    break;
                }
            }
        }
        finally
        {
            FreeInterfaceAddresses(list);
        }
        return true;
    }

    private static bool FromFramework()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback) return true;
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "getifaddrs")]
    private static extern int GetInterfaceAddresses(out IntPtr list);

    [DllImport("libc", EntryPoint = "freeifaddrs")]
    private static extern void FreeInterfaceAddresses(IntPtr list);
}

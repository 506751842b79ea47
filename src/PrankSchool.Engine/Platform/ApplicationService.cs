using System.Diagnostics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// The application as the game sees it: quitting, opening an outside address in the system's browser, the
/// network's reachability (tested at the moment of asking, never cached, without allocating where the system
/// allows) and the target frame rate.
/// </summary>
public sealed class ApplicationService
{
    private readonly GameEngine _engine;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly Func<bool> _networkAvailable;

    /// <param name="engine">The engine whose log and screen the service uses.</param>
    /// <param name="offline">When true the network always counts as unreachable (--offline).</param>
    /// <param name="launch">Starts a program; tests pass a recorder instead of a real browser.</param>
    /// <param name="networkAvailable">Tests the network; by default any interface that is up and not loopback.</param>
    public ApplicationService(GameEngine engine, bool offline = false, Func<ProcessStartInfo, bool>? launch = null, Func<bool>? networkAvailable = null)
    {
        _engine = engine;
        Offline = offline;
        _launch = launch ?? StartProcess;
        _networkAvailable = networkAvailable ?? UsableNetwork.Check;
    }

    public bool Offline { get; set; }

    /// <summary>True once the game asked to close; the host ends its loop at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The frame rate the game asks the host for.</summary>
    public int TargetFrameRate
    {
        get => _engine.Screen.TargetFrameRate;
        set => _engine.Screen.TargetFrameRate = value;
    }

    /// <summary>How the network can be reached right now; a desktop's network counts as local area.</summary>
    public NetworkReachability Reachability =>
        !Offline && _networkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;

    /// <summary>Opens an http or https address in the system's browser, started directly (never through a
    /// shell). Any other address is refused with one warning line. Returns whether the browser was started.</summary>
    public bool OpenAddress(string? address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            _engine.Log.Warning($"Refused to open \"{Printable(address)}\": only http and https addresses are opened.");
            return false;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "explorer.exe";
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            return _launch(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _engine.Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>True for absolute http and https addresses with a host. Surrounding spaces are ignored; a line
    /// break or other control character inside makes the address malformed (the parser would quietly drop it,
    /// opening something other than what was written).</summary>
    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        var text = address.Trim();
        foreach (char c in text)
        {
            if (char.IsControl(c)) return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>An address as a log line can show it: on one line, control characters escaped, cut at 200 characters.</summary>
    internal static string Printable(string? address)
    {
        if (address is null) return "";
        var text = new System.Text.StringBuilder(Math.Min(address.Length, 200) + 8);
        foreach (char c in address)
        {
            if (text.Length >= 200)
            {
                text.Append('…');
                break;
            }
            if (char.IsControl(c)) text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else text.Append(c);
        }
        return text.ToString();
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}

using PrankSchool.Engine.Storage;

namespace PrankSchool.Desktop;

/// <summary>Where the store, logs and service files live: --data-dir, else $XDG_DATA_HOME/PrankSchool, else
/// ~/.local/share/PrankSchool (a relative XDG_DATA_HOME is ignored, as the XDG rules say). Without either a home
/// folder that exists or an XDG_DATA_HOME there is no data folder: the game never falls back to the current
/// folder, which would make progress depend on where it was started.</summary>
public static class DataFolderPath
{
    /// <summary>The data folder, or null with the reason when there is none to use.</summary>
    /// <param name="home">The home folder as the system gives it (HOME); null or empty when unset.</param>
    /// <param name="folderExists">Whether a folder exists (the home folder must).</param>
    public static string? Resolve(string? dataDir, Func<string, string?> environment, string? home, Func<string, bool> folderExists, out string? problem)
    {
        problem = null;
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Game.GameInfo.DataFolderName);
        if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home) && folderExists(home)) return Path.Combine(home, ".local", "share", Game.GameInfo.DataFolderName);
        string why = string.IsNullOrWhiteSpace(home) ? "HOME is not set" : $"the home folder \"{FileProblem.Clip(home)}\" does not exist";
        problem = $"No data folder: {why} and XDG_DATA_HOME is not set; start the game with --data-dir DIR";
        return null;
    }

    /// <summary>Resolves the folder for this process and creates it. Returns null with a reason when there is none
    /// or it cannot be made.</summary>
    public static string? Prepare(string? dataDir, out string? problem)
    {
        // HOME as given: a home that does not exist must not quietly become another folder. Only an unset HOME
        // falls back to the account's home folder from the system's user database.
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var path = Resolve(dataDir, Environment.GetEnvironmentVariable, home, Directory.Exists, out problem);
        if (path is null) return null;
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot use the data folder {FileProblem.Clip(path)}: {FileProblem.Clip(e.Message)}";
            return null;
        }
    }
}

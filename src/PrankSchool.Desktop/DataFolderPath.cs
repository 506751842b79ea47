namespace PrankSchool.Desktop;

/// <summary>Where the store, logs and service files live: --data-dir, else $XDG_DATA_HOME/PrankSchool, else
/// ~/.local/share/PrankSchool (a relative XDG_DATA_HOME is ignored, as the XDG rules say).</summary>
public static class DataFolderPath
{
    public static string Resolve(string? dataDir, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Game.GameInfo.DataFolderName);
        return Path.Combine(home, ".local", "share", Game.GameInfo.DataFolderName);
    }

    /// <summary>Resolves the folder for this process and creates it. Returns null with a reason when it cannot be made.</summary>
    public static string? Prepare(string? dataDir, out string? problem)
    {
        var path = Resolve(dataDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        try
        {
            Directory.CreateDirectory(path);
            problem = null;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot use the data folder {path}: {e.Message}";
            return null;
        }
    }
}

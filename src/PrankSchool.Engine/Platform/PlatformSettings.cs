/*
 * Turns a JSON file in the data folder into one settings object and writes it back. Load passes
 * Parse to ServiceFile.Read, which deals with missing, damaged and unreadable files, and Save
 * hands its body to ServiceFile.Write. Parse starts from a default object and overwrites only the
 * settings that are present and valid, collecting complaints in one SectionReader that logs them
 * at the end. Key names and nesting are spelled out separately in Save and Parse, so a new or
 * renamed setting has to change in both.
 */
using System.Globalization;
using System.Text.Json;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform.Ads;
using PrankSchool.Engine.Platform.Analytics;
using PrankSchool.Engine.Platform.Cloud;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Engine.Platform;

/// <summary>
/// How the desktop stand-ins of the mobile services behave, from "platform.json" in the data folder: the
/// house-ad network's latency, fill rate, region and revenues, the analytics dependency answer, the cloud
/// core's start, the web time-out and how permission requests are answered. A missing file is written with the
/// defaults, so a tester can edit it; a damaged file is moved aside with one warning; wrong values get one
/// warning for the file, naming each of them and its default. The file holds no account values.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "platform.json";
    /// <summary>
    /// Parse throws on a file with another version or none, and ServiceFile.Read then treats that
    /// file as damaged. Raising this number therefore discards the edits in existing files unless
    /// Parse also learns to accept the old version.
    /// </summary>
    private const int FormatVersion = 1;

    /// <summary>
    /// The init accessor fixes which object is held, not its contents: Parse sets properties on
    /// these default instances in place.
    /// </summary>
    public HouseAdSettings Ads { get; init; } = new();
    public AnalyticsSettings Analytics { get; init; } = new();
    public CloudSettings Cloud { get; init; } = new();

    /// <summary>Seconds a web request may take.</summary>
    public double WebTimeoutSeconds { get; set; } = 10;

    /// <summary>How permission requests are answered.</summary>
    public bool GrantPermissionRequests { get; set; } = true;

    /// <summary>Reads the settings of <paramref name="folder"/>; never throws for the file's content.</summary>
    public static PlatformSettings Load(DataFolder folder, Log log)
    {
        string path = folder.File(FileName);
        // The same lambda also parses the ".bak" version when the main file is missing, damaged or
        // unreadable, so a warning about a wrong value names this path even if the value came from
        // the backup.
        var settings = ServiceFile.Read(path, "platform settings file", log, root => Parse(root, path, log));
        if (settings is not null) return settings;
        // Null means neither the file nor its backup gave usable settings. A file that exists but
        // could not be read also ends here; it is still on disk, so the check below skips the
        // save.
        settings = new PlatformSettings();
        // Missing, or just moved aside as damaged: leave an editable file with the defaults.
        if (!File.Exists(path)) settings.Save(path, log);
        return settings;
    }

    /// <summary>Writes the settings to <paramref name="path"/> atomically.</summary>
    public bool Save(string path, Log log) => ServiceFile.Write(path, "platform settings", log, w =>
    {
        // ServiceFile.Write has already opened the root object and closes it afterwards, so this
        // body writes only its members and must balance each start with an end.
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("ads");
        w.WriteNumber("initializeSeconds", Ads.InitializeSeconds);
        w.WriteNumber("loadSeconds", Ads.LoadSeconds);
        w.WriteNumber("fillRate", Ads.FillRate);
        w.WriteNumber("consentFlowUserGeography", Ads.ConsentFlowUserGeography);
        w.WriteString("networkName", Ads.NetworkName);
        w.WriteNumber("adViewRefreshSeconds", Ads.AdViewRefreshSeconds);
        w.WriteNumber("rewardedSeconds", Ads.RewardedSeconds);
        w.WriteStartObject("revenue");
        w.WriteNumber("interstitial", Ads.InterstitialRevenue);
        w.WriteNumber("rewarded", Ads.RewardedRevenue);
        w.WriteNumber("appOpen", Ads.AppOpenRevenue);
        w.WriteNumber("banner", Ads.BannerRevenue);
        w.WriteNumber("mrec", Ads.MRecRevenue);
        w.WriteEndObject();
        // An unset seed is written as an explicit null so the key is visible to whoever edits the
        // file. ServiceFile.Property treats JSON null as absent, so reading it back changes
        // nothing and gives no warning.
        if (Ads.Seed is int seed) w.WriteNumber("seed", seed);
        else w.WriteNull("seed");
        w.WriteEndObject();
        w.WriteStartObject("analytics");
        // Stored by name, in the exact spelling that the case-sensitive match in Parse expects.
        w.WriteString("dependencyStatus", Analytics.DependencyStatus.ToString());
        w.WriteNumber("checkSeconds", Analytics.CheckSeconds);
        w.WriteEndObject();
        w.WriteStartObject("cloud");
        w.WriteNumber("initializeSeconds", Cloud.InitializeSeconds);
        w.WriteBoolean("initializeFails", Cloud.InitializeFails);
        w.WriteNumber("fetchSeconds", Cloud.FetchSeconds);
        w.WriteEndObject();
        w.WriteStartObject("web");
        w.WriteNumber("timeoutSeconds", WebTimeoutSeconds);
        w.WriteEndObject();
        w.WriteStartObject("permissions");
        w.WriteBoolean("grantRequests", GrantPermissionRequests);
        w.WriteEndObject();
    });

    /// <summary>
    /// Only a bad version rejects the whole file. Any other wrong value costs just that setting, or
    /// that section, which keeps its default.
    /// </summary>
    private static PlatformSettings Parse(JsonElement root, string path, Log log)
    {
        // TryGetInt32 returns false for 1.5 or a number too large for int, so those end in the
        // same exception as a wrong version.
        if (ServiceFile.Property(root, "version") is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out var version) || version != FormatVersion)
        {
            throw new FormatException("unknown format version");
        }
        // Each read below passes the current property value as its default, so the defaults are
        // defined only in the settings classes.
        var s = new PlatformSettings();
        var reader = new SectionReader();
        if (reader.Section(root, "ads") is { } ads)
        {
            s.Ads.InitializeSeconds = reader.Number(ads, "ads.initializeSeconds", "initializeSeconds", s.Ads.InitializeSeconds, 0, 600);
            s.Ads.LoadSeconds = reader.Number(ads, "ads.loadSeconds", "loadSeconds", s.Ads.LoadSeconds, 0, 600);
            s.Ads.FillRate = reader.Number(ads, "ads.fillRate", "fillRate", s.Ads.FillRate, 0, 1);
            // The bounds are those of int and fractions are refused, so the cast from double loses
            // nothing: 2.5 is reported rather than cut to 2.
            s.Ads.ConsentFlowUserGeography = (int)reader.Number(ads, "ads.consentFlowUserGeography", "consentFlowUserGeography", s.Ads.ConsentFlowUserGeography, int.MinValue, int.MaxValue, whole: true);
            s.Ads.NetworkName = reader.Text(ads, "ads.networkName", "networkName", s.Ads.NetworkName);
            s.Ads.AdViewRefreshSeconds = reader.Number(ads, "ads.adViewRefreshSeconds", "adViewRefreshSeconds", s.Ads.AdViewRefreshSeconds, 0, 86400);
            s.Ads.RewardedSeconds = reader.Number(ads, "ads.rewardedSeconds", "rewardedSeconds", s.Ads.RewardedSeconds, 0, 600);
            // The lookup uses the short key inside "ads", while the full name appears only in
            // warnings.
            if (reader.Section(ads, "revenue", "ads.revenue") is { } revenue)
            {
                s.Ads.InterstitialRevenue = reader.Number(revenue, "ads.revenue.interstitial", "interstitial", s.Ads.InterstitialRevenue, 0, 1000);
                s.Ads.RewardedRevenue = reader.Number(revenue, "ads.revenue.rewarded", "rewarded", s.Ads.RewardedRevenue, 0, 1000);
                s.Ads.AppOpenRevenue = reader.Number(revenue, "ads.revenue.appOpen", "appOpen", s.Ads.AppOpenRevenue, 0, 1000);
                s.Ads.BannerRevenue = reader.Number(revenue, "ads.revenue.banner", "banner", s.Ads.BannerRevenue, 0, 1000);
                s.Ads.MRecRevenue = reader.Number(revenue, "ads.revenue.mrec", "mrec", s.Ads.MRecRevenue, 0, 1000);
            }
            // Read by hand because Number needs a numeric default and a seed may be null. Absent
            // and null pass silently; 3.5 or 3000000000 does not fit an int, so it is reported and
            // not assigned.
            if (ServiceFile.Property(ads, "seed") is { } seed)
            {
                if (seed.ValueKind == JsonValueKind.Number && seed.TryGetInt32(out var n)) s.Ads.Seed = n;
                else reader.Warn("ads.seed", seed, "a whole number or null", "null");
            }
        }
        if (reader.Section(root, "analytics") is { } analytics)
        {
            if (ServiceFile.Property(analytics, "dependencyStatus") is { } status)
            {
                // Enum.TryParse also accepts numeric text such as "99", even when no member has
                // that value; IsDefined turns such values away.
                if (status.ValueKind == JsonValueKind.String && Enum.TryParse<DependencyStatus>(status.GetString(), ignoreCase: false, out var parsed) && Enum.IsDefined(parsed))
                {
                    s.Analytics.DependencyStatus = parsed;
                }
                else
                {
                    reader.Warn("analytics.dependencyStatus", status, "one of " + string.Join(", ", Enum.GetNames<DependencyStatus>()), s.Analytics.DependencyStatus.ToString());
                }
            }
            s.Analytics.CheckSeconds = reader.Number(analytics, "analytics.checkSeconds", "checkSeconds", s.Analytics.CheckSeconds, 0, 600);
        }
        if (reader.Section(root, "cloud") is { } cloud)
        {
            s.Cloud.InitializeSeconds = reader.Number(cloud, "cloud.initializeSeconds", "initializeSeconds", s.Cloud.InitializeSeconds, 0, 600);
            s.Cloud.InitializeFails = reader.Flag(cloud, "cloud.initializeFails", "initializeFails", s.Cloud.InitializeFails);
            s.Cloud.FetchSeconds = reader.Number(cloud, "cloud.fetchSeconds", "fetchSeconds", s.Cloud.FetchSeconds, 0, 600);
        }
        if (reader.Section(root, "web") is { } web)
        {
            // The minimum is 0.1, not 0 as for the other durations, so a time-out of 0 is reported
            // and the default of 10 stays.
            s.WebTimeoutSeconds = reader.Number(web, "web.timeoutSeconds", "timeoutSeconds", s.WebTimeoutSeconds, 0.1, 600);
        }
        if (reader.Section(root, "permissions") is { } permissions)
        {
            s.GrantPermissionRequests = reader.Flag(permissions, "permissions.grantRequests", "grantRequests", s.GrantPermissionRequests);
        }
        // Must come after the last read, since a problem noted later would never be logged.
        reader.Report(path, log);
        return s;
    }

    /// <summary>Reads values with their defaults, noting each wrong value; <see cref="Report"/> then writes one
    /// warning for the whole file, naming every wrong setting, however many there are.</summary>
    private sealed class SectionReader
    {
        /// <summary>
        /// Warn adds one entry to both lists at a time, so their counts match; this one holds full
        /// sentences, the other short forms.
        /// </summary>
        private readonly List<string> _problems = new();
        private readonly List<string> _names = new();

        // One wrong value is quoted in full; for several, the line names each with the default it got.
        public void Report(string path, Log log)
        {
            if (_problems.Count == 1) log.Warning($"{_problems[0]} (in {path})");
            else if (_problems.Count > 1) log.Warning($"{_problems.Count} platform settings in {path} have wrong values and use their defaults: {string.Join(", ", _names)}.");
        }

        /// <summary>
        /// A missing or null section gives null silently. One of the wrong type gives null with a
        /// single warning, and the caller then skips its settings instead of reporting each.
        /// </summary>
        public JsonElement? Section(JsonElement parent, string name, string? fullName = null)
        {
            if (ServiceFile.Property(parent, name) is not { } section) return null;
            if (section.ValueKind == JsonValueKind.Object) return section;
            Warn(fullName ?? name, section, "a section of settings", "its defaults");
            return null;
        }

        public double Number(JsonElement section, string fullName, string name, double defaultValue, double min, double max, bool whole = false)
        {
            if (ServiceFile.Property(section, name) is not { } value) return defaultValue;
            // Both bounds are inclusive. With whole set, 4.0 passes and 2.5 does not, because
            // Floor changes it.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max && (!whole || Math.Floor(d) == d))
            {
                return d;
            }
            // The invariant culture keeps the decimal point as JSON writes it, so 0.1 is not shown
            // as "0,1" on some systems.
            string range = whole ? "a whole number" : $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
            Warn(fullName, value, range, defaultValue.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }

        public bool Flag(JsonElement section, string fullName, string name, bool defaultValue)
        {
            if (ServiceFile.Property(section, name) is not { } value) return defaultValue;
            // Only the JSON literals count; the text "true" or the number 1 is reported as wrong.
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
            Warn(fullName, value, "true or false", defaultValue ? "true" : "false");
            return defaultValue;
        }

        public string Text(JsonElement section, string fullName, string name, string defaultValue)
        {
            if (ServiceFile.Property(section, name) is not { } value) return defaultValue;
            // Empty or blank text counts as wrong, so the default replaces it.
            if (value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString())) return value.GetString()!;
            Warn(fullName, value, "a text", $"\"{defaultValue}\"");
            return defaultValue;
        }

        /// <summary>
        /// For a web time-out of 0 the sentence reads: Platform setting "web.timeoutSeconds" is 0,
        /// which is not a number from 0.1 to 600; using 10. The short form is "web.timeoutSeconds"
        /// (10). Nothing is logged until Report runs.
        /// </summary>
        public void Warn(string fullName, JsonElement value, string expected, string used)
        {
            _problems.Add($"Platform setting \"{fullName}\" is {FileProblem.Clip(value.GetRawText())}, which is not {expected}; using {used}.");
            _names.Add($"\"{fullName}\" ({used})");
        }
    }
}

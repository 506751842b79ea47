using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace PrankSchool.Bench;

/// <summary>Writes a run's numbers as JSON, and its printed tables into the README between the bench markers.</summary>
internal static class ReportFiles
{
    public const string BeginMarker = "<!-- bench:begin -->";
    public const string EndMarker = "<!-- bench:end -->";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        // The file is read by people and diff tools, not put into a web page: µ, ≤ and quotes stay as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void WriteJson(string path, BenchReport report)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, JsonSerializer.Serialize(report, Json) + Environment.NewLine);
    }

    /// <summary>Replaces what stands between the markers of <paramref name="readmePath"/> with the printed report;
    /// false with <paramref name="problem"/> when the file or its markers are missing.</summary>
    public static bool UpdateReadme(string readmePath, BenchMachine machine, string printed, out string? problem)
    {
        problem = null;
        if (!File.Exists(readmePath))
        {
            problem = $"no README at {readmePath}";
            return false;
        }
        var text = File.ReadAllText(readmePath);
        int begin = text.IndexOf(BeginMarker, StringComparison.Ordinal);
        int end = text.IndexOf(EndMarker, StringComparison.Ordinal);
        if (begin < 0 || end < begin)
        {
            problem = $"{readmePath} has no {BeginMarker} … {EndMarker} block";
            return false;
        }
        var block = $"{BeginMarker}\nThe latest run ({machine.Build} build, written by `--update-readme`):\n\n```text\n{printed.TrimEnd().Replace("\r\n", "\n")}\n```\n";
        File.WriteAllText(readmePath, text[..begin] + block + text[end..]);
        return true;
    }
}

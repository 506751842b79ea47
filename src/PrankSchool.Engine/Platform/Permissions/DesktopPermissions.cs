using System.Text.Json;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Permissions;

/// <summary>
/// The desktop's permission store: a request is answered at once with <see cref="AnswerRequests"/> (the
/// desktop has no dialog to ask in), and every answer and request count is kept in "permissions.json" in the
/// data folder, so a granted permission stays granted in later runs. A damaged file is moved aside with one
/// warning and nothing counts as granted.
/// </summary>
public sealed class DesktopPermissions : IPermissions
{
    public const string FileName = "permissions.json";
    private const int FormatVersion = 1;

    private readonly Log _log;
    private readonly string _path;
    private readonly Dictionary<string, (bool Granted, int Requests)> _answers = new();

    /// <param name="engine">The engine whose log the store writes to.</param>
    /// <param name="folder">Where the answers are kept.</param>
    /// <param name="answerRequests">How requests are answered: true grants, false refuses.</param>
    public DesktopPermissions(GameEngine engine, DataFolder folder, bool answerRequests = true)
    {
        _log = engine.Log;
        _path = folder.File(FileName);
        AnswerRequests = answerRequests;
        var loaded = ServiceFile.Read(_path, "permissions file", _log, Parse);
        if (loaded is not null) foreach (var (k, v) in loaded) _answers[k] = v;
    }

    /// <summary>How the next requests are answered.</summary>
    public bool AnswerRequests { get; set; }

    public bool HasUserAuthorizedPermission(string permission) =>
        _answers.TryGetValue(permission ?? "", out var a) && a.Granted;

    /// <summary>How many times the permission was asked for, over every run.</summary>
    public int RequestCount(string permission) => _answers.TryGetValue(permission ?? "", out var a) ? a.Requests : 0;

    public void RequestUserPermission(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        int requests = RequestCount(permission);
        _answers[permission] = (AnswerRequests, requests + 1);
        ServiceFile.Write(_path, "permissions file", _log, w =>
        {
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("permissions");
            foreach (var (name, answer) in _answers)
            {
                w.WriteStartObject(name);
                w.WriteBoolean("granted", answer.Granted);
                w.WriteNumber("requests", answer.Requests);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        });
    }

    private static Dictionary<string, (bool, int)> Parse(JsonElement root)
    {
        if (ServiceFile.Property(root, "version") is not { ValueKind: JsonValueKind.Number } v || v.GetInt32() != FormatVersion)
        {
            throw new FormatException("unknown format version");
        }
        var answers = new Dictionary<string, (bool, int)>();
        if (ServiceFile.Property(root, "permissions") is not { } section) return answers;
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException("\"permissions\" is not an object");
        foreach (var p in section.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{p.Name}\" is not an object");
            // A wrong type is damage like any other, not a silent "refused, never asked".
            bool granted = ServiceFile.Property(p.Value, "granted") switch
            {
                null => false,
                { ValueKind: JsonValueKind.True } => true,
                { ValueKind: JsonValueKind.False } => false,
                _ => throw new FormatException("\"granted\" is not true or false"),
            };
            int requests = ServiceFile.Property(p.Value, "requests") switch
            {
                null => 0,
                { ValueKind: JsonValueKind.Number } r when r.TryGetInt32(out var n) && n >= 0 => n,
                _ => throw new FormatException("\"requests\" is not a count"),
            };
            answers[p.Name] = (granted, requests);
        }
        return answers;
    }
}

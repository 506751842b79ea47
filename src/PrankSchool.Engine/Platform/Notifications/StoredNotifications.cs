/*
 * Keeps three lists and an identifier counter in memory and mirrors them to one JSON file. Opening
 * reads the file into a temporary state object, copies that into the lists, then moves overdue
 * entries from pending to delivered. After that, each public method changes the lists first and
 * writes the whole state out again, so the file follows memory. The write helpers and read helpers
 * form pairs: a value left out on writing must come back as the same default on reading, so a new
 * property needs a change on both sides.
 */
using System.Globalization;
using System.Text.Json;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Notifications;

/// <summary>
/// The desktop's notification service. Channels and notifications live in "notifications.json" in the data
/// folder, rewritten atomically after every change, so they survive the process like the phone's scheduler.
/// When the service opens, the notifications whose fire time has passed move to <see cref="Delivered"/> with
/// one info line each (the desktop has no tray to show them in). A damaged file is moved aside with one warning
/// and the service starts empty. A reminder of the same kind as one already held (the same channel and title)
/// replaces it, so scheduling the same reminder again moves it instead of piling up copies.
/// </summary>
public sealed class StoredNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";
    /// <summary>
    /// Parse accepts this number and no other, so raising it makes files written with the old
    /// number fail to load unless Parse learns to read them.
    /// </summary>
    private const int FormatVersion = 1;

    private readonly Log _log;
    private readonly DeviceClock _clock;
    private readonly string _path;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _pending = new();
    private readonly List<ScheduledNotification> _delivered = new();
    /// <summary>
    /// Next identifier to hand out. It is stored with the lists and grows by one per send, so it
    /// carries on across runs instead of starting again at 1.
    /// </summary>
    private int _nextId = 1;

    public StoredNotifications(GameEngine engine, DataFolder folder, DeviceClock? clock = null)
    {
        _log = engine.Log;
        _clock = clock ?? new DeviceClock();
        _path = folder.File(FileName);
        // Load must come first: DeliverDue works on the pending list that Load fills, and may
        // save, which on unloaded lists would write out an empty state.
        Load();
        DeliverDue();
    }

    public string FilePath => _path;

    /// <summary>
    /// These three properties hand out the live lists, not copies. A caller sees later changes, and
    /// one that sends, registers or cancels while enumerating the affected list gets an
    /// InvalidOperationException from the enumerator.
    /// </summary>
    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Pending => _pending;
    public IReadOnlyList<ScheduledNotification> Delivered => _delivered;

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        int index = _channels.FindIndex(c => c.Id == channel.Id);
        // A known identifier is replaced in its slot, so updating a channel keeps its position in
        // the list.
        if (index >= 0) _channels[index] = channel;
        else _channels.Add(channel);
        Save();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        // The number is used up even when the new notification replaces a waiting one: if number 3
        // is replaced, the replacement gets a new number and 3 is not handed out again.
        int id = _nextId++;
        // A null channel becomes the empty string, the same value ReadScheduled gives an entry
        // without a channel, so SameKind matches the two after a reload.
        var scheduled = new ScheduledNotification(id, channelId ?? "", notification);
        // Looks at the waiting list alone; a delivered entry of the same kind stays until it is
        // cancelled or a newer one is delivered. Removing before adding puts the replacement at
        // the end, which keeps the list in sending order.
        _pending.RemoveAll(n => SameKind(n, scheduled));
        _pending.Add(scheduled);
        Save();
        return id;
    }

    public void CancelAllNotifications()
    {
        // With nothing held, the file is not touched. Channels and the identifier counter survive
        // a cancel in either case.
        if (_pending.Count == 0 && _delivered.Count == 0) return;
        _pending.Clear();
        _delivered.Clear();
        Save();
    }

    /// <summary>
    /// Called once, from the constructor. A notification whose time comes while the game runs
    /// therefore stays pending until the service is next opened.
    /// </summary>
    private void DeliverDue()
    {
        var now = _clock.LocalNow;
        bool changed = false;
        for (int i = 0; i < _pending.Count; i++)
        {
            var n = _pending[i];
            // A fire time equal to now counts as due. The comparison is of plain local times,
            // without any offset.
            if (n.Notification.FireTime > now) continue;
            // Stepping back makes up for the shift after a removal. With two due entries, removing
            // index 0 moves the second to 0; i goes to -1 and the loop raises it to 0, so the
            // second is not skipped.
            _pending.RemoveAt(i--);
            _delivered.RemoveAll(d => SameKind(d, n));
            _delivered.Add(n);
            _log.Info($"Reminder delivered while the game was closed: \"{Storage.FileProblem.Clip(n.Notification.Title)}\"");
            changed = true;
        }
        // One write covers the whole batch, and an opening with nothing due writes nothing here.
        if (changed) Save();
    }

    /// <summary>
    /// The comparison is exact and case-sensitive. Text, fire time and the rest are ignored, so two
    /// reminders that should coexist on one channel need different titles.
    /// </summary>
    private static bool SameKind(ScheduledNotification a, ScheduledNotification b) =>
        a.ChannelId == b.ChannelId && a.Notification.Title == b.Notification.Title;

    private void Save() => ServiceFile.Write(_path, "notifications file", _log, w =>
    {
        w.WriteNumber("version", FormatVersion);
        // Stored although Parse can derive a lower bound from the held entries: after a cancel
        // both lists are empty, and this number alone keeps old identifiers from being issued
        // again.
        w.WriteNumber("nextId", _nextId);
        w.WriteStartArray("channels");
        foreach (var c in _channels) WriteChannel(w, c);
        w.WriteEndArray();
        w.WriteStartArray("pending");
        foreach (var n in _pending) WriteScheduled(w, n);
        w.WriteEndArray();
        w.WriteStartArray("delivered");
        foreach (var n in _delivered) WriteScheduled(w, n);
        w.WriteEndArray();
    });

    private void Load()
    {
        var state = ServiceFile.Read(_path, "notifications file", _log, Parse);
        // No state leaves the lists empty and the counter at 1. Parse builds its result apart from
        // the fields, so a failure halfway through cannot leave some lists filled and others not.
        if (state is null) return;
        _nextId = state.NextId;
        _channels.AddRange(state.Channels);
        _pending.AddRange(state.Pending);
        _delivered.AddRange(state.Delivered);
    }

    private sealed record State(int NextId, List<NotificationChannel> Channels, List<ScheduledNotification> Pending, List<ScheduledNotification> Delivered);

    private static State Parse(JsonElement root)
    {
        // A missing or non-numeric version is rejected like a wrong one, before any other property
        // is read.
        if (ServiceFile.Property(root, "version") is not { ValueKind: JsonValueKind.Number } v || v.GetInt32() != FormatVersion)
        {
            throw new FormatException("unknown format version");
        }
        var channels = new List<NotificationChannel>();
        foreach (var c in Array(root, "channels")) channels.Add(ReadChannel(c));
        var pending = new List<ScheduledNotification>();
        foreach (var n in Array(root, "pending")) pending.Add(ReadScheduled(n));
        var delivered = new List<ScheduledNotification>();
        foreach (var n in Array(root, "delivered")) delivered.Add(ReadScheduled(n));
        int nextId = ServiceFile.Property(root, "nextId") is { ValueKind: JsonValueKind.Number } next && next.TryGetInt32(out var id) ? id : 1;
        // Identifiers stay unique even when the counter was lost.
        foreach (var n in pending) nextId = Math.Max(nextId, n.Id + 1);
        // Example: a lost counter reads as 1; pending identifiers 4 and 7 raise it to 8, and a
        // delivered 9 raises it to 10. A stored counter of 12 would stay 12.
        foreach (var n in delivered) nextId = Math.Max(nextId, n.Id + 1);
        return new State(nextId, channels, pending, delivered);
    }

    /// <summary>
    /// A missing list counts as empty, while a property of another kind fails the whole parse.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement root, string name)
    {
        if (ServiceFile.Property(root, name) is not { } section) return System.Array.Empty<JsonElement>();
        if (section.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{name}\" is not a list");
        return section.EnumerateArray();
    }

    private static void WriteChannel(Utf8JsonWriter w, NotificationChannel c)
    {
        w.WriteStartObject();
        w.WriteString("id", c.Id);
        w.WriteString("name", c.Name);
        w.WriteString("description", c.Description);
        w.WriteNumber("importance", (int)c.Importance);
        if (c.Group is not null) w.WriteString("group", c.Group);
        w.WriteBoolean("canBypassDnd", c.CanBypassDnd);
        w.WriteBoolean("canShowBadge", c.CanShowBadge);
        w.WriteBoolean("enableLights", c.EnableLights);
        w.WriteBoolean("enableVibration", c.EnableVibration);
        // Null and empty patterns stay distinct: null is left out and reads back as null, an empty
        // one is written as an empty array.
        if (c.VibrationPattern is not null)
        {
            w.WriteStartArray("vibrationPattern");
            foreach (var p in c.VibrationPattern) w.WriteNumberValue(p);
            w.WriteEndArray();
        }
        w.WriteNumber("lockScreenVisibility", (int)c.LockScreenVisibility);
        w.WriteEndObject();
    }

    private static NotificationChannel ReadChannel(JsonElement c)
    {
        List<long>? pattern = null;
        if (ServiceFile.Property(c, "vibrationPattern") is { ValueKind: JsonValueKind.Array } p)
        {
            pattern = new List<long>();
            foreach (var step in p.EnumerateArray()) pattern.Add(step.GetInt64());
        }
        return new NotificationChannel
        {
            Id = ServiceFile.RequireString(c, "id"),
            Name = ServiceFile.RequireString(c, "name"),
            Description = ServiceFile.OptionalString(c, "description") ?? "",
            Importance = (NotificationImportance)Int(c, "importance", (int)NotificationImportance.Default),
            Group = ServiceFile.OptionalString(c, "group"),
            CanBypassDnd = Bool(c, "canBypassDnd"),
            CanShowBadge = Bool(c, "canShowBadge"),
            EnableLights = Bool(c, "enableLights"),
            EnableVibration = Bool(c, "enableVibration"),
            VibrationPattern = pattern,
            LockScreenVisibility = (LockScreenVisibility)Int(c, "lockScreenVisibility", 0),
        };
    }

    /// <summary>
    /// Optional values equal to their default are left out, and ReadScheduled supplies those
    /// defaults. Identifier, title and fire time are written without a condition because reading
    /// requires them.
    /// </summary>
    private static void WriteScheduled(Utf8JsonWriter w, ScheduledNotification s)
    {
        var n = s.Notification;
        w.WriteStartObject();
        w.WriteNumber("id", s.Id);
        w.WriteString("channel", s.ChannelId);
        w.WriteString("title", n.Title);
        w.WriteString("text", n.Text);
        if (n.SmallIcon is not null) w.WriteString("smallIcon", n.SmallIcon);
        if (n.LargeIcon is not null) w.WriteString("largeIcon", n.LargeIcon);
        // Seven decimals hold a DateTime's full precision, so the time reads back exactly. No
        // offset is written: 18:30 stays 18:30 on the device's clock even if its time zone
        // changes. The invariant culture keeps the separators and calendar independent of the
        // system's language.
        w.WriteString("fireTime", n.FireTime.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture));
        if (n.Style != NotificationStyle.None) w.WriteNumber("style", (int)n.Style);
        if (n.Number != 0) w.WriteNumber("number", n.Number);
        if (n.ShouldAutoCancel) w.WriteBoolean("autoCancel", true);
        if (n.Group is not null) w.WriteString("group", n.Group);
        if (n.SortKey is not null) w.WriteString("sortKey", n.SortKey);
        if (n.IntentData is not null) w.WriteString("intentData", n.IntentData);
        if (n.ShowTimestamp) w.WriteBoolean("showTimestamp", true);
        if (n.Color is { } color)
        {
            var (r, g, b, a) = color.ToBytes();
            // Two hex digits per component with alpha last: 255, 128, 0, 255 becomes #FF8000FF.
            w.WriteString("color", $"#{r:X2}{g:X2}{b:X2}{a:X2}");
        }
        // Kept as seconds, so ninety minutes is written as 5400; fractions of a second are
        // allowed.
        if (n.RepeatInterval is { } repeat) w.WriteNumber("repeatSeconds", repeat.TotalSeconds);
        w.WriteEndObject();
    }

    private static ScheduledNotification ReadScheduled(JsonElement e)
    {
        var fire = ServiceFile.RequireString(e, "fireTime");
        // The format must match the one in WriteScheduled character for character. One unreadable
        // time throws and so rejects the whole file's state, not just this entry.
        if (!DateTime.TryParseExact(fire, "yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var fireTime))
        {
            throw new FormatException($"fire time \"{fire}\" is not a date");
        }
        var colorText = ServiceFile.OptionalString(e, "color");
        var notification = new LocalNotification
        {
            Title = ServiceFile.RequireString(e, "title"),
            Text = ServiceFile.OptionalString(e, "text") ?? "",
            SmallIcon = ServiceFile.OptionalString(e, "smallIcon"),
            LargeIcon = ServiceFile.OptionalString(e, "largeIcon"),
            FireTime = fireTime,
            Style = (NotificationStyle)Int(e, "style", 0),
            Number = Int(e, "number", 0),
            ShouldAutoCancel = Bool(e, "autoCancel"),
            Group = ServiceFile.OptionalString(e, "group"),
            SortKey = ServiceFile.OptionalString(e, "sortKey"),
            IntentData = ServiceFile.OptionalString(e, "intentData"),
            ShowTimestamp = Bool(e, "showTimestamp"),
            Color = colorText is null ? null : Core.Color.FromHex(colorText),
            RepeatInterval = ServiceFile.Property(e, "repeatSeconds") is { ValueKind: JsonValueKind.Number } r ? TimeSpan.FromSeconds(r.GetDouble()) : null,
        };
        // Required, unlike most properties here, because Parse uses it to keep the counter above
        // the identifiers in use.
        int id = ServiceFile.Property(e, "id") is { ValueKind: JsonValueKind.Number } idValue ? idValue.GetInt32() : throw new FormatException("a notification has no id");
        return new ScheduledNotification(id, ServiceFile.OptionalString(e, "channel") ?? "", notification);
    }

    /// <summary>
    /// An absent property gives the default, but a present one of the wrong kind throws. So does a
    /// number that does not fit an int, such as 2.5, through GetInt32.
    /// </summary>
    private static int Int(JsonElement e, string name, int defaultValue) => ServiceFile.Property(e, name) switch
    {
        null => defaultValue,
        { ValueKind: JsonValueKind.Number } v => v.GetInt32(),
        _ => throw new FormatException($"\"{name}\" is not a number"),
    };

    private static bool Bool(JsonElement e, string name) => ServiceFile.Property(e, name) switch
    {
        null => false,
        { ValueKind: JsonValueKind.True } => true,
        { ValueKind: JsonValueKind.False } => false,
        _ => throw new FormatException($"\"{name}\" is not true or false"),
    };
}

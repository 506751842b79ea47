/*
 * Describes how a counter is put into and found again in the files the game saves. OpenWriter
 * takes a bench and yields an action that saves one counter through the game's own classes, and
 * throws when a save it checks has failed. Read builds fresh objects over the same folder, so its
 * answer comes from what was saved and not from the writer's memory; null means no counter.
 * CounterIn, where a kind has one, finds the same value in the parsed JSON root without those
 * classes. The three must agree on the counter's place and on which values count as none, so a
 * change to one usually needs the others changed too.
 */
using System.Globalization;
using System.Text.Json;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Cloud;
using PrankSchool.Engine.Platform.Notifications;
using PrankSchool.Engine.Platform.Permissions;
using PrankSchool.Engine.Storage;
using PrankSchool.Game.Creator;
using PrankSchool.Game.Outfits;
using PrankSchool.Game.Services;

namespace PrankSchool.WriterProbe;

/// <summary>Every file the game saves, each with its counter placed where a real value of that file lives.</summary>
public static class SavedFileKinds
{
    /// <summary>
    /// The store, the remote configuration and its cache all keep the counter under this key, for
    /// writing and for reading.
    /// </summary>
    private const string CounterKey = "Counter";
    private const string ChannelId = "reminders";
    private const string Permission = "android.permission.POST_NOTIFICATIONS";

    // Fresh account identifiers are random 64-bit numbers; a counter below this never looks like one.
    private const long AccountCounterLimit = 1L << 32;

    /// <summary>
    /// The counter is an integer preference. Read asks HasKey first, so a missing key gives null
    /// and not the fallback of -1.
    /// </summary>
    public static readonly SavedFileKind Store = new()
    {
        Name = "store",
        FileName = "prefs.json",
        KeepsBackup = true,
        OpenWriter = bench =>
        {
            var store = new PersistentStore(bench.Folder.File("prefs.json"), bench.Engine.Log);
            return n =>
            {
                // A counter beyond the int range throws here instead of wrapping to a wrong value.
                // The write counts as done only once Flush returns true.
                store.SetInt(CounterKey, checked((int)n));
                if (!store.Flush()) throw new IOException("The store refused the flush.");
            };
        },
        Read = bench =>
        {
            var store = new PersistentStore(bench.Folder.File("prefs.json"), bench.Engine.Log);
            return store.HasKey(CounterKey) ? store.GetInt(CounterKey, -1) : null;
        },
        CounterIn = root => Member(root, "ints") is { } ints && LastMember(ints, CounterKey) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out var i) ? i : null,
    };

    /// <summary>
    /// The counter replaces a setting that has a default, so the default itself has to mean "no
    /// counter". Read and CounterIn both compare with a fresh PlatformSettings, and a counter equal
    /// to that default therefore reads back as null.
    /// </summary>
    public static readonly SavedFileKind Platform = new()
    {
        Name = "platform",
        FileName = PlatformSettings.FileName,
        KeepsBackup = true,
        OpenWriter = bench => n =>
        {
            // Starting from new settings on each write leaves the counter as the one value that
            // differs from the defaults.
            var settings = new PlatformSettings();
            settings.Ads.ConsentFlowUserGeography = checked((int)n);
            if (!settings.Save(bench.Folder.File(PlatformSettings.FileName), bench.Engine.Log)) throw new IOException("The platform settings were not saved.");
        },
        Read = bench =>
        {
            int region = PlatformSettings.Load(bench.Folder, bench.Engine.Log).Ads.ConsentFlowUserGeography;
            return region == new PlatformSettings().Ads.ConsentFlowUserGeography ? null : region;
        },
        CounterIn = root =>
        {
            if (Member(root, "ads") is not { ValueKind: JsonValueKind.Object } ads) return null;
            // Going through double accepts other spellings of a whole number, so 5.0 and 5e0 both
            // count as 5.
            if (Member(ads, "consentFlowUserGeography") is not { ValueKind: JsonValueKind.Number } v || !v.TryGetDouble(out var d)) return null;
            // 5.5, an infinity or a number outside the int range gives null. The range test has to
            // come before the casts to long below.
            if (!double.IsFinite(d) || Math.Floor(d) != d || d < int.MinValue || d > int.MaxValue) return null;
            return (long)d == new PlatformSettings().Ads.ConsentFlowUserGeography ? null : (long)d;
        },
    };

    /// <summary>The tester's stand-in for the remote: the game only reads it, through a fetch.</summary>
    public static readonly SavedFileKind Remote = new()
    {
        Name = "remote-config",
        FileName = LocalRemoteConfig.RemoteFileName,
        OpenWriter = bench => n => WriteRemote(bench, n),
        Read = bench => CounterOf(bench.Fetch(online: true), ConfigOrigin.Remote),
        CounterIn = root => LastMember(root, CounterKey) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt64(out var l) ? l : null,
    };

    /// <summary>
    /// The writer does not save this file directly: it changes the remote and lets an online fetch
    /// take the new value. Read fetches offline and accepts only a configuration of cached origin,
    /// so a value from the remote cannot pass for a cached one.
    /// </summary>
    public static readonly SavedFileKind RemoteCache = new()
    {
        Name = "remote-config-cache",
        FileName = LocalRemoteConfig.CacheFileName,
        KeepsBackup = true,
        OpenWriter = bench => n =>
        {
            // The remote must be written before the fetch, which would otherwise see the previous
            // counter and fail the comparison with n.
            WriteRemote(bench, n);
            if (CounterOf(bench.Fetch(online: true), ConfigOrigin.Remote) != n) throw new IOException("The fetch did not take the remote's counter.");
        },
        Read = bench => CounterOf(bench.Fetch(online: false), ConfigOrigin.Cached),
        CounterIn = root => Member(root, "values") is { ValueKind: JsonValueKind.Object } values &&
            LastMember(values, CounterKey) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt64(out var l) ? l : null,
    };

    /// <summary>
    /// The counter takes the place of AppKey, written in the shape of an ordinary identifier so
    /// that the account still loads. AccountCounter tells it from a random one by its size.
    /// </summary>
    public static readonly SavedFileKind Account = new()
    {
        Name = "ad-account",
        FileName = AdAccount.FileName,
        KeepsBackup = true,
        OpenWriter = bench =>
        {
            // Generated once per opened writer and reused for each save, so that between two saves
            // of one writer only AppKey changes.
            var fresh = AdAccount.Generate();
            return n =>
            {
                // AppKey is the counter as sixteen lower-case hex digits with leading zeros: 255
                // becomes 00000000000000ff.
                var account = new AdAccount
                {
                    AdSdkKey = fresh.AdSdkKey,
                    BannerAdUnitId = fresh.BannerAdUnitId,
                    BannerAdUnitId2 = fresh.BannerAdUnitId2,
                    MRecAdUnitId = fresh.MRecAdUnitId,
                    InterstitialAdUnitId = fresh.InterstitialAdUnitId,
                    RewardedInterstitialAdUnitId = fresh.RewardedInterstitialAdUnitId,
                    RewardedAdUnitId = fresh.RewardedAdUnitId,
                    AppOpenAdUnitId = fresh.AppOpenAdUnitId,
                    AppKey = n.ToString("x16", CultureInfo.InvariantCulture),
                };
                if (!account.Save(bench.Folder.File(AdAccount.FileName), bench.Engine.Log)) throw new IOException("The account was not saved.");
            };
        },
        Read = bench => AccountCounter(AdAccount.Load(bench.Folder, bench.Engine.Log).AppKey),
        CounterIn = root => Member(root, nameof(AdAccount.AppKey)) is { ValueKind: JsonValueKind.String } v ? AccountCounter(v.GetString()) : null,
    };

    /// <summary>
    /// The counter is the display name of one channel, as decimal text, and the channel is
    /// recognised by its fixed id. Each write registers that same id with a new name.
    /// </summary>
    public static readonly SavedFileKind Notifications = new()
    {
        Name = "notifications",
        FileName = StoredNotifications.FileName,
        KeepsBackup = true,
        OpenWriter = bench =>
        {
            var notifications = new StoredNotifications(bench.Engine, bench.Folder);
            return n => notifications.RegisterNotificationChannel(new NotificationChannel
            {
                Id = ChannelId,
                Name = n.ToString(CultureInfo.InvariantCulture),
                Description = "Full Lives",
            });
        },
        Read = bench =>
        {
            foreach (var channel in new StoredNotifications(bench.Engine, bench.Folder).Channels)
            {
                // The first channel with the id settles the answer: if its name is not a number
                // the result is null, and later channels are not tried.
                if (channel.Id == ChannelId) return Number(channel.Name);
            }
            return null;
        },
        CounterIn = root =>
        {
            if (Member(root, "channels") is not { ValueKind: JsonValueKind.Array } channels) return null;
            foreach (var channel in channels.EnumerateArray())
            {
                // An entry that is no object, met before the wanted channel, makes the whole
                // answer null instead of being skipped.
                if (channel.ValueKind != JsonValueKind.Object) return null;
                if (Member(channel, "id") is { ValueKind: JsonValueKind.String } id && id.ValueEquals(ChannelId))
                {
                    return Member(channel, "name") is { ValueKind: JsonValueKind.String } name ? Number(name.GetString()) : null;
                }
            }
            return null;
        },
    };

    /// <summary>
    /// This counter cannot be set, only raised by making requests, so each n must be greater than
    /// the count already saved. A count of 0 means that nothing was requested and reads as null.
    /// </summary>
    public static readonly SavedFileKind Permissions = new()
    {
        Name = "permissions",
        FileName = DesktopPermissions.FileName,
        KeepsBackup = true,
        OpenWriter = bench =>
        {
            var permissions = new DesktopPermissions(bench.Engine, bench.Folder);
            return n =>
            {
                // Every request counts one more; the count is the counter.
                do permissions.RequestUserPermission(Permission);
                while (permissions.RequestCount(Permission) < n);
                // The loop makes at least one request before it tests. From a count of 3, n = 4
                // takes one request and passes; from a count of 4, n = 4 ends at 5 and throws
                // here.
                if (permissions.RequestCount(Permission) != n) throw new IOException($"The request count is {permissions.RequestCount(Permission)}, not {n}.");
            };
        },
        Read = bench => new DesktopPermissions(bench.Engine, bench.Folder).RequestCount(Permission) is var count and not 0 ? count : null,
        CounterIn = root => Member(root, "permissions") is { ValueKind: JsonValueKind.Object } section &&
            LastMember(section, Permission) is { ValueKind: JsonValueKind.Object } answer &&
            Member(answer, "requests") is { ValueKind: JsonValueKind.Number } r && r.TryGetInt32(out var i) && i != 0 ? i : null,
    };

    /// <summary>
    /// The counter travels as a float in the character record. Read and CounterIn pass it through
    /// Whole, so a fraction or a very large value is no counter.
    /// </summary>
    public static readonly SavedFileKind Character = new()
    {
        Name = "character",
        FileName = "character.json",
        KeepsBackup = true,
        WarnsWhenMissing = true,
        OpenWriter = bench => n =>
        {
            if (!CharacterRecordFile.Save(bench.Folder.File("character.json"), CharacterWith(n), bench.Engine.Log)) throw new IOException("The character was not saved.");
        },
        Read = bench => CharacterRecordFile.Load(bench.Folder.File("character.json"), bench.Content, bench.Engine.Log) is { } record ? Whole(record.EyeSocketRotation) : null,
        CounterIn = root => Member(root, "EyeSocketRotation") is { ValueKind: JsonValueKind.Number } v && v.TryGetSingle(out var f) ? Whole(f) : null,
    };

    /// <summary>The analytics record log: appended to, one record per line, never rewritten.</summary>
    public static readonly SavedFileKind Analytics = new()
    {
        Name = "analytics",
        FileName = "analytics.jsonl",
        OpenWriter = bench =>
        {
            var file = new JsonLinesFile(bench.Folder.File("analytics.jsonl"), "analytics file", bench.Engine.Log);
            return n =>
            {
                if (!file.Append(w => w.WriteNumber("n", n))) throw new IOException("The record was not appended.");
            };
        },
        Read = bench =>
        {
            var records = new JsonLinesFile(bench.Folder.File("analytics.jsonl"), "analytics file", bench.Engine.Log).ReadAll();
            // The newest record is the last one, as records are only appended. An empty or missing
            // log gives null only if ReadAll returns no records for it.
            return records.Count == 0 ? null : records[^1].GetProperty("n").GetInt64();
        },
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// the kinds it lists; placed above them it would hold nulls. SharedRecords is left out, having
    /// no counter to read back, and is reached through Find.
    /// </summary>
    public static readonly SavedFileKind[] All = { Store, Platform, Remote, RemoteCache, Account, Notifications, Permissions, Character, Analytics };

    /// <summary>The analytics log as several copies of the game append to it at once: each record names its
    /// writer (the process id) and counts from 1, so every record of every writer can be found again.</summary>
    public static readonly SavedFileKind SharedRecords = new()
    {
        Name = "shared-records",
        FileName = "analytics.jsonl",
        OpenWriter = bench =>
        {
            var file = new JsonLinesFile(bench.Folder.File("analytics.jsonl"), "analytics file", bench.Engine.Log);
            int writer = Environment.ProcessId;
            // Held by the returned action, which ignores its argument and counts for itself. A
            // second writer opened in the same process would start at 1 again under the same
            // process id, so the pairs stay unique only with one writer per process.
            long n = 0;
            return _ =>
            {
                // Raised before the append, so a failed append leaves a gap and its number is not
                // used again by this writer.
                n++;
                if (!file.Append(w =>
                    {
                        w.WriteNumber("writer", writer);
                        // The padding below has n % 97 characters: 1 for n = 1, 96 for n = 96,
                        // none for n = 97, then 1 again.
                        w.WriteNumber("n", n);
                        // Records of every length, so a torn one cannot hide among equal ones.
                        w.WriteString("padding", new string('x', (int)(n % 97)));
                    }))
                {
                    throw new IOException("The record was not appended.");
                }
            };
        },
        Read = _ => null,
    };

    /// <summary>
    /// Follows the order of All, so the name of SharedRecords does not appear here.
    /// </summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var kind in All) yield return kind.Name;
        }
    }

    /// <summary>
    /// Matches the name exactly, including case. SharedRecords is tried after the listed kinds, and
    /// an unknown name gives null.
    /// </summary>
    public static SavedFileKind? Find(string name)
    {
        foreach (var kind in All)
        {
            if (kind.Name == name) return kind;
        }
        return name == SharedRecords.Name ? SharedRecords : null;
    }

    /// <summary>A sound character record whose eye-socket rotation carries the counter.</summary>
    public static Plume_CharacterObject CharacterWith(long counter)
    {
        // The colours are the same on each call, so two records made here differ only in the
        // rotation.
        var record = new Plume_CharacterObject();
        for (int i = 0; i < 10; i++) record.SkinColor.Add(new PrankSchool.Engine.Core.Color(0.7f, 0.5f, 0.4f, 1f));
        for (int i = 0; i < 4; i++) record.EyeColor.Add(new PrankSchool.Engine.Core.Color(0.2f, 0.4f, 0.6f, 1f));
        // The long becomes a float without a cast. Whole numbers are exact up to 16,777,216; above
        // that neighbours can merge, and 16,777,217 is stored as 16,777,216.
        record.EyeSocketRotation = counter;
        return record;
    }

    /// <summary>
    /// Serves both remote kinds: one reads the value back as the remote's, the other has it fetched
    /// into the cache.
    /// </summary>
    private static void WriteRemote(SavedFileBench bench, long n)
    {
        if (!ServiceFile.Write(bench.Folder.File(LocalRemoteConfig.RemoteFileName), "remote configuration", bench.Engine.Log, w =>
            {
                w.WriteBoolean("removeads", false);
                w.WriteNumber(CounterKey, n);
            }))
        {
            throw new IOException("The remote configuration was not written.");
        }
    }

    /// <summary>
    /// The origin must match, or a fetch that fell back to another source would seem to have found
    /// the counter. long.MinValue is the fallback for a missing key, so it can never be a counter
    /// itself.
    /// </summary>
    private static long? CounterOf(RuntimeConfig config, ConfigOrigin origin) =>
        config.Origin == origin && config.GetLong(CounterKey, long.MinValue) is var n and not long.MinValue ? n : null;

    /// <summary>
    /// Sixteen hex digits can set the sign bit, and ffffffffffffffff parses as -1, hence the test
    /// for n &gt;= 0. 00000000000000ff gives 255, while 0000000100000000 equals the limit and gives
    /// null.
    /// </summary>
    private static long? AccountCounter(string? appKey) =>
        AdAccount.IsIdentifierShape(appKey) && long.TryParse(appKey, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var n) && n >= 0 && n < AccountCounterLimit ? n : null;

    /// <summary>
    /// Accepts digits with an optional leading sign and nothing else: "42" and "-3" pass, while "
    /// 42", "1,000", "4.0" and null give null.
    /// </summary>
    private static long? Number(string? text) => long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>
    /// 12 gives 12 and 12.5 gives null. The size limit keeps the cast to long well inside its
    /// range, and the first test drops NaN and the infinities.
    /// </summary>
    private static long? Whole(float f) => float.IsFinite(f) && MathF.Floor(f) == f && Math.Abs(f) < 1e9f ? (long)f : null;

    // The readers take a property the way JsonElement.TryGetProperty finds it, or, where they walk an object's
    // members into a dictionary, the last one of that name.
    private static JsonElement? Member(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    /// <summary>
    /// With {"Counter":1,"Counter":2} this returns 2. Unlike Member it also returns a JSON null, so
    /// a later null hides an earlier number and the caller's test of the value kind then fails.
    /// </summary>
    private static JsonElement? LastMember(JsonElement obj, string name)
    {
        // EnumerateObject throws on anything but an object, so other kinds are answered here as
        // not found.
        if (obj.ValueKind != JsonValueKind.Object) return null;
        JsonElement? found = null;
        foreach (var p in obj.EnumerateObject())
        {
            if (p.NameEquals(name)) found = p.Value;
        }
        return found;
    }
}

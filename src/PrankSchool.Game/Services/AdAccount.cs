using System.Security.Cryptography;
using System.Text.Json;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;

namespace PrankSchool.Game.Services;

/// <summary>
/// The game's ad and attribution account: the ad-mediation SDK key, the seven ad units and the attribution app
/// key. They live in "ad-account.json" in the data folder, never in the code and never in the log; on the first
/// run the file is made with fresh values of the right shapes (an 86-character key of letters, digits and
/// underscores; 16 lowercase hexadecimal digits for the rest). A damaged file is moved aside with one warning and
/// a fresh account is written; a single value of the wrong shape is replaced by a fresh one, the rest kept, and
/// the original file is moved aside first. On Unix the file is readable by its owner only.
/// </summary>
public sealed class AdAccount
{
    public const string FileName = "ad-account.json";
    public const int SdkKeyLength = 86;
    public const int IdentifierLength = 16;

    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_";
    private const string HexAlphabet = "0123456789abcdef";

    private static readonly string[] IdentifierNames =
    {
        nameof(BannerAdUnitId), nameof(BannerAdUnitId2), nameof(MRecAdUnitId), nameof(InterstitialAdUnitId),
        nameof(RewardedInterstitialAdUnitId), nameof(RewardedAdUnitId), nameof(AppOpenAdUnitId), nameof(AppKey),
    };

    public required string AdSdkKey { get; init; }
    public required string BannerAdUnitId { get; init; }
    public required string BannerAdUnitId2 { get; init; }
    public required string MRecAdUnitId { get; init; }
    public required string InterstitialAdUnitId { get; init; }
    public required string RewardedInterstitialAdUnitId { get; init; }
    public required string RewardedAdUnitId { get; init; }
    public required string AppOpenAdUnitId { get; init; }
    public required string AppKey { get; init; }

    /// <summary>Never the values: an account printed by mistake must not leak them.</summary>
    public override string ToString() => "ad account (values kept out of logs)";

    public static bool IsSdkKeyShape(string? value)
    {
        if (value is null || value.Length != SdkKeyLength) return false;
        foreach (char c in value)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }

    public static bool IsIdentifierShape(string? value)
    {
        if (value is null || value.Length != IdentifierLength) return false;
        foreach (char c in value)
        {
            if (!char.IsAsciiDigit(c) && c is < 'a' or > 'f') return false;
        }
        return true;
    }

    /// <summary>A fresh account of the right shapes, from the system's cryptographic random source.</summary>
    public static AdAccount Generate() => new()
    {
        AdSdkKey = NewKey(),
        BannerAdUnitId = NewIdentifier(),
        BannerAdUnitId2 = NewIdentifier(),
        MRecAdUnitId = NewIdentifier(),
        InterstitialAdUnitId = NewIdentifier(),
        RewardedInterstitialAdUnitId = NewIdentifier(),
        RewardedAdUnitId = NewIdentifier(),
        AppOpenAdUnitId = NewIdentifier(),
        AppKey = NewIdentifier(),
    };

    private static string NewKey() => new(RandomNumberGenerator.GetItems<char>(KeyAlphabet, SdkKeyLength));

    private static string NewIdentifier() => new(RandomNumberGenerator.GetItems<char>(HexAlphabet, IdentifierLength));

    /// <summary>The engine's account: the one registered in its services, else read from the registered
    /// <see cref="DataFolder"/> and registered. Throws <see cref="InvalidOperationException"/> when neither exists.</summary>
    public static AdAccount Of(GameEngine engine)
    {
        var account = engine.Services.TryGet<AdAccount>();
        if (account is not null) return account;
        account = Load(engine.Services.Get<DataFolder>(), engine.Log);
        engine.Services.Register(account);
        return account;
    }

    /// <summary>Reads the account file of <paramref name="folder"/>, making or repairing it as the class says.
    /// Never throws for the file's content.</summary>
    public static AdAccount Load(DataFolder folder, Log log)
    {
        string path = folder.File(FileName);
        var read = ServiceFile.Read(path, "ad account file", log, Parse);
        if (read is null)
        {
            var fresh = Generate();
            // A file that is there but could not be read is never written over: it may hold the real account.
            if (!File.Exists(path)) fresh.Save(path, log);
            return fresh;
        }
        var (account, wrong) = read;
        if (wrong.Count > 0)
        {
            ServiceFile.MoveAside(path, "ad account file", $"{string.Join(", ", wrong)} had the wrong shape and got fresh values", log);
            account.Save(path, log);
        }
        return account;
    }

    private static Tuple<AdAccount, List<string>> Parse(JsonElement root)
    {
        var wrong = new List<string>();
        string Key()
        {
            var value = ServiceFile.Property(root, nameof(AdSdkKey)) is { ValueKind: JsonValueKind.String } v ? v.GetString() : null;
            if (IsSdkKeyShape(value)) return value!;
            wrong.Add(nameof(AdSdkKey));
            return NewKey();
        }
        string Id(string name)
        {
            var value = ServiceFile.Property(root, name) is { ValueKind: JsonValueKind.String } v ? v.GetString() : null;
            if (IsIdentifierShape(value)) return value!;
            wrong.Add(name);
            return NewIdentifier();
        }
        var account = new AdAccount
        {
            AdSdkKey = Key(),
            BannerAdUnitId = Id(IdentifierNames[0]),
            BannerAdUnitId2 = Id(IdentifierNames[1]),
            MRecAdUnitId = Id(IdentifierNames[2]),
            InterstitialAdUnitId = Id(IdentifierNames[3]),
            RewardedInterstitialAdUnitId = Id(IdentifierNames[4]),
            RewardedAdUnitId = Id(IdentifierNames[5]),
            AppOpenAdUnitId = Id(IdentifierNames[6]),
            AppKey = Id(IdentifierNames[7]),
        };
        return Tuple.Create(account, wrong);
    }

    /// <summary>Writes the account atomically, readable by its owner only where the system allows it.</summary>
    public bool Save(string path, Log log)
    {
        bool saved = ServiceFile.Write(path, "ad account", log, w =>
        {
            w.WriteString(nameof(AdSdkKey), AdSdkKey);
            w.WriteString(nameof(BannerAdUnitId), BannerAdUnitId);
            w.WriteString(nameof(BannerAdUnitId2), BannerAdUnitId2);
            w.WriteString(nameof(MRecAdUnitId), MRecAdUnitId);
            w.WriteString(nameof(InterstitialAdUnitId), InterstitialAdUnitId);
            w.WriteString(nameof(RewardedInterstitialAdUnitId), RewardedInterstitialAdUnitId);
            w.WriteString(nameof(RewardedAdUnitId), RewardedAdUnitId);
            w.WriteString(nameof(AppOpenAdUnitId), AppOpenAdUnitId);
            w.WriteString(nameof(AppKey), AppKey);
        });
        if (saved && !OperatingSystem.IsWindows())
        {
            try
            {
                File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not make the ad account file {path} private: {e.Message}");
            }
        }
        return saved;
    }
}

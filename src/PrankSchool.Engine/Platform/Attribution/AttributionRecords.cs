namespace PrankSchool.Engine.Platform.Attribution;

/// <summary>The start-up flags of the attribution SDK; everything is off unless set.</summary>
public sealed record AttributionConfig
{
    public bool LoggingEnabled { get; init; }
    public bool DebugMode { get; init; }

    /// <summary>The user is in a region with the European data-protection regime.</summary>
    public bool DataProtectionRegion { get; init; }
}

/// <summary>A paid ad impression as the attribution SDK records it.</summary>
/// <param name="AdPlatform">The ad network that served the ad.</param>
/// <param name="MediationPlatform">The mediation that chose the network.</param>
/// <param name="AdAppId">The network's app identifier, if any.</param>
/// <param name="AdId">The ad unit.</param>
/// <param name="AdType">The game's code of the ad view.</param>
/// <param name="Ecpm">The value reported for the impression.</param>
/// <param name="CurrencyType">The currency of <paramref name="Ecpm"/>.</param>
/// <param name="Rendered">Whether the ad was drawn.</param>
/// <param name="CustomProperties">Extra properties, if any.</param>
/// <param name="CheckId">A de-duplication identifier, if any.</param>
public sealed record AdImpressionRecord(string? AdPlatform, string? MediationPlatform, string? AdAppId, string? AdId, int AdType,
    double Ecpm, string? CurrencyType, bool Rendered, IReadOnlyDictionary<string, object?>? CustomProperties, string? CheckId);

/// <summary>An ad click as the attribution SDK records it.</summary>
public sealed record AdClickRecord(string? AdPlatform, int AdType, string? AdId, string? MediationPlatform,
    IReadOnlyDictionary<string, object?>? CustomProperties, string? CheckId);

/// <summary>A custom event with its properties in the order they were added.</summary>
public sealed record AttributionCustomEvent(string Name, IReadOnlyList<KeyValuePair<string, object?>> Properties);

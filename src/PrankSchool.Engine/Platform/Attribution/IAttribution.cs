namespace PrankSchool.Engine.Platform.Attribution;

/// <summary>
/// The attribution SDK as the game uses it: pre-initialization and initialization with the app key and
/// start-up flags, the data-protection declaration, ad-impression and ad-click records and custom events.
/// Main thread only. The app key is an account identifier: kept, never logged or written out.
/// </summary>
public interface IAttribution
{
    void PreInitialize(string appKey);

    void Initialize(string appKey, AttributionConfig config);

    /// <summary>Declares whether the user is in the data-protection region.</summary>
    void SetDataProtectionRegion(bool inRegion);

    void TrackAdImpression(AdImpressionRecord record);

    void TrackAdClick(AdClickRecord record);

    /// <summary>Records a custom event; the properties are kept in their enumeration order.</summary>
    void TrackCustomEvent(string name, IEnumerable<KeyValuePair<string, object?>> properties);
}

namespace PrankSchool.Engine.Platform.Ads;

/// <summary>
/// How the house-ad network behaves: how long it takes, how often it has an ad, which region it reports, what
/// impressions earn. The network reads these at every request, so a test (or a tester editing the platform
/// settings file) can make any load fail or succeed and reach every consent branch.
/// </summary>
public sealed class HouseAdSettings
{
    /// <summary>Real seconds from the start of the SDK to its initialized event.</summary>
    public double InitializeSeconds { get; set; } = 0.5;

    /// <summary>Real seconds a load takes before it completes or fails.</summary>
    public double LoadSeconds { get; set; } = 1.0;

    /// <summary>The share of loads that get an ad, 0 (never) to 1 (always).</summary>
    public double FillRate { get; set; } = 0.9;

    /// <summary>The consent-flow region the SDK reports (0 undetermined, 1 data-protection region, 2 other);
    /// any other number is passed on as it is.</summary>
    public int ConsentFlowUserGeography { get; set; } = (int)Ads.ConsentFlowUserGeography.Other;

    /// <summary>The network named in every ad-information record.</summary>
    public string NetworkName { get; set; } = "House";

    /// <summary>Real seconds between refreshes of a banner or medium rectangle; 0 keeps the first creative.</summary>
    public double AdViewRefreshSeconds { get; set; } = 30;

    /// <summary>Real seconds a rewarded ad runs before it grants its reward and may be closed.</summary>
    public double RewardedSeconds { get; set; } = 5;

    public double InterstitialRevenue { get; set; } = 0.004;
    public double RewardedRevenue { get; set; } = 0.012;
    public double AppOpenRevenue { get; set; } = 0.003;
    public double BannerRevenue { get; set; } = 0.0012;
    public double MRecRevenue { get; set; } = 0.002;

    /// <summary>Seeds the network's own fill decisions and creative choice, for repeatable runs; random when null.</summary>
    public int? Seed { get; set; }

    public HouseAdSettings Clone() => (HouseAdSettings)MemberwiseClone();
}

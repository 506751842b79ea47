namespace PrankSchool.Engine.Platform.Analytics;

/// <summary>How the desktop analytics answers its dependency check, so every status can be tried.</summary>
public sealed class AnalyticsSettings
{
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Real seconds the dependency check takes.</summary>
    public double CheckSeconds { get; set; } = 0.2;

    public AnalyticsSettings Clone() => (AnalyticsSettings)MemberwiseClone();
}

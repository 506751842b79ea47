namespace PrankSchool.Engine.Platform.Analytics;

/// <summary>An event as the analytics SDK accepted it.</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name, IReadOnlyList<AnalyticsParameter> Parameters);

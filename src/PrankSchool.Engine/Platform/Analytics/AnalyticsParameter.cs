namespace PrankSchool.Engine.Platform.Analytics;

/// <summary>A named parameter of an analytics event, holding either a text or a double.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Number = value;
    }

    public string Name { get; }

    /// <summary>The text value, or null for a number parameter.</summary>
    public string? Text { get; }

    /// <summary>The number value (0 for a text parameter).</summary>
    public double Number { get; }

    public bool IsText => Text is not null;
}

namespace PrankSchool.Engine.Platform.Cloud;

/// <summary>How the desktop cloud core and remote configuration behave, so failures can be tried.</summary>
public sealed class CloudSettings
{
    /// <summary>Real seconds the core takes to come up.</summary>
    public double InitializeSeconds { get; set; } = 0.2;

    /// <summary>When set, the core fails to start.</summary>
    public bool InitializeFails { get; set; }

    /// <summary>Real seconds a fetch takes.</summary>
    public double FetchSeconds { get; set; } = 0.3;

    public CloudSettings Clone() => (CloudSettings)MemberwiseClone();
}

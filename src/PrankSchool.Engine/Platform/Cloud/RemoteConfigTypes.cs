namespace PrankSchool.Engine.Platform.Cloud;

/// <summary>Where a fetch's values came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing fetched and nothing cached: every read gives its default.</summary>
    Default = 0,
    /// <summary>The values of the last successful fetch, kept from an earlier run.</summary>
    Cached = 1,
    /// <summary>Fresh values from the remote.</summary>
    Remote = 2,
}

public enum ConfigRequestStatus
{
    None,
    Pending,
    Success,
    Failed,
}

/// <summary>What a completed fetch reports.</summary>
public sealed record ConfigResponse(ConfigOrigin RequestOrigin, ConfigRequestStatus Status);

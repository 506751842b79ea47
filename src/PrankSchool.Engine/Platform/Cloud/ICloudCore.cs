namespace PrankSchool.Engine.Platform.Cloud;

public enum CloudCoreState
{
    Uninitialized,
    Initializing,
    Initialized,
    Failed,
}

/// <summary>The cloud-services core that the remote configuration stands on.</summary>
public interface ICloudCore
{
    CloudCoreState State { get; }

    /// <summary>Brings the core up. The task completes when it is up, or faults with
    /// <see cref="CloudInitializationException"/> when it cannot start; repeated calls share one start.</summary>
    Task InitializeAsync();
}

/// <summary>The cloud-services core could not start.</summary>
public sealed class CloudInitializationException(string message) : Exception(message);

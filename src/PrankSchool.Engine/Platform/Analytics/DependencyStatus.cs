namespace PrankSchool.Engine.Platform.Analytics;

/// <summary>The result of the analytics SDK's dependency check: available, or one of seven reasons why not.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

namespace PrankSchool.Engine.Platform.Ads;

/// <summary>Where a banner or medium rectangle docks on the screen, numbered as the ad SDK numbers them.</summary>
public enum AdViewPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

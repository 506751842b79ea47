using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

public enum FogMode
{
    /// <summary>No fog until <see cref="RenderSettings.fogStartDistance"/>, full fog at <see cref="RenderSettings.fogEndDistance"/>.</summary>
    Linear,
    /// <summary>Fog thickens with distance by <see cref="RenderSettings.fogDensity"/>.</summary>
    Exponential,
}

/// <summary>The scene-wide light and air: ambient colour and fog. Read through <see cref="RenderWorld.Settings"/>;
/// the active scene's builder sets them.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from everywhere.</summary>
    public Color ambientLight = new(0.36f, 0.37f, 0.42f);

    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.6f, 0.65f, 0.72f);
    public float fogStartDistance = 15f;
    public float fogEndDistance = 60f;
    public float fogDensity = 0.03f;

    /// <summary>How much fog covers a surface <paramref name="distance"/> metres away, 0..1 (0 with fog off).</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        if (fogMode == FogMode.Exponential) return 1f - MathF.Exp(-fogDensity * MathF.Max(0f, distance));
        float span = fogEndDistance - fogStartDistance;
        if (span <= 0f) return distance >= fogEndDistance ? 1f : 0f;
        return MathUtil.Clamp01((distance - fogStartDistance) / span);
    }
}

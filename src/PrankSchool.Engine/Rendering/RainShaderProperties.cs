namespace PrankSchool.Engine.Rendering;

/// <summary>
/// What a <see cref="ShaderKind.Rain"/> surface reads. Its quad faces the room from just outside a window; its
/// texture coordinates are the heights of the near and far sheets' tops, and its vertex colour's red and green
/// count how many near and far sheets overlap there (in 1/255 steps). "_MainTex" holds both layers' streaks: red and green the
/// near layer's brightness and coverage, blue and alpha the far layer's.
/// </summary>
public static class RainShaderProperties
{
    /// <summary>The near layer's colour (alpha: strength).</summary>
    public const string NearColor = "_RainNearColor";

    /// <summary>The far layer's colour (alpha: strength).</summary>
    public const string FarColor = "_RainFarColor";

    /// <summary>x, y: how far beyond the quad the near and far sheets stand (metres); z, w: how often their
    /// pictures repeat (metres).</summary>
    public const string Layers = "_RainLayers";

    /// <summary>x, y: how far the near and far pictures have fallen (in picture heights, 0..1).</summary>
    public const string Fall = "_RainFall";
}

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// The property names the character shaders (<see cref="ShaderKind.Skin"/>, <see cref="ShaderKind.Eyes"/>,
/// <see cref="ShaderKind.Outfit"/>) read, in the order the desktop passes them to the GPU. The saved character
/// record keeps its colours in these orders too.
/// </summary>
public static class CharacterShaderProperties
{
    public const string SkinTone = "_SkinTone";
    public const string SkinUnderTone = "_SkinUnderTone";
    public const string BrowColor = "_BrowColor";
    public const string LashesColor = "_LashesColor";
    public const string FuzzColor = "_FuzzColor";
    public const string UnderwearBottomColor = "_UnderwearBottomColor_Opacity";
    public const string UnderwearTopColor = "_UnderwearTopColor_Opacity";
    public const string AccessoryColor1 = "_Acc_Color_1";
    public const string AccessoryColor2 = "_Acc_Color_2";
    public const string AccessoryColor3 = "_Acc_Color_3";
    public const string Accessory = "_Accessory";

    public const string InnerColor = "_InnerColor";
    public const string OuterColor = "_OuterColor";
    public const string PupilColor = "_PupilColor";
    public const string ScleraColor = "_ScleraColor";
    public const string PupilSize = "_PupilSize";
    public const string IrisSize = "_IrisSize";
    public const string OuterIrisColorSharpness = "_OuterIrisColorSharpness";
    public const string InnerIrisColorShapness = "_InnerIrisColorShapness";
    public const string InnerIrisColorOffset = "_InnerIrisColorOffset";

    /// <summary>The ten colours of a skin material.</summary>
    public static IReadOnlyList<string> SkinColors { get; } = new[]
    {
        SkinTone, SkinUnderTone, BrowColor, LashesColor, FuzzColor,
        UnderwearBottomColor, UnderwearTopColor, AccessoryColor1, AccessoryColor2, AccessoryColor3,
    };

    /// <summary>The four colours of an eye material.</summary>
    public static IReadOnlyList<string> EyeColors { get; } = new[] { InnerColor, OuterColor, PupilColor, ScleraColor };

    /// <summary>The four numbers of an eye material.</summary>
    public static IReadOnlyList<string> EyeFloats { get; } = new[] { PupilSize, IrisSize, OuterIrisColorSharpness, InnerIrisColorShapness };

    /// <summary>"_Color_1" … "_Color_5", the colours of a garment's outfit material.</summary>
    public static IReadOnlyList<string> OutfitColors { get; } = new[] { "_Color_1", "_Color_2", "_Color_3", "_Color_4", "_Color_5" };
}

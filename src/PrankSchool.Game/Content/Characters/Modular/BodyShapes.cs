namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The blend shapes of the modular body, by index: "Body." followed by the name. Indices 0, 1, 2 and 36 to 46 are
/// the ones the outfit system sets (gender, face shape, lashes, brows, nose, mouth, eye shape, elf ears); the others
/// shape the body and face further and garments follow them by name. <see cref="Chest"/> is not a body shape:
/// only garments have it (the outfit system sets it as their shape 1).
/// </summary>
public static class BodyShapes
{
    public const string Group = "Body";

    public const int Gender = 0;
    public const int FaceShape = 1;
    public const int Lashes = 2;
    public const int Weight = 3;
    public const int Muscle = 4;
    public const int Thin = 5;
    public const int Belly = 6;
    public const int HipWidth = 7;
    public const int WaistThin = 8;
    public const int Shoulders = 9;
    public const int NeckThick = 10;
    public const int ArmThick = 11;
    public const int LegThick = 12;
    public const int HandSize = 13;
    public const int FootSize = 14;
    public const int HeadWidth = 15;
    public const int HeadLong = 16;
    public const int Forehead = 17;
    public const int ChinLong = 18;
    public const int ChinWide = 19;
    public const int JawWide = 20;
    public const int CheekBones = 21;
    public const int CheekPuff = 22;
    public const int Smile = 23;
    public const int Frown = 24;
    public const int LipsFull = 25;
    public const int MouthUp = 26;
    public const int EarSize = 27;
    public const int EarAngle = 28;
    public const int BrowRaise = 29;
    public const int BrowAngry = 30;
    public const int BrowArch = 31;
    public const int NoseLength = 32;
    public const int NoseTip = 33;
    public const int Squint = 34;
    public const int Glutes = 35;
    public const int BrowThickness = 36;
    public const int NoseBridge = 37;
    public const int NoseWidth = 38;
    public const int NoseDown = 39;
    public const int NoseUp = 40;
    public const int MouthWide = 41;
    public const int MouthThin = 42;
    public const int EyeDown = 43;
    public const int EyeUp = 44;
    public const int EyeSquare = 45;
    public const int EarElf = 46;

    /// <summary>How many shapes the body has.</summary>
    public const int BodyCount = 47;

    /// <summary>The garments' own chest shape, after the body's.</summary>
    public const int Chest = 47;

    /// <summary>Every shape a shape-value set can hold: the body's and the chest.</summary>
    public const int Count = 48;

    private static readonly string[] Names =
    {
        "Gender", "FaceShape", "Lashes", "Weight", "Muscle", "Thin", "Belly", "HipWidth", "WaistThin", "Shoulders",
        "NeckThick", "ArmThick", "LegThick", "HandSize", "FootSize", "HeadWidth", "HeadLong", "Forehead", "ChinLong",
        "ChinWide", "JawWide", "CheekBones", "CheekPuff", "Smile", "Frown", "LipsFull", "MouthUp", "EarSize",
        "EarAngle", "BrowRaise", "BrowAngry", "BrowArch", "NoseLength", "NoseTip", "Squint", "Glutes",
        "BrowThickness", "NoseBridge", "NoseWidth", "NoseDown", "NoseUp", "MouthWide", "MouthThin", "EyeDown",
        "EyeUp", "EyeSquare", "EarElf", "Chest",
    };

    /// <summary>The name of shape <paramref name="index"/> without its group ("Gender").</summary>
    public static string Name(int index) => Names[index];

    /// <summary>"group.name" of shape <paramref name="index"/>.</summary>
    public static string FullName(string group, int index) => group + "." + Names[index];
}

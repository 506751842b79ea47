/*
 * Supplies the appearance data from which CharacterBody models its meshes. The two adults are
 * fixed looks created once and shared by every caller. Student builds a new look on each call by
 * drawing from the colour and style tables with a generator seeded by the caller. The sequence of
 * draws and the length and order of the tables are therefore part of the result: changing any of
 * them gives existing seeds different children.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>The classroom's cast: the teacher, the visiting inspector and a seeded variety of students.</summary>
public static class CharacterLooks
{
    /// <summary>Cartoon grown-ups carry slightly big heads too.</summary>
    public const float AdultHeadScale = 1.12f;

    /// <summary>Children's heads are big for their bodies.</summary>
    public const float ChildHeadScale = 1.22f;

    /// <summary>The teacher: hair in a bun, glasses, a plum cardigan over a cream blouse, pearls, a navy skirt.</summary>
    public static CharacterLook Teacher { get; } = new()
    {
        Skin = Color.FromHex("#F2C6A4"),
        Hair = Color.FromHex("#7A5646"),
        HairStyle = HairStyle.Bun,
        Top = Color.FromHex("#8E3B62"),
        Undershirt = Color.FromHex("#FFF3DC"),
        LongTop = true,
        Bottom = Color.FromHex("#2D3A6B"),
        LegWear = LegWear.Skirt,
        Legs = Color.FromHex("#6B4B45"),
        Shoes = Color.FromHex("#5C1F24"),
        Lips = Color.FromHex("#B8394A"),
        Glasses = Color.FromHex("#C0392B"),
        Necklace = Color.FromHex("#F4EFE6"),
        BrowFrown = 18f,
        HeadScale = AdultHeadScale,
        Accent = Color.FromHex("#5C3A2E"),
    };

    /// <summary>The inspector: a charcoal suit, white shirt and red tie, grey side-parted hair and a moustache.</summary>
    public static CharacterLook Inspector { get; } = new()
    {
        Skin = Color.FromHex("#D8A47F"),
        Hair = Color.FromHex("#55555C"),
        HairStyle = HairStyle.SideParted,
        Top = Color.FromHex("#4A5466"),
        Undershirt = Color.FromHex("#F7F7F2"),
        Tie = Color.FromHex("#C0392B"),
        LongTop = true,
        Bottom = Color.FromHex("#3A4252"),
        Shoes = Color.FromHex("#1E1E22"),
        Lips = Color.FromHex("#8E5A4E"),
        Moustache = true,
        BrowFrown = 12f,
        HeadScale = AdultHeadScale,
    };

    /// <summary>
    /// Static fields are initialised in the order written, so these tables are still null while
    /// Teacher and Inspector are being built. A look declared above them cannot use them.
    /// </summary>
    private static readonly Color[] Skins = Hex("#FFDCC4", "#F3C79E", "#E2AE78", "#C68A56", "#9A6440", "#6E4429");
    private static readonly Color[] Hairs = Hex("#2A1B12", "#6A4A2A", "#B0601E", "#E3BE62", "#151515", "#8F3B1B");
    private static readonly Color[] Shirts = Hex("#E74C3C", "#3498DB", "#2ECC71", "#F1C40F", "#9B59B6", "#E67E22", "#1ABC9C", "#FF6FAE");
    private static readonly Color[] Bottoms = Hex("#2C3E50", "#34567A", "#7F8C8D", "#5D4037", "#1F3A93", "#6C3483");
    private static readonly Color[] Shoes = Hex("#F5F5F5", "#222222", "#C0392B", "#2980B9", "#27AE60");
    private static readonly Color[] Accents = Hex("#FFFFFF", "#FF4F81", "#FFD23F", "#4CB5F5");
    /// <summary>
    /// Bun and SideParted are left out, so no student shares a hairstyle with the two adults.
    /// </summary>
    private static readonly HairStyle[] StudentHair = { HairStyle.Short, HairStyle.Spiky, HairStyle.Ponytail, HairStyle.Pigtails, HairStyle.Bob, HairStyle.Curly };
    private static readonly LegWear[] StudentLegs = { LegWear.Trousers, LegWear.Shorts, LegWear.Skirt };

    /// <summary>A student's look: the same <paramref name="seed"/> always gives the same child.</summary>
    public static CharacterLook Student(int seed)
    {
        var random = new Random(seed);
        // Skin, shirt and leg wear are drawn ahead of the rest because the lips, stripe and legs
        // depend on them.
        var skin = Pick(random, Skins);
        var shirt = Pick(random, Shirts);
        var legWear = Pick(random, StudentLegs);
        // The members draw in the order written, so moving one changes the child. Legs takes a
        // draw only for a skirt, which shifts every later draw for that child. One in three gets a
        // stripe, one in three long sleeves, and BrowFrown comes out as -6, 0 or 6.
        return new CharacterLook
        {
            Skin = skin,
            Hair = Pick(random, Hairs),
            HairStyle = Pick(random, StudentHair),
            Top = shirt,
            Stripe = random.Next(3) == 0 ? Color.Lerp(shirt, Color.White, 0.7f) : null,
            LongSleeves = random.Next(3) == 0,
            Bottom = Pick(random, Bottoms),
            LegWear = legWear,
            SkirtHem = 0.21f,
            Legs = legWear == LegWear.Skirt && random.Next(2) == 0 ? Color.FromHex("#F5F5F5") : skin,
            Shoes = Pick(random, Shoes),
            Eyes = random.Next(2) == 0 ? Color.FromHex("#3B2A1E") : Color.FromHex("#2E5E8C"),
            Lips = Color.Lerp(skin, Color.FromHex("#B0414A"), 0.6f),
            Blush = true,
            BrowFrown = -6f + random.Next(3) * 6f,
            HeadScale = ChildHeadScale,
            LimbThickness = 1.3f,
            Accent = Pick(random, Accents),
        };
    }

    /// <summary>
    /// Takes exactly one draw, with equal chances for each entry. An empty table would fail with an
    /// index out of range.
    /// </summary>
    private static T Pick<T>(Random random, T[] items) => items[random.Next(items.Length)];

    /// <summary>
    /// Keeps the order of the codes, on which the seeded picks depend.
    /// </summary>
    private static Color[] Hex(params string[] codes)
    {
        var colors = new Color[codes.Length];
        for (int i = 0; i < codes.Length; i++) colors[i] = Color.FromHex(codes[i]);
        return colors;
    }
}

using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// What a character looks like: skin, hair, face and clothes. <see cref="CharacterBody"/> models a rig from it;
/// <see cref="CharacterLooks"/> holds the classroom's cast.
/// </summary>
public sealed record CharacterLook
{
    public required Color Skin { get; init; }
    public required Color Hair { get; init; }
    public HairStyle HairStyle { get; init; } = HairStyle.Short;

    /// <summary>The shirt, cardigan or jacket: torso and sleeves.</summary>
    public required Color Top { get; init; }

    /// <summary>A blouse or shirt showing down the front of an open cardigan or jacket; none for a plain top.</summary>
    public Color? Undershirt { get; init; }

    public Color? Tie { get; init; }

    /// <summary>A stripe across the chest of a plain top.</summary>
    public Color? Stripe { get; init; }

    public bool LongSleeves { get; init; } = true;

    /// <summary>The top comes down over the hips (a jacket or a cardigan).</summary>
    public bool LongTop { get; init; }

    public required Color Bottom { get; init; }
    public LegWear LegWear { get; init; } = LegWear.Trousers;

    /// <summary>The radius of a skirt's hem, in adult metres (the waist is 0.16).</summary>
    public float SkirtHem { get; init; } = 0.25f;

    /// <summary>Tights, socks or bare skin where <see cref="LegWear"/> leaves the legs showing.</summary>
    public Color Legs { get; init; }

    public required Color Shoes { get; init; }
    public Color Eyes { get; init; } = Color.FromHex("#3B2A1E");
    public Color Lips { get; init; } = Color.FromHex("#A8534F");

    /// <summary>Spectacle frames; none without glasses.</summary>
    public Color? Glasses { get; init; }

    public bool Moustache { get; init; }

    /// <summary>A string of beads at the neck.</summary>
    public Color? Necklace { get; init; }

    /// <summary>Rosy cheeks.</summary>
    public bool Blush { get; init; }

    /// <summary>How far the inner ends of the brows come down, in degrees: 0 calm, 20 stern.</summary>
    public float BrowFrown { get; init; }

    /// <summary>The head's size against an adult's; children's heads are bigger for their bodies.</summary>
    public float HeadScale { get; init; } = 1f;

    /// <summary>How thick the arms, hands and legs are against an adult's: children are chubbier for their size.</summary>
    public float LimbThickness { get; init; } = 1f;

    /// <summary>The colour of a hair tie or bow, for the styles that have one.</summary>
    public Color Accent { get; init; } = Color.FromHex("#E84A5F");
}

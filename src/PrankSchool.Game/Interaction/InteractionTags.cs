namespace PrankSchool.Game.Interaction;

/// <summary>The exact, case-sensitive tags the player's hands and the thrown objects read.</summary>
public static class InteractionTags
{
    /// <summary>An ordinary object the player can pick up.</summary>
    public const string Pickable = "Pickable";

    public const string Ant = "Ant";
    public const string Frog = "Frog";
    public const string Fire = "Fire";
    public const string Tornado = "Tornado";
    public const string Tornado2 = "Tornado2";

    /// <summary>An interactable object: the activity button shows while one is ahead or near.</summary>
    public const string Key = "Key";

    public const string Teacher = "Teacher";

    /// <summary>Classroom furniture, walls and floors: a special prop that strikes one stays in play.</summary>
    public const string ClassObject = "class";

    /// <summary>True for the five special-prop tags ("Frog", "Tornado", "Ant", "Tornado2", "Fire").</summary>
    public static bool IsSpecialProp(string tag) => tag is Frog or Tornado or Ant or Tornado2 or Fire;

    /// <summary>True for the six tags the player's hands pick up: "Pickable" and the special props.</summary>
    public static bool IsPickable(string tag) => tag == Pickable || IsSpecialProp(tag);
}

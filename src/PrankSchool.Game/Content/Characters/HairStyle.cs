namespace PrankSchool.Game.Content.Characters;

/// <summary>How a character wears its hair.</summary>
public enum HairStyle
{
    /// <summary>Pulled back into a bun on top of the head: the teacher.</summary>
    Bun,
    /// <summary>Short, parted on one side with a quiff at the front.</summary>
    SideParted,
    /// <summary>A short crop.</summary>
    Short,
    /// <summary>Short with tufts sticking up.</summary>
    Spiky,
    /// <summary>Tied at the back.</summary>
    Ponytail,
    /// <summary>Two bunches, one each side.</summary>
    Pigtails,
    /// <summary>Cut level with the jaw all round.</summary>
    Bob,
    /// <summary>A mop of curls.</summary>
    Curly,
}

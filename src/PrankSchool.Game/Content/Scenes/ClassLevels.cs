using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>One class level's content values: how many pranks pass it, the teacher's chase and eyes, the inspector's
/// chase, and how far round the room's spots the throwables are dealt.</summary>
public readonly record struct ClassLevel(
    int Number,
    int Pranks,
    float TeacherChaseSpeed,
    float TeacherChaseDuration,
    float TeacherFovThreshold,
    float InspectorChaseSpeed,
    float InspectorChaseDuration,
    int PropShift)
{
    /// <summary>The words of the level's hint box: its number and its goal.</summary>
    public string Objective => $"Level {Number}: Prank the teacher {Pranks} times without getting caught!";
}

/// <summary>
/// The fourteen class levels: the same room, harder as the numbers rise (more pranks, a quicker teacher who sees
/// wider and chases longer, a keener inspector). Level 1 is the room's first tuning. Her chase stays slower than
/// the player's run (5.6 m/s) at every level, so a chase can always be outrun.
/// </summary>
public static class ClassLevels
{
    public const int Count = 14;

    /// <summary>The level the stored choice names: the level buttons pass 0 to 13, and a pass stores the newly
    /// opened button's value, so the value is the level's place from 0 (anything outside is the nearest level).</summary>
    public static ClassLevel Chosen() =>
        KipoPrefContainer.IsBound ? At(Math.Clamp(KipoPrefContainer.GetCurrentLevel(), 0, Count - 1) + 1) : At(1);

    /// <summary>Level <paramref name="number"/> (1 to 14).</summary>
    public static ClassLevel At(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Count);
        float t = (number - 1) / (float)(Count - 1);
        return new ClassLevel(
            Number: number,
            Pranks: 5 + (number - 1) / 2,
            TeacherChaseSpeed: 3.5f + 1.0f * t,
            TeacherChaseDuration: 7f + 2f * t,
            // The cosine of her half angle of sight: 60° at first, about 76° at the last level.
            TeacherFovThreshold: 0.5f - 0.25f * t,
            InspectorChaseSpeed: 2f + 1f * t,
            InspectorChaseDuration: 5f + 2f * t,
            PropShift: number - 1);
    }
}

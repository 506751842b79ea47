namespace PrankSchool.Game.Content.Environments;

/// <summary>A hole in a wall run: from <see cref="From"/> to <see cref="To"/> along the run, between the heights
/// <see cref="Bottom"/> and <see cref="Top"/>.</summary>
public readonly record struct CafeOpening(float From, float To, float Bottom, float Top, CafeOpeningKind Kind)
{
    public float Width => To - From;

    public float Middle => (From + To) * 0.5f;
}

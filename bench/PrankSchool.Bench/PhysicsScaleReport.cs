namespace PrankSchool.Bench;

/// <summary>Every pile size of the physics comparison, and the managed bytes per frame of the steady physics scene.</summary>
public sealed record PhysicsScaleReport(IReadOnlyList<PhysicsScaleResult> Sizes, double SteadyBytesPerFrame, int SteadyFrames);

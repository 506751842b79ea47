namespace PrankSchool.Bench;

/// <summary>
/// The mean cost of one fixed physics step for a pile of falling boxes, through the engine (a full headless frame:
/// PhysicsWorld with its transform sync, filters and reports, plus the components' frame) and in a bare Jitter2
/// world built the same way; the managed bytes each allocated per step; and how far apart the two simulations
/// ended (0 when the engine layer leaves the physics untouched).
/// </summary>
public sealed record PhysicsScaleResult(
    int Boxes,
    int Steps,
    double EngineMeanMicroseconds,
    double BareMeanMicroseconds,
    double Ratio,
    double EngineBytesPerStep,
    double BareBytesPerStep,
    float MaxPoseDifference);

namespace PrankSchool.Bench;

/// <summary>The cluttered room's navigation grid: how long it takes to bake, and the mean cost and managed bytes of
/// one path query between random points.</summary>
public sealed record NavigationResult(
    float RoomSize,
    int Obstacles,
    int Width,
    int Depth,
    float CellSize,
    double BakeMilliseconds,
    int WalkableCells,
    int Regions,
    int Queries,
    double QueryMeanMicroseconds,
    int Complete,
    int Partial,
    double CornersPerPath,
    double BytesPerQuery);

namespace PrankSchool.Bench;

/// <summary>Everything one bench run measured, as written to the JSON file.</summary>
public sealed record BenchReport(
    BenchMachine Machine,
    bool PeakWorkingSetPerScene,
    IReadOnlyList<SceneLoadResult> SceneLoads,
    IReadOnlyList<FrameCostResult> GameScenes,
    IReadOnlyList<FrameCostResult> EngineScenes,
    NavigationResult? Navigation,
    PhysicsScaleReport? Physics,
    string? Desktop,
    StartupResult? Startup,
    IReadOnlyList<RenderTourResult> Rendering,
    long ProcessPeakWorkingSetBytes,
    StartupResult? GamePlayStartup = null,
    ResidentResult? ClassResident = null);

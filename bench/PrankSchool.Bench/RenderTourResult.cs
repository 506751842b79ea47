namespace PrankSchool.Bench;

/// <summary>
/// One scene's camera tour drawn by the desktop, once as the game draws it and once with culling and batching
/// switched off: frames per second of each and how many times faster the normal drawing is; a status that is "ok"
/// or says why it was not measured.
/// </summary>
public sealed record RenderTourResult(
    string Scene,
    string Status,
    int Frames,
    double? Fps,
    double? FpsWithoutCullingOrBatching,
    double? Speedup);

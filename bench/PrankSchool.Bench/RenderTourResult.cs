namespace PrankSchool.Bench;

/// <summary>
/// One scene's camera tour drawn by the desktop: frames per second as the game draws it (median over the rounds),
/// once with culling, level of detail and batching switched off, and how many times faster the normal drawing is;
/// the bare raylib reference drawing the same draws and triangles, run between the game's tours, and the median of
/// each round's game / reference ratio, and the same ratio with every surface drawn with its texture and colour only
/// (what the game reaches without its shading), and the game's ratio to the reference with its surfaces textured as the
/// game's are; the game's ratio to the plain reference with every surface in one flat colour (what the game's
/// drawing costs without its pixels' shading), and to the textured reference drawing as many fragments as the game's
/// tour does (rasterised, and passing the depth test, counted by GL), which the game's fragments a frame are given
/// with; what a frame submitted; the window run's managed bytes per frame (over the
/// whole measure, and in its median stretch of 60 frames) and peak working set. A status that is "ok" or says why it was not
/// measured.
/// </summary>
public sealed record RenderTourResult(
    string Scene,
    string Status,
    int Frames,
    double? Fps,
    double? FpsWithoutCullingOrBatching,
    double? Speedup,
    double? ReferenceFps = null,
    double? ReferenceRatio = null,
    double? Draws = null,
    int? Triangles = null,
    double? BytesPerFrame = null,
    int? PeakWorkingSetMegabytes = null,
    IReadOnlyList<double>? Ratios = null,
    double? SteadyBytesPerFrame = null,
    double? UnlitReferenceRatio = null,
    double? TexturedReferenceRatio = null,
    double? FlatReferenceRatio = null,
    double? MatchedReferenceRatio = null,
    long? FragmentsRasterised = null,
    long? FragmentsPassing = null);

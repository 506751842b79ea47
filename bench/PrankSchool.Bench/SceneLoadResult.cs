namespace PrankSchool.Bench;

/// <summary>
/// What loading one scene costs, from the load call until the first frame after it has run: the first load in a
/// fresh game (the code the scene needs may still be compiling), the median of the loads that follow it in the same
/// game (each also unloads the copy before), and the managed bytes each allocated; the collections of each
/// generation (0/1/2) during the first load, and the process's peak working set after the scene's loads.
/// </summary>
public sealed record SceneLoadResult(
    string Scene,
    double FirstMilliseconds,
    double RepeatMedianMilliseconds,
    long FirstBytes,
    long RepeatMedianBytes,
    int Repeats,
    string FirstCollections = "",
    long PeakWorkingSetBytes = 0);

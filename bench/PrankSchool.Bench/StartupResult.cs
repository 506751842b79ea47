namespace PrankSchool.Bench;

/// <summary>
/// The desktop's start-up: the median over <see cref="Runs"/> launches of what <see cref="Measure"/> names (the
/// game's own "first frame drawn" line, or the fallback), the median of the whole 5-frame runs, and a status that
/// is "ok" or says why nothing was measured.
/// </summary>
public sealed record StartupResult(
    string Status,
    string Measure,
    int Runs,
    double? MedianMilliseconds,
    double? WholeRunMedianMilliseconds,
    IReadOnlyList<double> Samples);

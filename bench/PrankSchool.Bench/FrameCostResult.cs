namespace PrankSchool.Bench;

/// <summary>
/// What one scene costs per frame in the headless host, after warm-up: times, the managed bytes allocated on all
/// threads per measured frame, the collections of each generation during the measured frames, the process's peak
/// working set from the scene's load to the end of the measure and the largest managed heap seen after a frame.
/// </summary>
public sealed record FrameCostResult(
    string Scene,
    int Frames,
    double MeanMicroseconds,
    double MedianMicroseconds,
    double P99Microseconds,
    double BytesPerFrame,
    int Gen0Collections,
    int Gen1Collections,
    int Gen2Collections,
    long PeakWorkingSetBytes,
    long GcHeapPeakBytes,
    string? Note = null);

namespace PrankSchool.Engine.Animation;

/// <summary>
/// Writes a clip's pose for a time in seconds (already wrapped into the clip for looping clips, clamped for the
/// others). It runs every frame while its clip is sampled, so it must not allocate. The pose arrives holding what
/// lies beneath (keyed curves of the same clip, lower layers or the bind pose); bones it leaves alone keep that.
/// </summary>
public delegate void PoseFunction(float time, Pose pose);

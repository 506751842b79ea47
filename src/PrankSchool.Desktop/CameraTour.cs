using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Desktop;

/// <summary>
/// A fixed camera path for measuring how fast a scene draws: after the game's step each frame, the main camera
/// is put on a slow circle around the place it started and turned all the way round, looking a little up and
/// down, so every run sees the same pictures whatever the game does. The frames after a warm-up are timed and
/// one line reports the rate at the end.
/// </summary>
internal sealed class CameraTour
{
    public const int WarmupFrames = 60;

    // One full turn in this many frames; a 600-frame tour turns once after its warm-up.
    private const float FramesPerTurn = 540f;
    private const float Radius = 1.2f;

    private Camera? _camera;
    private Vector3 _centre;
    private int _frames;
    private long _startTicks;
    private int _measured;
    private long _draws;
    private long _triangles;
    private int _counted;
    private ulong _shaded;
    private ulong _passed;

    /// <summary>Moves the main camera to where frame <paramref name="frame"/> (counted from 1) of the tour puts
    /// it. A camera that changes (a new scene) restarts the circle around its own position.</summary>
    public void Place(GameEngine engine, int frame)
    {
        _frames = frame;
        var camera = RenderWorld.Of(engine).MainCamera;
        if (camera is null) return;
        if (!ReferenceEquals(camera, _camera))
        {
            _camera = camera;
            _centre = camera.Transform.Position;
        }
        float turn = frame / FramesPerTurn * MathF.Tau;
        var position = _centre + new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn)) * Radius;
        float pitch = 0.12f * MathF.Sin(turn * 2f);
        camera.Transform.Position = position;
        // Looking outward from the centre: forward is −Z, so a yaw of the turn angle faces away from it.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(turn, pitch, 0f);
    }

    /// <summary>Called after each frame is shown; starts the clock at the end of the warm-up.</summary>
    public void FrameShown(int frame, int draws, int triangles)
    {
        if (frame == WarmupFrames) _startTicks = Stopwatch.GetTimestamp();
        else if (frame > WarmupFrames)
        {
            _measured = frame - WarmupFrames;
            _draws += draws;
            _triangles += triangles;
        }
    }

    /// <summary>Adds one timed frame's fragment counts (--count-fragments); frames of the warm-up are left out.</summary>
    public void FragmentsCounted(int frame, ulong shaded, ulong passed)
    {
        if (frame <= WarmupFrames) return;
        _counted++;
        _shaded += shaded;
        _passed += passed;
    }

    /// <summary>The average fragment counts of the timed frames, also per pixel of a picture of
    /// <paramref name="pixels"/>, or null when none were counted.</summary>
    public string? FragmentReport(int pixels)
    {
        if (_counted == 0) return null;
        double shaded = _shaded / (double)_counted, passed = _passed / (double)_counted, perPixel = Math.Max(1, pixels);
        return string.Create(CultureInfo.InvariantCulture,
            $"Camera tour fragments: {shaded:F0} shaded, {passed:F0} passing the depth test a frame ({shaded / perPixel:F2} and {passed / perPixel:F2} a pixel)");
    }

    /// <summary>What the renderer submitted on average in the timed frames, so a bare program can draw the same
    /// load; null before the warm-up ended.</summary>
    public string? LoadReport() => _measured == 0 ? null : string.Create(CultureInfo.InvariantCulture,
        $"Camera tour load: {_draws / (double)_measured:F1} draws, {_triangles / (double)_measured:F0} triangles a frame");

    /// <summary>The report line, or null when the run ended before the warm-up did.</summary>
    public string? Report()
    {
        if (_measured == 0) return null;
        double seconds = (Stopwatch.GetTimestamp() - _startTicks) / (double)Stopwatch.Frequency;
        return string.Create(CultureInfo.InvariantCulture,
            $"Camera tour: {_measured} frames in {seconds:F2} s, {_measured / seconds:F1} fps");
    }

    /// <summary>How many frames the tour has placed the camera for.</summary>
    public int Frames => _frames;
}

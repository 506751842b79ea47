/*
 * Gives engine tests a running world without a window. TestWorld builds an engine, attaches the
 * log sink before the host, and hands out all three, while Recorder turns component hooks into an
 * ordered journal. A test creates objects, steps frames and then inspects the results; disposing
 * the world disposes the engine.
 */
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Tests;

/// <summary>An engine with a headless host at 60 fps and a captured log.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(float frameTime = 1f / 60f, int seed = 1)
    {
        Engine = new GameEngine(seed);
        Engine.Log.AddSink(Log);
        Host = new HeadlessHost(Engine, frameTime);
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public CaptureLogSink Log { get; } = new();

    public SceneObject Create(string name = "Object", Transform? parent = null) => Engine.CreateObject(name, parent);

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Engine.Dispose();
}

/// <summary>Records every lifecycle hook it receives, as "name:Hook" lines in one shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// A recorder starts with a list of its own; assign one list to several recorders to see the
    /// order of hooks across them.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected override void OnCreated() => Note("Created");
    protected override void OnEnabled() => Note("Enabled");
    protected override void OnFirstRun() => Note("FirstRun");
    protected override void OnUpdate() => Note("Update");
    protected override void OnLateUpdate() => Note("LateUpdate");
    protected override void OnDisabled() => Note("Disabled");
    protected override void OnDestroyed() => Note("Destroyed");
}

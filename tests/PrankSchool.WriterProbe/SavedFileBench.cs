using PrankSchool.Engine.Content;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Cloud;

namespace PrankSchool.WriterProbe;

/// <summary>
/// A headless engine around one data folder, with what the game's readers and writers of saved files need: a
/// captured log, a content store, an application whose network a caller switches on and off, and a cloud core
/// that is already up, so a remote-configuration fetch completes within a frame.
/// </summary>
public sealed class SavedFileBench : IDisposable
{
    /// <summary>Opens the bench on <paramref name="folder"/>; <paramref name="extraSink"/> also receives every
    /// log line (the probe prints them, so its parent sees any warning).</summary>
    public SavedFileBench(string folder, ILogSink? extraSink = null)
    {
        Engine = new GameEngine(seed: 1);
        Engine.Log.AddSink(Log);
        if (extraSink is not null) Engine.Log.AddSink(extraSink);
        Host = new HeadlessHost(Engine);
        Folder = new DataFolder(folder);
        App = new ApplicationService(Engine, networkAvailable: () => Online);
        Core = new LocalCloudCore(Engine, new CloudSettings { InitializeSeconds = 0, FetchSeconds = 0 });
        Core.InitializeAsync();
        if (!Host.StepUntil(() => Core.State == CloudCoreState.Initialized, 10)) throw new InvalidOperationException("The local cloud core did not come up.");
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public CaptureLogSink Log { get; } = new();
    public DataFolder Folder { get; }
    public ApplicationService App { get; }
    public LocalCloudCore Core { get; }
    public ContentStore Content => ContentStore.Of(Engine);

    /// <summary>Whether the remote configuration counts as reachable for the next fetch.</summary>
    public bool Online { get; set; } = true;

    public string PathOf(SavedFileKind kind) => Folder.File(kind.FileName);

    /// <summary>The warning and error lines logged from line <paramref name="mark"/> on.</summary>
    public List<string> ProblemsSince(int mark)
    {
        var problems = new List<string>();
        for (int i = mark; i < Log.Lines.Count; i++)
        {
            if (Log.Lines[i].Level != LogLevel.Info) problems.Add(Log.Lines[i].Text);
        }
        return problems;
    }

    /// <summary>Runs one remote-configuration fetch to its end and returns what the game got.</summary>
    public RuntimeConfig Fetch(bool online)
    {
        Online = online;
        var config = new LocalRemoteConfig(Engine, Folder, Core, new CloudSettings { FetchSeconds = 0 }, App);
        bool done = false;
        config.FetchCompleted += _ => done = true;
        config.FetchConfigs(default(int), default(int));
        if (!Host.StepUntil(() => done, 10)) throw new InvalidOperationException("The remote configuration fetch never completed.");
        return config.AppConfig;
    }

    public void Dispose() => Engine.Dispose();
}

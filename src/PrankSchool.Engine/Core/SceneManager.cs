namespace PrankSchool.Engine.Core;

/// <summary>
/// The build order of scenes and the loading of one at a time. A load asked for during a frame takes effect at
/// the end of that frame, so the handler that asked (and everything after it) still runs in the old scene.
/// Objects marked to survive live in a persistent scene that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<(string Name, Action<Scene> Build)> _buildOrder = new();
    private int? _pendingIndex;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsRunning = true };
        ActiveScene = new Scene("Untitled", -1) { IsRunning = true };
    }

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Where objects marked to survive scene changes live.</summary>
    public Scene Persistent { get; }

    public int SceneCountInBuild => _buildOrder.Count;

    /// <summary>Raised after a scene has been built and started.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>True from a scene load until the next frame begins: that frame's real time is mostly the load
    /// itself, which the engine does not simulate.</summary>
    internal bool LoadedSinceLastFrame { get; set; }

    /// <summary>Adds a scene to the end of the build order; the builder creates its objects like a scene file.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene \"{name}\" is already in the build order.", nameof(name));
        _buildOrder.Add((name, build));
        return _buildOrder.Count - 1;
    }

    public string GetSceneName(int buildIndex) => _buildOrder[buildIndex].Name;

    /// <summary>The build index of a scene name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildOrder.Count; i++)
        {
            if (_buildOrder[i].Name == name) return i;
        }
        return -1;
    }

    public bool IsLoadPending => _pendingIndex.HasValue;

    /// <summary>Asks for a scene by name; it replaces the active scene at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error($"Scene \"{name}\" is not in the build order.");
            return;
        }
        LoadScene(index);
    }

    /// <summary>Asks for a scene by build index; it replaces the active scene at the end of the frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildOrder.Count)
        {
            _engine.Log.Error($"Scene index {buildIndex} is not in the build order (0..{_buildOrder.Count - 1}).");
            return;
        }
        _pendingIndex = buildIndex;
        if (!_engine.InFrame) ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingIndex is not int index) return;
        _pendingIndex = null;
        var old = ActiveScene;
        // Unload first so singletons of the old scene are gone before the new one registers its own.
        for (int i = old.RootObjects.Count - 1; i >= 0; i--) _engine.DestroyNow(old.RootObjects[i]);
        old.IsRunning = false;

        var (name, build) = _buildOrder[index];
        var scene = new Scene(name, index);
        ActiveScene = scene;
        build(scene);
        scene.IsRunning = true;
        // A snapshot, since created hooks may move roots away (to the persistent scene) or add new ones.
        var roots = new List<SceneObject>(scene.RootObjects);
        for (int i = 0; i < roots.Count; i++) roots[i].RefreshActive();
        _engine.ProcessDestroys();
        LoadedSinceLastFrame = true;
        SceneLoaded?.Invoke(scene);
        _engine.NotifySceneUnloaded(old);
    }

    internal void MoveToPersistent(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        if (obj.Scene == Persistent) return;
        obj.MoveToScene(Persistent);
    }
}

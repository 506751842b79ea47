namespace PrankSchool.Engine.Core;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index in the build order, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>True once built and started; objects of a scene that is still being built run no hooks.</summary>
    public bool IsRunning { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Makes room for <paramref name="more"/> root objects beyond those there now, for objects that come
    /// and go at the top of the scene in play (thrown things), so their coming makes no garbage.</summary>
    public void ReserveRoots(int more)
    {
        if (more > 0) _roots.EnsureCapacity(_roots.Count + more);
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>The first component of type T in the scene, in hierarchy order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots) root.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first object with this exact name (depth first), or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name) return root;
            var found = root.Transform.FindDeep(name);
            if (found is not null) return found.SceneObject;
        }
        return null;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

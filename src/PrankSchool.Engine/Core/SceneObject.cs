using System.Numerics;

namespace PrankSchool.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components. Objects live in a
/// scene, or detached as templates that are only ever copied (<see cref="GameEngine.Instantiate(SceneObject, Transform?)"/>).
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(GameEngine engine, string name, Scene? scene)
    {
        Engine = engine;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    /// <summary>Exact and case-sensitive; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A layer index 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), $"Layer must be 0..{Layers.Count - 1}.");
            if (_layer == value) return;
            _layer = value;
            Engine.NotifyLayerChanged(this);
        }
    }
    private int _layer;

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active and the object lives in a running scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Switches the object on or off. Turning it off stops the timed sequences of its components and of
    /// its children's, and disables them; turning it on enables them (and creates those never created).</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Adds a component; outside scene building its created and enabled hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{Name}\".");
        component.Bind(this);
        _components.Add(component);
        Engine.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first component of type T on this object or its descendants, in hierarchy order (depth
    /// first); inactive objects only when <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Keeps the object (with its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad() => Engine.Scenes.MoveToPersistent(this);

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        // The scene's root list follows re-parenting, so an object let go of at run time (a thrown object) is
        // unloaded with its scene, and an object put under another is no longer walked twice.
        var parent = Transform.Parent;
        if (parent is null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
            if (parent.SceneObject.Scene != Scene) MoveToScene(parent.SceneObject.Scene);
        }
        RefreshActive();
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Transform.Parent is null) Scene?.RemoveRoot(this);
        Scene = scene;
        if (Transform.Parent is null) scene?.AddRoot(this);
        foreach (var child in Transform.Children) child.SceneObject.MoveToSceneRecursive(scene);
    }

    private void MoveToSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.MoveToSceneRecursive(scene);
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs the enable and disable hooks that follow.</summary>
    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent is null ? Scene is { IsRunning: true } : Transform.Parent.SceneObject._activeInHierarchy;
        bool now = !IsDestroyed && _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) Engine.OnObjectActivated(_components[i]);
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) Engine.OnObjectDeactivated(_components[i]);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActive();
    }

    internal void ForceInactiveForDestroy()
    {
        if (!_activeInHierarchy) return;
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++) Engine.OnObjectDeactivated(_components[i]);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.ForceInactiveForDestroy();
    }

    /// <summary>Sets position and rotation in one step (world space).</summary>
    public void SetPose(Vector3 position, Quaternion rotation) => Transform.SetPositionAndRotation(position, rotation);
}

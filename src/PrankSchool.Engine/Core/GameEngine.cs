using PrankSchool.Engine.Physics;

namespace PrankSchool.Engine.Core;

/// <summary>
/// The engine's context: one clock, one random source, one log, the scenes and the frame loop. A host (the
/// desktop window or <see cref="HeadlessHost"/>) feeds input and calls <see cref="Step"/> once per frame.
/// <para>Frame order: physics fixed steps (contact reports after each) → first runs, then every component's
/// per-frame step → due timed sequences → due delayed calls and timers → late steps → systems' after-update
/// → a scene load asked for during the frame.</para>
/// <para>While a platform screen covers the game (<see cref="CoveringScreen"/>) a frame runs only that screen
/// and the platform's real-time timers.</para>
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<Component> _updating = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private bool _updatingNeedsCompaction;
    private float _fixedAccumulator;
    private int _deferDepth;

    public GameEngine(int? seed = null)
    {
        Random = new GameRandom(seed);
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; } = new();
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    public Layers Layers { get; } = new();
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls DelayedCalls { get; }

    /// <summary>Services of the host and platform (application, store, network…), looked up by type.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>True while a frame (or a scene load) runs; destruction waits for the end of the current step then.</summary>
    public bool InFrame => _deferDepth > 0;

    /// <summary>How many exceptions components threw and the engine caught (and logged) so far.</summary>
    public int CaughtExceptions { get; private set; }

    /// <summary>True once disposed: every object of every scene then counts as destroyed.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Raised when an object's layer changes (physics refilters its colliders).</summary>
    public event Action<SceneObject>? LayerChanged;

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var system in _systems)
        {
            if (system is T match) return match;
        }
        return null;
    }

    /// <summary>Creates an object in the active scene, or under <paramref name="parent"/> (in its scene).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, parent is null ? Scenes.ActiveScene : parent.SceneObject.Scene);
        if (parent is null) obj.Scene?.AddRoot(obj);
        else obj.Transform.SetParent(parent, false);
        obj.RefreshActive();
        return obj;
    }

    /// <summary>Creates a detached template: it runs no hooks and is only ever copied by <see cref="Instantiate(SceneObject, Transform?)"/>.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, null);

    /// <summary>Copies an object tree (a template or a live object) into the active scene or under
    /// <paramref name="parent"/>. The copy's name gets "(Clone)"; references inside the tree point into the copy.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(this, original);
        copy.Name = original.Name + "(Clone)";
        AttachCopy(copy, parent);
        return copy;
    }

    /// <summary>Copies an object tree and places the copy at a world pose (under <paramref name="parent"/> if given).</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(this, original);
        copy.Name = original.Name + "(Clone)";
        if (parent is null)
        {
            copy.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            // The pose is set before the copy joins the scene, so its created hooks already see it.
            copy.Transform.LocalPosition = parent.InverseTransformPoint(position);
            copy.Transform.LocalRotation = System.Numerics.Quaternion.Inverse(parent.Rotation) * rotation;
        }
        AttachCopy(copy, parent);
        return copy;
    }

    private void AttachCopy(SceneObject copy, Transform? parent)
    {
        _deferDepth++;
        try
        {
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
            }
            else
            {
                copy.MoveToScene(Scenes.ActiveScene);
                copy.RefreshActive();
            }
        }
        finally
        {
            _deferDepth--;
        }
        if (!InFrame) ProcessDestroys();
    }

    /// <summary>Destroys an object (with its children) or a component. It counts as destroyed at once
    /// (<see cref="EngineObject.IsAlive"/> is false); its disabled and destroyed hooks run at the end of the
    /// current step.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        MarkDestroyed(target);
        _destroyQueue.Add(target);
        if (!InFrame) ProcessDestroys();
    }

    private static void MarkDestroyed(EngineObject target)
    {
        target.IsDestroyed = true;
        if (target is SceneObject obj)
        {
            foreach (var c in obj.Components) c.IsDestroyed = true;
            foreach (var child in obj.Transform.Children) MarkDestroyed(child.SceneObject);
        }
    }

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time (at most one physics step
    /// on the first frame after a scene load).</summary>
    public void Step(float realDelta)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Input.FrameStarted();
        // A covering screen that went without being taken off gives the game back.
        if (_coveringScreen is { } gone && !EngineObject.IsAlive(gone)) Uncover(gone);
        _deferDepth++;
        try
        {
            if (_coveringScreen is { } screen)
            {
                // The game's first frame after a load under the ad is still the one that gets cut to a step.
                StepCovered(realDelta, screen);
                return;
            }
            // The frame after a load would otherwise simulate the whole load at once (a second or more, cut to
            // the longest frame): everything would jump, fall and time out before the player sees a picture.
            if (Scenes.LoadedSinceLastFrame)
            {
                Scenes.LoadedSinceLastFrame = false;
                if (realDelta > GameTime.FixedDelta) realDelta = GameTime.FixedDelta;
            }
            Time.Advance(realDelta);
            RunFixedSteps();
            for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeUpdate();
            RunFirstRuns();
            RunUpdates(late: false);
            ProcessDestroys();
            Sequences.Tick();
            ProcessDestroys();
            DelayedCalls.Tick();
            ProcessDestroys();
            RunUpdates(late: true);
            ProcessDestroys();
            for (int i = 0; i < _systems.Count; i++) _systems[i].AfterUpdate();
            ProcessDestroys();
            Scenes.ApplyPendingLoad();
        }
        finally
        {
            _deferDepth--;
        }
    }

    /// <summary>Runs the immediate-mode GUI pass of every enabled component (the host calls it while drawing);
    /// under a covering screen only that screen's.</summary>
    public void RunGuiPass()
    {
        _deferDepth++;
        try
        {
            var screen = _coveringScreen;
            int count = _updating.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _updating[i];
                if (!c.InEnabledState || !c.Started || c.IsDestroyed || !IsUnder(c, screen)) continue;
                try { c.RunGui(); }
                catch (Exception e) { ReportException(c, "OnGui", e); }
            }
        }
        finally
        {
            _deferDepth--;
        }
        ProcessDestroys();
    }

    /// <summary>Tells the engine whether the window has focus; components hear of the game's focus changing
    /// (it is also lost while a platform screen covers the game).</summary>
    public void SetFocus(bool hasFocus)
    {
        _windowFocus = hasFocus;
        ApplyFocus();
    }

    /// <summary>Delivers the start of a contact to every running component of <paramref name="target"/>.</summary>
    public void SendCollisionEnter(SceneObject target, Collision collision) => Send(target, collision, null, ContactKind.CollisionEnter);
    public void SendCollisionExit(SceneObject target, Collision collision) => Send(target, collision, null, ContactKind.CollisionExit);
    public void SendTriggerEnter(SceneObject target, Collider other) => Send(target, null, other, ContactKind.TriggerEnter);
    public void SendTriggerExit(SceneObject target, Collider other) => Send(target, null, other, ContactKind.TriggerExit);

    private enum ContactKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    private void Send(SceneObject target, Collision? collision, Collider? other, ContactKind kind)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.InEnabledState || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.CollisionEnter: c.RunCollisionEnter(collision!); break;
                    case ContactKind.CollisionExit: c.RunCollisionExit(collision!); break;
                    case ContactKind.TriggerEnter: c.RunTriggerEnter(other!); break;
                    default: c.RunTriggerExit(other!); break;
                }
            }
            catch (Exception e)
            {
                ReportException(c, kind.ToString(), e);
            }
        }
    }

    internal void ReportException(Component? component, string where, Exception e)
    {
        CaughtExceptions++;
        string who = component is null ? "engine" : component.ToString();
        Log.Error($"{e.GetType().Name} in {who} {where}: {e.Message}");
        Log.Error(e.StackTrace ?? "");
    }

    /// <summary>Tells every system that <paramref name="scene"/> has gone, whether it was replaced during a frame
    /// or by a load between frames (the host's first scene, a test's).</summary>
    internal void NotifySceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloaded(scene);
    }

    internal void NotifyLayerChanged(SceneObject obj) => LayerChanged?.Invoke(obj);

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Everything dies with the engine, so class-wide singletons left over from it count as absent.
        foreach (var root in Scenes.ActiveScene.RootObjects) MarkDestroyed(root);
        foreach (var root in Scenes.Persistent.RootObjects) MarkDestroyed(root);
        foreach (var system in _systems)
        {
            if (system is IDisposable disposable) disposable.Dispose();
        }
    }
}

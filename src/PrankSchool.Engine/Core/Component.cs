using System.Collections;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the hooks below, in this order for each component:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, the first time its object is active in a running scene (at once when
/// added at run time; after the builder has set every field when the scene is built).</item>
/// <item><see cref="OnEnabled"/>: each time it becomes enabled on an active object (right after creation too).</item>
/// <item><see cref="OnFirstRun"/>: once, before its first <see cref="OnUpdate"/>, and only while enabled on an active object.</item>
/// <item><see cref="OnUpdate"/> then <see cref="OnLateUpdate"/>: every frame while enabled on an active object.</item>
/// <item><see cref="OnDisabled"/>: when it is disabled, its object deactivated, or before it is destroyed.</item>
/// <item><see cref="OnDestroyed"/>: once, when destroyed, if it was ever created.</item>
/// </list>
/// Collision, trigger, focus and immediate-mode GUI hooks arrive while it is enabled on an active object.
/// Timed sequences stop when the object is deactivated or destroyed; delayed calls survive deactivation.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    // Lifecycle bookkeeping kept by the engine; reset when a template is copied.
    internal bool Created;
    internal bool Started;
    internal bool InEnabledState;
    internal bool Updating;
    internal bool StartPending;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public GameEngine Engine => SceneObject.Engine;

    public GameTime Time => SceneObject.Engine.Time;

    public Log Log => SceneObject.Engine.Log;

    public GameRandom Random => SceneObject.Engine.Random;

    public Input Input => SceneObject.Engine.Input;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Whether the component takes part in frames; only an enabled component on an active object runs.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is not null) _sceneObject.Engine.OnEnabledFlagChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is { ActiveInHierarchy: true } && !IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence on this component. It runs at once up to its first yield, then resumes
    /// in the engine's sequence phase. Yield <c>null</c> (next frame), <see cref="WaitSeconds"/> (game time)
    /// or another <see cref="Sequence"/> (until it ends).</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    /// <summary>Stops one sequence of this component.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this) sequence.Stop();
    }

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>Calls this component's own parameterless operation <paramref name="methodName"/> after
    /// <paramref name="delaySeconds"/> of game time. The call fires even if the object was deactivated meanwhile,
    /// but not after the component is destroyed.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.DelayedCalls.Schedule(this, methodName, delaySeconds);

    /// <summary>Looks up the operation <see cref="Invoke"/> would call now, so its first delayed call in play makes no
    /// garbage (the lookup does); the same checks as <see cref="Invoke"/>.</summary>
    public void PrepareInvoke(string methodName) => Engine.DelayedCalls.Prepare(this, methodName);

    /// <summary>True while a delayed call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);

    /// <summary>Cancels the pending delayed calls of <paramref name="methodName"/> (all of them when null).</summary>
    public void CancelInvoke(string? methodName = null) => Engine.DelayedCalls.Cancel(this, methodName);

    /// <summary>Destroys an object or component at the end of the current step.</summary>
    public void Destroy(EngineObject target) => Engine.Destroy(target);

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstRun() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnGui() { }

    /// <summary>Runs on a fresh template copy, after its references were pointed into the copied tree and
    /// before it joins a scene: drop handles (bodies, native resources) that belong to the original.</summary>
    protected virtual void OnCopied() { }

    // The engine calls the hooks through these, so that overrides stay plain `protected` in every assembly.
    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunFirstRun() => OnFirstRun();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void RunGui() => OnGui();
    internal void RunCopied() => OnCopied();

    internal void Bind(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException("A component belongs to one scene object only.");
        _sceneObject = owner;
    }

    /// <summary>Clears the engine's bookkeeping on a memberwise copy so the copy starts its own life.</summary>
    internal void ResetForCopy()
    {
        _sceneObject = null;
        IsDestroyed = false;
        Created = Started = InEnabledState = Updating = StartPending = false;
    }

    public override string ToString() => $"{(_sceneObject is null ? "?" : _sceneObject.Name)} ({GetType().Name})";
}

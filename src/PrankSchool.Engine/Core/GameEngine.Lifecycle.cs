/*
 * Takes components through created, enabled, first run, per-frame steps, disabled and destroyed,
 * with flags on each one recording how far it has got. Activation leads to EnterEnabled, which
 * fills the update list and the first-run queue; the frame loop runs due first runs, then walks
 * the list. Destroyed targets wait in a queue that ProcessDestroys empties between steps. Hooks
 * run with _deferDepth raised, so a Destroy call inside one only queues its target, and a hook
 * that throws is logged without stopping the others.
 */
namespace PrankSchool.Engine.Core;

// The component lifecycle: which hooks run when, and the lists the frame loop walks.
public sealed partial class GameEngine
{
    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    internal void OnObjectActivated(Component c)
    {
        if (!c.IsDestroyed) Activate(c);
    }

    internal void OnObjectDeactivated(Component c)
    {
        Sequences.StopAll(c);
        if (c.InEnabledState) ExitEnabled(c);
    }

    /// <summary>
    /// A change made before creation or while the object is inactive is ignored here, because
    /// Activate reads the flag later. Unlike deactivation, clearing the flag does not call StopAll
    /// on the component's sequences.
    /// </summary>
    internal void OnEnabledFlagChanged(Component c)
    {
        if (c.IsDestroyed || !c.Created || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.InEnabledState) EnterEnabled(c);
        else if (!c.Enabled && c.InEnabledState) ExitEnabled(c);
    }

    private void Activate(Component c)
    {
        if (!c.Created)
        {
            // Set before the hook, so a hook that switches its own object off and on does not run
            // twice.
            c.Created = true;
            _deferDepth++;
            try { c.RunCreated(); }
            catch (Exception e) { ReportException(c, "OnCreated", e); }
            finally { _deferDepth--; }
            // The created hook may have switched its own object off or destroyed it.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.InEnabledState) EnterEnabled(c);
    }

    private void EnterEnabled(Component c)
    {
        c.InEnabledState = true;
        // Updating means the list holds an entry, even for a disabled component. One re-enabled
        // before compaction reuses its entry; a second would run its steps twice a frame.
        if (!c.Updating)
        {
            c.Updating = true;
            _updating.Add(c);
        }
        if (!c.Started && !c.StartPending)
        {
            c.StartPending = true;
            _startQueue.Add(c);
        }
        _deferDepth++;
        try { c.RunEnabled(); }
        catch (Exception e) { ReportException(c, "OnEnabled", e); }
        finally { _deferDepth--; }
    }

    private void ExitEnabled(Component c)
    {
        // The list entry stays for now, since removing it here could shift the list under a
        // running RunUpdates loop, which skips it by this flag.
        c.InEnabledState = false;
        _updatingNeedsCompaction = true;
        _deferDepth++;
        try { c.RunDisabled(); }
        catch (Exception e) { ReportException(c, "OnDisabled", e); }
        finally { _deferDepth--; }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.Delta;
        // A delta of 0.04 s gives two steps and carries about 0.0067 s over. The tolerance accepts
        // a sum that rounding left just short of a step, which can push the remainder slightly
        // below zero, hence the clamp after the loop.
        while (_fixedAccumulator >= GameTime.FixedDelta - 1e-7f)
        {
            _fixedAccumulator -= GameTime.FixedDelta;
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(GameTime.FixedDelta);
            ProcessDestroys();
        }
        if (_fixedAccumulator < 0f) _fixedAccumulator = 0f;
    }

    /// <summary>Runs the first runs that are due; under a covering <paramref name="screen"/> only its own, the
    /// rest wait for the game to come back.</summary>
    private void RunFirstRuns(SceneObject? screen = null)
    {
        if (_startQueue.Count == 0) return;
        // Components enabled by a first run start next frame, like anything created during the frame.
        int count = _startQueue.Count;
        // Waiting entries move to the front in order. With A and C waiting and B under the screen,
        // A and C end in slots 0 and 1 and slot 2 is removed; entries added meanwhile follow them.
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            if (!c.Started && !c.IsDestroyed && c.InEnabledState && !IsUnder(c, screen))
            {
                _startQueue[kept++] = c;
                continue;
            }
            // Cleared even when the first run is skipped, so a component disabled while waiting is
            // queued again when next enabled.
            c.StartPending = false;
            if (c.Started || c.IsDestroyed || !c.InEnabledState) continue;
            c.Started = true;
            try { c.RunFirstRun(); }
            catch (Exception e) { ReportException(c, "OnFirstRun", e); }
        }
        _startQueue.RemoveRange(kept, count - kept);
    }

    private void RunUpdates(bool late, SceneObject? screen = null)
    {
        int count = _updating.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (!c.InEnabledState || !c.Started || c.IsDestroyed || !IsUnder(c, screen)) continue;
            try
            {
                if (late) c.RunLateUpdate();
                else c.RunUpdate();
            }
            catch (Exception e)
            {
                ReportException(c, late ? "OnLateUpdate" : "OnUpdate", e);
            }
        }
        if (_updatingNeedsCompaction) CompactUpdating();
    }

    private void CompactUpdating()
    {
        _updatingNeedsCompaction = false;
        int write = 0;
        for (int read = 0; read < _updating.Count; read++)
        {
            var c = _updating[read];
            if (c.InEnabledState && !c.IsDestroyed) _updating[write++] = c;
            else c.Updating = false;
        }
        _updating.RemoveRange(write, _updating.Count - write);
    }

    /// <summary>Runs the disabled and destroyed hooks of everything destroyed during the step.</summary>
    internal void ProcessDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            // Newest first: after Destroy(a) and Destroy(b), b's hooks run before a's. Targets
            // those hooks queue are handled by the same loop.
            var target = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            if (target is SceneObject obj) DestroyNow(obj);
            else if (target is Component c) DestroyComponentNow(c);
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        // Marks the tree again to include children and components attached since Destroy marked
        // it.
        MarkDestroyed(obj);
        _deferDepth++;
        try
        {
            obj.ForceInactiveForDestroy();
            RunDestroyedHooks(obj);
            if (obj.Transform.Parent is not null) obj.Transform.DetachFromParentSilently();
            else obj.Scene?.RemoveRoot(obj);
        }
        finally
        {
            _deferDepth--;
        }
        DelayedCalls.DropDestroyed();
        _updatingNeedsCompaction = true;
    }

    private void RunDestroyedHooks(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Sequences.StopAll(c);
            if (!c.Created) continue;
            // Cleared first, so the destroyed hook does not run again if the component was also
            // queued on its own.
            c.Created = false;
            try { c.RunDestroyed(); }
            catch (Exception e) { ReportException(c, "OnDestroyed", e); }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RunDestroyedHooks(children[i].SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        Sequences.StopAll(c);
        _deferDepth++;
        try
        {
            if (c.InEnabledState) ExitEnabled(c);
            if (c.Created)
            {
                c.Created = false;
                try { c.RunDestroyed(); }
                catch (Exception e) { ReportException(c, "OnDestroyed", e); }
            }
            c.SceneObject.RemoveComponent(c);
        }
        finally
        {
            _deferDepth--;
        }
        DelayedCalls.DropDestroyed();
        _updatingNeedsCompaction = true;
    }
}

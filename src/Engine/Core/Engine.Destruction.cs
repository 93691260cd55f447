/*
 * Both Destroy overloads only flag and queue, so a doomed object keeps running until
 * ProcessDestroys, which Step calls after drawing. That call promotes timed entries that are due,
 * then removes queued components, then queued objects with their whole hierarchy. Teardown sets
 * IsRemoved and IsDestroyed, and CompactObjects drops the marked entries from the engine's lists
 * afterwards.
 */
namespace Skyshift.Core;

// Destroying objects and components: queued during the frame, carried out at its end (OnDisable, then OnDestroy).
public sealed partial class Engine
{
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        if (delay > 0f)
        {
            // A timed entry leaves DestroyPending unset, so an immediate Destroy can still
            // overtake it; ProcessDestroys then discards the stale entry.
            _timedDestroys.Add((obj, Time.time + delay));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Behaviour component)
    {
        if (!component.IsAlive() || component.RemovePending) return;
        component.RemovePending = true;
        _componentRemovals.Add(component);
    }

    void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            float now = Time.time;
            // Runs backwards because RemoveAt shifts the later entries. Destroy without a delay
            // puts the object in _destroyQueue, which is drained further down in this same call.
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _timedDestroys[i];
                if (obj.IsDestroyed) { _timedDestroys.RemoveAt(i); continue; }
                if (due > now) continue;
                _timedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        // Count is read again on each pass, so a component queued by another's OnDestroy goes in
        // this loop too. One queued during the object loop below waits for the next call.
        for (int i = 0; i < _componentRemovals.Count; i++) RemoveComponentNow(_componentRemovals[i]);
        _componentRemovals.Clear();
        // OnDestroy may destroy more; those join the queue and go this frame too.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactObjects();
    }

    void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = RentObjects();
        CollectHierarchy(obj, all);
        // Two passes: OnDisable has run across the whole hierarchy before the first OnDestroy, and
        // before any of these objects is marked destroyed.
        foreach (var o in all)
        {
            Routines.StopAllOn(o);
            Delayed.CancelAllOn(o);
            DisableComponents(o);
        }
        foreach (var o in all)
        {
            // By index: OnDestroy may add components to the object.
            for (int i = 0; i < o.Components.Count; i++)
            {
                var b = o.Components[i];
                if (b.Awoken) Call(b, Lifecycle.OnDestroy);
                MarkRemoved(b);
            }
            o.IsDestroyed = true;
        }
        var parent = obj.transform.Parent;
        if (parent != null && !parent.gameObject.IsDestroyed) parent.Children.Remove(obj.transform);
        _objectsDirty = true;
        ReturnObjects(all);
    }

    void RemoveComponentNow(Behaviour b)
    {
        if (b.IsRemoved) return;
        Disable(b);
        Routines.StopAll(b);
        Delayed.Cancel(b, null);
        if (b.Awoken) Call(b, Lifecycle.OnDestroy);
        MarkRemoved(b);
        b.gameObject.Components.Remove(b);
    }

    void MarkRemoved(Behaviour b)
    {
        if (b.IsRemoved) return;
        b.IsRemoved = true;
        // _unstarted counts woken behaviours still awaiting Start. One removed before its Start
        // must be subtracted here, or RunStarts would never see zero and would scan every frame.
        if (b.Awoken && !b.Started) _unstarted--;
        _behavioursDirty = true;
    }

    void DisableComponents(GameObject o)
    {
        // By index: OnDisable may add components to the object.
        for (int i = 0; i < o.Components.Count; i++) Disable(o.Components[i]);
    }

    void Disable(Behaviour b)
    {
        if (!b.Live) return;
        // Cleared before the call, so disabling it again from inside OnDisable returns early
        // instead of recursing.
        b.Live = false;
        Call(b, Lifecycle.OnDisable);
    }

    static void CollectHierarchy(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        var children = obj.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectHierarchy(children[i].gameObject, into);
    }

    void CompactObjects()
    {
        if (_objectsDirty)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            CompactTagged();
            _objectsDirty = false;
        }
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(static b => b.IsRemoved);
            _newlyWoken.RemoveAll(static b => b.IsRemoved);
            _behavioursDirty = false;
        }
    }
}

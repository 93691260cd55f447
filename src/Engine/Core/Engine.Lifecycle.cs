namespace Skyshift.Core;

// Waking (Awake, OnEnable), enabling and disabling, activation, and building and unloading scenes.
public sealed partial class Engine
{
    /// <summary>Awake for those not yet awake (in execution order), then OnEnable for the enabled ones.</summary>
    void Wake(List<Behaviour> batch)
    {
        if (batch.Count > 1) batch.Sort(CompareExecution);
        foreach (var b in batch)
        {
            if (b.Awoken || b.IsRemoved || b.Unwired) continue;
            b.Awoken = true;
            _newlyWoken.Add(b);
            _unstarted++;
            Call(b, Lifecycle.Awake);
        }
        foreach (var b in batch)
        {
            if (b.Live || b.IsRemoved || !b.Awoken || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            b.Live = true;
            Call(b, Lifecycle.OnEnable);
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.IsRemoved || !b.gameObject.activeInHierarchy) return;
        if (b.enabled && !b.Live)
        {
            b.Live = true;
            Call(b, Lifecycle.OnEnable);
        }
        else if (!b.enabled) Disable(b);
    }

    internal void ApplyActivation(GameObject obj, bool active)
    {
        var changed = RentObjects();
        obj.SetHierarchyFlag(active, changed);
        if (active)
        {
            // Shown while something is being built: wake with the build.
            if (_buildDepth > 0) _built.AddRange(changed);
            else
            {
                var batch = RentBehaviours();
                foreach (var o in changed) batch.AddRange(o.Components);
                Wake(batch);
                ReturnBehaviours(batch);
            }
        }
        else
        {
            foreach (var o in changed)
            {
                Routines.StopAllOn(o);
                DisableComponents(o);
            }
        }
        ReturnObjects(changed);
    }


    /// <summary>While building, Awake is held back; the outermost EndBuild wakes everything built.</summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>
    /// Makes objects outside any scene or template (those kept for the whole run) as a build of their own: their
    /// behaviours wake once it ends, with their required fields checked like a scene's.
    /// </summary>
    public T Build<T>(Func<Engine, T> make)
    {
        BeginBuild();
        try
        {
            return make(this);
        }
        finally
        {
            EndBuild();
        }
    }

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        CheckRequiredFields();
        var batch = RentBehaviours();
        // Wake in creation order; the sort inside Wake applies the execution order across classes.
        for (int i = 0; i < _built.Count; i++)
        {
            var o = _built[i];
            if (!o.IsDestroyed && o.activeInHierarchy) batch.AddRange(o.Components);
        }
        _built.Clear();
        Wake(batch);
        ReturnBehaviours(batch);
    }

    /// <summary>Every behaviour the build made, shown or hidden, has its required fields filled or stays disabled.</summary>
    void CheckRequiredFields()
    {
        for (int i = 0; i < _built.Count; i++)
        {
            var o = _built[i];
            if (o.IsDestroyed) continue;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                var b = components[c];
                if (b.RequiredUnchecked is not { } fields) continue;
                b.RequiredUnchecked = null;
                if (RequiredFields.Check(b, fields, Log)) continue;
                b.Unwired = true;
                b.enabled = false;
            }
        }
    }

    internal void BuildScene(SceneDefinition def)
    {
        BeginBuild();
        try
        {
            def.Build(this);
            // Settings before Awake: the scene's typed-in values, overridden from the file.
            Settings?.ApplyToObjects(_built);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene \"{def.Name}\" failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            EndBuild();
        }
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 0f, SystemPhase.SceneLoaded);
    }

    internal void UnloadScene()
    {
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 0f, SystemPhase.SceneUnloading);
        // Roots first; children go with them.
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.transform.Parent != null || o.KeepAcrossLoads) continue;
            DestroyNow(o);
        }
        CompactObjects();
    }
}

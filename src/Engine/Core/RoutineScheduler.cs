using System.Collections;

namespace Skyshift.Core;

/// <summary>Runs every behaviour's routines once per frame, after Update. Finished routines are dropped in place.</summary>
internal sealed class RoutineScheduler(Engine engine)
{
    readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.gameObject.activeInHierarchy || owner.IsRemoved)
        {
            engine.Log.Error($"Routine not started: {owner} is inactive.");
            routine.Stop();
            return routine;
        }
        // The first stretch runs at once, as callers expect from a started routine.
        if (routine.Step(engine.Time, engine.Log)) _routines.Add(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Stop();
    }

    public void StopAllOn(GameObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner.gameObject == obj) _routines[i].Stop();
    }

    public void Tick()
    {
        int frame = engine.Time.frameCount;
        int count = _routines.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine started earlier this frame already ran its first stretch.
            bool alive = r.LastStepFrame == frame ? r.IsRunning : r.Step(engine.Time, engine.Log);
            if (alive) _routines[write++] = r;
        }
        // Keep routines started while ticking.
        for (int i = count; i < _routines.Count; i++) _routines[write++] = _routines[i];
        _routines.RemoveRange(write, _routines.Count - write);
    }

    public void Clear() => _routines.Clear();
}

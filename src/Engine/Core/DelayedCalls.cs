/*
 * Holds calls by method name until Tick finds their Due time reached and passes them to the
 * message dispatcher. Schedule appends entries, and the cancel methods only mark them, so
 * cancelling from inside a called method does not shift the entries Tick is walking. Marked
 * entries leave the list at the end of Tick.
 */
namespace Skyshift.Core;

/// <summary>Calls scheduled by name with <see cref="Behaviour.Invoke"/>: due in scaled game time, run after the frame's routines.</summary>
internal sealed class DelayedCalls(Engine engine)
{
    struct Entry
    {
        public Behaviour Target;
        public string Method;
        public float Due;
        /// <summary>
        /// Above zero, the interval between calls; otherwise the entry runs once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    readonly List<Entry> _entries = new();

    public void Schedule(Behaviour target, string method, float seconds, float repeat)
    {
        if (string.IsNullOrEmpty(method)) { engine.Log.Error($"Invoke on {target} with no method name."); return; }
        _entries.Add(new Entry { Target = target, Method = method, Due = engine.Time.time + MathF.Max(0f, seconds), Repeat = repeat });
    }

    public void Cancel(Behaviour target, string? method)
    {
        // Entry is a struct, so the flag is set through a span; the list's indexer would hand out
        // a copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && (method == null || span[i].Method == method))
                span[i].Cancelled = true;
    }

    public bool IsPending(Behaviour target, string method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        return false;
    }

    public void CancelAllOn(GameObject obj)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target.gameObject == obj) span[i].Cancelled = true;
    }

    public void Tick()
    {
        float now = engine.Time.time;
        // Calls scheduled by the methods run below lie past this count and wait for the next Tick,
        // even with no delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (!e.Target.IsAlive()) { e.Cancelled = true; _entries[i] = e; continue; }
            // Counted from now, not from the old Due: due at 1.00, run at 1.02 with Repeat 0.5,
            // next due at 1.52.
            if (e.Repeat > 0f) e.Due = now + e.Repeat; else e.Cancelled = true;
            // Stored before the call, so a CancelInvoke made inside the method is not overwritten.
            _entries[i] = e;
            engine.Messages.Invoke(e.Target, e.Method);
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    public void Clear() => _entries.Clear();
}

namespace Skyshift.Animation;

// Animation events: the ones whose key times a step passed over go to the object as named messages.
public sealed partial class Animator
{
    void FireEvents(AnimationClip clip, float from, bool fromInclusive, int passes, bool looping)
    {
        int generation = _generation;
        float length = clip.Length;
        if (passes == 0)
        {
            Window(clip, from, fromInclusive, looping ? _time : MathF.Min(_time, length), generation);
            return;
        }
        // The rest of the pass that was running, every pass jumped over whole, then the start of the new one.
        if (!Window(clip, from, fromInclusive, length, generation)) return;
        for (int k = 1; k < passes; k++)
            if (!Window(clip, 0f, true, length, generation)) return;
        Window(clip, 0f, true, _time, generation);
    }

    /// <summary>Sends the events in (from, to] ([from, to] when inclusive); false once a handler changed the state or disabled the animator.</summary>
    bool Window(AnimationClip clip, float from, bool inclusive, float to, int generation)
    {
        var events = clip.EventList;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time < from || (e.Time == from && !inclusive)) continue;
            Send(clip, e.MethodName);
            if (generation != _generation || !Live || IsRemoved) return false;
        }
        return true;
    }

    void Send(AnimationClip clip, string method)
    {
        var target = gameObject;
        var components = target.Components;
        bool received = false;
        for (int i = 0; i < components.Count && !received; i++)
            received = !components[i].IsRemoved && _system != null && _system.HasMethod(components[i].GetType(), method);
        if (!received)
        {
            _reportedEvents ??= new HashSet<string>(StringComparer.Ordinal);
            if (_reportedEvents.Add(method))
                Engine.Log.Error($"Animator on '{target.name}': event '{method}' of clip '{clip.Name}' has no receiver on the object.");
            return;
        }
        target.SendMessage(method);
    }
}

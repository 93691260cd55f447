using System.Reflection;
using Skyshift.Core;

namespace Skyshift.Animation;

/// <summary>
/// The engine's animation service: advances every enabled <see cref="Animator"/> after every behaviour's
/// Update, so parameters set in Update take effect in the same frame. Animators register themselves while
/// enabled; one that an event disables or enables during the pass drops out at once or joins next frame.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    readonly List<Animator?> _animators = new();
    readonly Dictionary<(Type, string), bool> _receivers = new();
    bool _stepping;
    bool _holes;

    public int AnimatorCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _animators.Count; i++)
                if (_animators[i] != null) n++;
            return n;
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        if (_stepping)
        {
            // Mid-pass: leave a hole so the loop's indices stay put.
            _animators[i] = null;
            _holes = true;
        }
        else _animators.RemoveAt(i);
    }

    /// <summary>Whether behaviours of <paramref name="type"/> have a no-argument method of that name (what an event can call).</summary>
    internal bool HasMethod(Type type, string method)
    {
        if (_receivers.TryGetValue((type, method), out bool has)) return has;
        has = false;
        for (var t = type; t != null && t != typeof(object) && !has; t = t.BaseType)
            has = t.GetMethod(method, MethodFlags, null, Type.EmptyTypes, null) != null;
        _receivers[(type, method)] = has;
        return has;
    }

    // Animators enabled before the service was added still play.
    protected internal override void OnAttach()
    {
        var animators = new List<Animator>();
        Engine.FindObjectsOfType(animators);
        foreach (var a in animators)
            if (a.isActiveAndEnabled) Add(a);
    }

    protected internal override void AfterUpdate(float dt)
    {
        _stepping = true;
        try
        {
            int count = _animators.Count;
            for (int i = 0; i < count; i++)
            {
                var a = _animators[i];
                if (a == null) continue;
                try
                {
                    a.Advance(dt);
                }
                catch (Exception e)
                {
                    Engine.Report(a, "animation", e);
                }
            }
        }
        finally
        {
            _stepping = false;
            if (_holes)
            {
                _animators.RemoveAll(static a => a == null);
                _holes = false;
            }
        }
    }
}

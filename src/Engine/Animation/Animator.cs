using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: keeps the parameter values, the current state and
/// its time, takes transitions, poses the parts its clips key and sends the clips' events to its object.
/// Lifecycle: registers with the <see cref="AnimationSystem"/> while enabled and is advanced after every
/// behaviour's Update, by the scaled frame time (or real time in <see cref="AnimatorUpdateMode.UnscaledTime"/>)
/// times <see cref="speed"/>. Each frame it first takes at most one transition, then advances, poses the
/// parts, and last sends the events the playback passed (so a handler sees the parts at the key pose).
/// Parts are found by path once, on the first frame, and looked up again only if a part is destroyed;
/// a path that names nothing is reported once and its tracks are skipped.
/// Disabling the animator or hiding its object forgets state and parameters: the next enable starts again
/// in the default state with default values (unless <see cref="keepStateOnDisable"/>), so a model shown
/// again plays its clip from the start.
/// </summary>
public sealed class Animator : Behaviour
{
    // A tiny looping clip under a long frame would otherwise spin; beyond this the passes are skipped.
    const int MaxPassesPerFrame = 1000;

    public AnimatorController? controller;

    /// <summary>Rate of the whole animator; 0 or less holds it.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Keep state and parameter values while disabled instead of starting over on the next enable.</summary>
    public bool keepStateOnDisable;

    struct Binding
    {
        public string Path;
        public AnimatedProperty Property;
        public Transform? Target;
        public Vector4 Snapshot;
    }

    AnimationSystem? _system;

    // Parameter values and state, for the controller in _readyFor. Bools and triggers are 0 or 1.
    AnimatorController? _readyFor;
    int _readyVersion = -1;
    int[] _ints = [];
    float[] _floats = [];
    int _state = -1;
    bool _entered;
    bool _fresh;
    float _time;
    int _loops;
    int _generation;

    bool _fading;
    bool _snapshotDue;
    float _fadeDuration;
    float _fadeElapsed;

    Binding[] _bindings = [];
    int[][] _trackBindings = [];
    AnimatorController? _boundFor;
    int _boundVersion = -1;
    int _boundClips = -1;
    bool _rebind;

    HashSet<string>? _reportedNames;
    HashSet<string>? _reportedPaths;
    HashSet<string>? _reportedEvents;

    // ----- parameters -----------------------------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    /// <summary>A bool parameter's value; also reads whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Bool, orTrigger: true);
        return i >= 0 && _ints[i] != 0;
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets the trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 1;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = 0;
    }

    public bool HasParameter(string name) => controller != null && controller.FindParameter(name) >= 0;

    // ----- states ---------------------------------------------------------------------------------

    /// <summary>The current state's name; "" without a controller or states.</summary>
    public string CurrentStateName => EnsureReady() && _state >= 0 ? _readyFor!.StateList[_state].Name : "";

    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    /// <summary>True while cross-fading into the current state.</summary>
    public bool IsInTransition => _fading;

    /// <summary>
    /// Time in the current state over its clip's length, counting passes (1.5 = halfway through a looping
    /// clip's second pass; a finished one-shot clip goes on past 1). A state without a clip counts seconds.
    /// </summary>
    public float normalizedTime => EnsureReady() ? NormalizedTime() : 0f;

    /// <summary>Switches to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/> into it.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Switch(stateName, normalizedTime, 0f);

    /// <summary>Fades from the pose of the moment into <paramref name="stateName"/> over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds) => Switch(stateName, 0f, seconds);

    /// <summary>Finds the parts again on the next frame (after parts were added or renamed).</summary>
    public void Rebind()
    {
        _rebind = true;
        _reportedPaths?.Clear();
    }

    // ----- lifecycle ------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        _system = Engine.GetSystem<AnimationSystem>();
        if (_system == null) Engine.Log.Error($"Animator on '{gameObject.name}' found no AnimationSystem on the engine; it will not play.");
        else _system.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        if (keepStateOnDisable) return;
        _entered = false;
        _fading = false;
        _snapshotDue = false;
        _generation++;
        if (_readyFor != null) ResetValues(_readyFor, 0);
    }

    // ----- the frame ------------------------------------------------------------------------------

    internal void Advance(float frameSeconds)
    {
        if (!EnsureReady()) return;
        var c = _readyFor!;
        float dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : frameSeconds) * speed;
        if (!(dt > 0f)) dt = 0f;

        EnsureBindings(c);
        EvaluateTransitions(c);
        if (_state < 0) return;

        var state = c.StateList[_state];
        var clip = state.Clip;
        float rate = state.Speed;
        float step = rate > 0f ? dt * rate : 0f;
        float from = _time;
        bool fromInclusive = _fresh;
        _fresh = false;
        int passes = 0;
        float length = clip?.Length ?? 0f;
        bool looping = clip != null && clip.Loop && length > 0f;

        _time += step;
        if (looping)
        {
            while (_time >= length)
            {
                _time -= length;
                if (++passes >= MaxPassesPerFrame)
                {
                    _time %= length;
                    break;
                }
            }
            _loops += passes;
        }

        if (_fading)
        {
            if (_snapshotDue) TakeSnapshot();
            _fadeElapsed += dt;
        }
        if (clip != null) Pose(clip, looping ? _time : MathF.Min(_time, length));
        if (_fading && _fadeElapsed >= _fadeDuration) _fading = false;

        if (clip != null && clip.EventList.Count > 0) FireEvents(clip, from, fromInclusive, passes, looping);
    }

    void EvaluateTransitions(AnimatorController c)
    {
        var any = c.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.Valid || (t.DestinationIndex == _state && !t.CanTransitionToSelf)) continue;
            if (Holds(c, t))
            {
                Take(t);
                return;
            }
        }
        if (_state < 0) return;
        var own = c.StateList[_state].TransitionList;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.Valid && Holds(c, t))
            {
                Take(t);
                return;
            }
        }
    }

    bool Holds(AnimatorController c, AnimatorTransition t)
    {
        if (t.ExitTime is float exit && NormalizedTime() < exit) return false;
        var conditions = t.ConditionList;
        var indices = t.ParameterIndices;
        for (int i = 0; i < conditions.Count; i++)
        {
            var cond = conditions[i];
            int p = indices[i];
            bool isFloat = c.ParameterList[p].Type == AnimatorParameterType.Float;
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.Trigger => _ints[p] != 0,
                AnimatorConditionMode.IfNot => _ints[p] == 0,
                AnimatorConditionMode.Equals => _ints[p] == (int)cond.Threshold,
                AnimatorConditionMode.NotEqual => _ints[p] != (int)cond.Threshold,
                AnimatorConditionMode.Greater => isFloat ? _floats[p] > cond.Threshold : _ints[p] > cond.Threshold,
                AnimatorConditionMode.Less => isFloat ? _floats[p] < cond.Threshold : _ints[p] < cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(AnimatorTransition t)
    {
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == AnimatorConditionMode.Trigger) _ints[t.ParameterIndices[i]] = 0;
        StartFade(t.Duration);
        Enter(t.DestinationIndex, 0f);
    }

    void Switch(string stateName, float normalizedStart, float fadeSeconds)
    {
        if (!EnsureReady())
        {
            ReportName(stateName, $"Animator on '{gameObject.name}' has no controller; cannot play '{stateName}'.");
            return;
        }
        int i = _readyFor!.StateIndex(stateName);
        if (i < 0)
        {
            ReportName(stateName, $"Animator on '{gameObject.name}': controller '{_readyFor.Name}' has no state '{stateName}'.");
            return;
        }
        StartFade(fadeSeconds);
        Enter(i, float.IsFinite(normalizedStart) && normalizedStart > 0f ? normalizedStart : 0f);
    }

    void StartFade(float seconds)
    {
        _fading = seconds > 0f;
        _snapshotDue = _fading;
        _fadeDuration = seconds;
        _fadeElapsed = 0f;
    }

    void Enter(int index, float normalizedStart)
    {
        _state = index;
        _entered = true;
        _fresh = true;
        _generation++;
        _loops = 0;
        _time = 0f;
        if (index < 0 || normalizedStart <= 0f) return;
        var clip = _readyFor!.StateList[index].Clip;
        if (clip == null) _time = normalizedStart;
        else if (clip.Loop && clip.Length > 0f)
        {
            float whole = MathF.Floor(normalizedStart);
            _loops = (int)whole;
            _time = (normalizedStart - whole) * clip.Length;
        }
        else _time = normalizedStart * clip.Length;
    }

    float NormalizedTime()
    {
        if (_state < 0) return 0f;
        var clip = _readyFor!.StateList[_state].Clip;
        if (clip == null) return _time;
        if (clip.Length <= 0f) return _fresh ? 0f : 1f;
        return clip.Loop ? _loops + _time / clip.Length : _time / clip.Length;
    }

    // ----- events ---------------------------------------------------------------------------------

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

    // ----- poses ----------------------------------------------------------------------------------

    void Pose(AnimationClip clip, float time)
    {
        var map = _trackBindings[_state];
        var tracks = clip.Tracks;
        float weight = _fading ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        int count = Math.Min(tracks.Count, map.Length);
        for (int i = 0; i < count; i++)
        {
            ref var b = ref _bindings[map[i]];
            if (!Present(ref b)) continue;
            var value = tracks[i].Sample(time);
            if (weight < 1f) value = AnimationTrack.Blend(b.Property, b.Snapshot, value, weight);
            Write(b.Target!, b.Property, value);
        }
    }

    // Writes only changes, so a held pose does not mark the part as moved every frame.
    static void Write(Transform t, AnimatedProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPosition:
            {
                var p = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalPosition != p) t.LocalPosition = p;
                break;
            }
            case AnimatedProperty.LocalRotation:
            {
                var q = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                // The transform keeps its own normalised copy; compare against that.
                if (Quaternion.Normalize(q) != t.LocalRotation) t.LocalRotation = q;
                break;
            }
            case AnimatedProperty.LocalScale:
            {
                var s = new Vector3(v.X, v.Y, v.Z);
                if (t.LocalScale != s) t.LocalScale = s;
                break;
            }
        }
    }

    void TakeSnapshot()
    {
        _snapshotDue = false;
        for (int i = 0; i < _bindings.Length; i++)
        {
            ref var b = ref _bindings[i];
            if (!Present(ref b)) continue;
            var t = b.Target!;
            b.Snapshot = b.Property switch
            {
                AnimatedProperty.LocalPosition => new Vector4(t.LocalPosition, 0f),
                AnimatedProperty.LocalScale => new Vector4(t.LocalScale, 0f),
                _ => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
            };
        }
    }

    /// <summary>True when the binding has a live part; a destroyed part is looked up again by its path.</summary>
    bool Present(ref Binding b)
    {
        var t = b.Target;
        if (t == null) return false;
        if (!t.gameObject.IsDestroyed) return true;
        b.Target = Resolve(b.Path);
        if (b.Target == null)
            ReportPath(b.Path, $"Animator on '{gameObject.name}': part '{b.Path}' was destroyed and nothing took its place; its tracks are skipped.");
        return b.Target != null;
    }

    void EnsureBindings(AnimatorController c)
    {
        int clips = c.ClipVersions();
        if (_boundFor == c && _boundVersion == c.Version && _boundClips == clips && !_rebind) return;
        _rebind = false;
        _boundFor = c;
        _boundVersion = c.Version;
        _boundClips = clips;

        var index = new Dictionary<(string, AnimatedProperty), int>();
        var found = new Dictionary<string, Transform?>(StringComparer.Ordinal);
        var bindings = new List<Binding>();
        var states = c.StateList;
        var maps = new int[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var clip = states[s].Clip;
            if (clip == null)
            {
                maps[s] = [];
                continue;
            }
            var tracks = clip.Tracks;
            var map = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                if (!index.TryGetValue((track.Path, track.Property), out int b))
                {
                    if (!found.TryGetValue(track.Path, out var target))
                    {
                        target = Resolve(track.Path);
                        found[track.Path] = target;
                        if (target == null)
                            ReportPath(track.Path, $"Animator on '{gameObject.name}': clip '{clip.Name}' keys a part '{track.Path}' that does not exist; its tracks are skipped.");
                    }
                    b = bindings.Count;
                    bindings.Add(new Binding { Path = track.Path, Property = track.Property, Target = target });
                    index.Add((track.Path, track.Property), b);
                }
                map[i] = b;
            }
            maps[s] = map;
        }
        _bindings = bindings.ToArray();
        _trackBindings = maps;
        if (_fading) _snapshotDue = true;
    }

    Transform? Resolve(string path) => path.Length == 0 ? transform : transform.Find(path);

    // ----- set-up ---------------------------------------------------------------------------------

    /// <summary>Makes the values and the state follow the controller; false without one.</summary>
    bool EnsureReady()
    {
        var c = controller;
        if (c == null) return false;
        if (c != _readyFor)
        {
            _readyFor = c;
            _readyVersion = -1;
            _ints = [];
            _floats = [];
            _entered = false;
            _fading = false;
            _snapshotDue = false;
        }
        if (_readyVersion != c.Version)
        {
            c.Compile(Engine.Log);
            // Parameters are only ever appended: keep the values there are, start the new ones at their defaults.
            int had = _ints.Length;
            if (had != c.ParameterList.Count)
            {
                Array.Resize(ref _ints, c.ParameterList.Count);
                Array.Resize(ref _floats, c.ParameterList.Count);
                ResetValues(c, had);
            }
            _readyVersion = c.Version;
        }
        if (!_entered) Enter(c.DefaultStateIndex, 0f);
        return true;
    }

    void ResetValues(AnimatorController c, int from)
    {
        var ps = c.ParameterList;
        for (int i = from; i < ps.Count && i < _ints.Length; i++)
        {
            var p = ps[i];
            _ints[i] = p.Type == AnimatorParameterType.Float ? 0 : (int)p.DefaultValue;
            _floats[i] = p.Type == AnimatorParameterType.Float ? p.DefaultValue : 0f;
        }
    }

    int Parameter(string name, AnimatorParameterType type, bool orTrigger = false)
    {
        if (!EnsureReady())
        {
            ReportName(name, $"Animator on '{gameObject.name}' has no controller; parameter '{name}' ignored.");
            return -1;
        }
        var c = _readyFor!;
        int i = c.FindParameter(name);
        if (i < 0)
        {
            ReportName(name, $"Animator on '{gameObject.name}': controller '{c.Name}' has no parameter '{name}'.");
            return -1;
        }
        var actual = c.ParameterList[i].Type;
        if (actual != type && !(orTrigger && actual == AnimatorParameterType.Trigger))
        {
            ReportName(name, $"Animator on '{gameObject.name}': parameter '{name}' is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }

    // Game code sets parameters every frame; a wrong name is worth one line, not one per frame.
    void ReportName(string name, string message)
    {
        _reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedNames.Add(name)) Engine.Log.Error(message);
    }

    void ReportPath(string path, string message)
    {
        _reportedPaths ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedPaths.Add(path)) Engine.Log.Error(message);
    }
}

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
public sealed partial class Animator : Behaviour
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

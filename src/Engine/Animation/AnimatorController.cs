using Skyshift.Core;

namespace Skyshift.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters with their defaults, states, the default
/// state (the first one added unless set), and transitions from a state or from any state. One layer.
/// Shared by any number of animators; each keeps its own parameter values and current state.
/// Parameters and states are only ever added, so an animator that already runs picks additions up.
/// Transitions may name states added later; they are checked when an animator first uses the controller,
/// and a transition that cannot work (unknown state or parameter, a condition of the wrong kind) is
/// reported once in the log and never taken.
/// <code>
/// var c = new AnimatorController("Wings").AddTrigger("Open").AddTrigger("Close");
/// c.AddState("Closed", closed); c.AddState("Opened", open);
/// c.AddTransition("Closed", "Opened").WhenTrigger("Open");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    public const string AnyStateName = "Any State";

    readonly List<AnimatorParameter> _parameters = new();
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> _anyState = new();
    string? _defaultState;
    int _compiledVersion = -1;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator enters first (and again after being disabled). The first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            _defaultState = value;
            Changed();
        }
    }

    /// <summary>Bumped by every change to parameters, states and transitions.</summary>
    internal int Version { get; private set; }

    internal int DefaultStateIndex { get; private set; } = -1;
    internal List<AnimatorState> StateList => _states;
    internal List<AnimatorParameter> ParameterList => _parameters;
    internal List<AnimatorTransition> AnyStateList => _anyState;

    internal void Changed() => Version++;

    // ----- parameters -----------------------------------------------------------------------------

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_parameterIndex.TryAdd(name, _parameters.Count))
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Changed();
        return this;
    }

    /// <summary>Index of the parameter, or -1.</summary>
    public int FindParameter(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    // ----- states ---------------------------------------------------------------------------------

    /// <param name="clip">What the state plays; null holds the parts where they are.</param>
    /// <param name="speed">Playback rate of the clip.</param>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == AnyStateName) throw new ArgumentException($"'{AnyStateName}' is reserved.", nameof(name));
        if (!_stateIndex.TryAdd(name, _states.Count))
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, _states.Count, name, clip, speed);
        _states.Add(state);
        Changed();
        return state;
    }

    public AnimatorState? FindState(string name) => _stateIndex.TryGetValue(name, out int i) ? _states[i] : null;

    internal int StateIndex(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;

    // ----- transitions ----------------------------------------------------------------------------

    /// <summary>A transition out of <paramref name="from"/> (which must exist) into <paramref name="to"/> (which may be added later).</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        if (from == AnyStateName) return AddAnyStateTransition(to);
        var source = FindState(from) ?? throw new ArgumentException($"Controller '{Name}' has no state '{from}' to leave; add it first.", nameof(from));
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimatorTransition(this, source, to);
        source.TransitionList.Add(t);
        Changed();
        return t;
    }

    /// <summary>A transition taken from whatever state is current; these are tried before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimatorTransition(this, null, to);
        _anyState.Add(t);
        Changed();
        return t;
    }

    // ----- use ------------------------------------------------------------------------------------

    /// <summary>Sum of the clips' versions: grows whenever a clip of a state gains a track.</summary>
    internal int ClipVersions()
    {
        int sum = 0;
        for (int i = 0; i < _states.Count; i++) sum += _states[i].Clip?.Version ?? 0;
        return sum;
    }

    /// <summary>Resolves names to indices once per change, reporting what cannot work.</summary>
    internal void Compile(Log log)
    {
        if (_compiledVersion == Version) return;
        _compiledVersion = Version;

        string? wanted = DefaultState;
        DefaultStateIndex = wanted == null ? -1 : StateIndex(wanted);
        if (wanted != null && DefaultStateIndex < 0)
        {
            DefaultStateIndex = _states.Count > 0 ? 0 : -1;
            string instead = _states.Count > 0 ? $"starting in '{_states[0].Name}'" : "it has no states";
            log.Error($"Animator controller '{Name}': default state '{wanted}' does not exist; {instead}.");
        }

        foreach (var t in _anyState) Resolve(t, log);
        foreach (var s in _states)
            foreach (var t in s.TransitionList) Resolve(t, log);
    }

    void Resolve(AnimatorTransition t, Log log)
    {
        t.Valid = true;
        t.DestinationIndex = StateIndex(t.To);
        if (t.DestinationIndex < 0)
        {
            log.Error($"Animator controller '{Name}': transition {t} leads to no state '{t.To}'; it is never taken.");
            t.Valid = false;
        }
        var conditions = t.ConditionList;
        if (t.ParameterIndices.Length != conditions.Count) t.ParameterIndices = new int[conditions.Count];
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int p = FindParameter(c.Parameter);
            t.ParameterIndices[i] = p;
            if (p < 0)
            {
                log.Error($"Animator controller '{Name}': transition {t} tests an unknown parameter '{c.Parameter}'; it is never taken.");
                t.Valid = false;
                continue;
            }
            var type = _parameters[p].Type;
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
                AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Int or AnimatorParameterType.Float,
                AnimatorConditionMode.Trigger => type == AnimatorParameterType.Trigger,
                _ => false,
            };
            if (!fits)
            {
                log.Error($"Animator controller '{Name}': transition {t} tests {type} parameter '{c.Parameter}' with {c.Mode}; it is never taken.");
                t.Valid = false;
            }
        }
    }

    public override string ToString() => Name;
}

namespace Skyshift.Animation;

/// <summary>
/// A way from one state (or from any state) to another, taken when all its conditions hold and, if it has an
/// exit time, once the state's normalised time has reached it. Taking it consumes the triggers it tests.
/// It either switches at once or cross-fades from the pose of the moment into the new state over
/// <see cref="Duration"/> seconds. Built fluently:
/// <code>controller.AddTransition("Closed", "Opening").WhenTrigger("Open").Fade(0.1f)</code>
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController _owner;
    readonly List<AnimatorCondition> _conditions = new();
    float? _exitTime;
    float _duration;
    bool _toSelf;

    internal AnimatorTransition(AnimatorController owner, AnimatorState? from, string to)
    {
        _owner = owner;
        Source = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public bool FromAnyState => Source == null;
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalised time of the current state (1 = one pass of its clip) from which the transition may be taken; null for none.</summary>
    public float? ExitTime => _exitTime;

    /// <summary>Cross-fade seconds; 0 switches at once.</summary>
    public float Duration => _duration;

    /// <summary>For transitions from any state: whether it may restart the state it leads to. Off by default.</summary>
    public bool CanTransitionToSelf => _toSelf;

    // Resolved by the controller when it compiles.
    internal int DestinationIndex = -1;
    internal int[] ParameterIndices = [];
    internal bool Valid;

    /// <summary>The bool parameter equals <paramref name="value"/>.</summary>
    public AnimatorTransition When(string boolParameter, bool value = true) =>
        Add(boolParameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f);

    public AnimatorTransition WhenTrigger(string trigger) => Add(trigger, AnimatorConditionMode.Trigger, 0f);

    public AnimatorTransition WhenEquals(string intParameter, int value) => Add(intParameter, AnimatorConditionMode.Equals, value);

    public AnimatorTransition WhenNotEqual(string intParameter, int value) => Add(intParameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>The integer or float parameter is above <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold);

    /// <summary>The integer or float parameter is below <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition With(AnimatorCondition condition) => Add(condition.Parameter, condition.Mode, condition.Threshold);

    /// <summary>Wait until the state's normalised time reaches <paramref name="normalizedTime"/> (1 = the end of its clip's first pass).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Exit time is a normalised time of zero or more.");
        _exitTime = normalizedTime;
        _owner.Changed();
        return this;
    }

    /// <summary>Cross-fade into the new state over <paramref name="seconds"/> (0 switches at once).</summary>
    public AnimatorTransition Fade(float seconds)
    {
        _duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        _owner.Changed();
        return this;
    }

    public AnimatorTransition Instant() => Fade(0f);

    public AnimatorTransition ToSelf(bool allow = true)
    {
        _toSelf = allow;
        _owner.Changed();
        return this;
    }

    internal List<AnimatorCondition> ConditionList => _conditions;

    AnimatorTransition Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _owner.Changed();
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {To}";
}

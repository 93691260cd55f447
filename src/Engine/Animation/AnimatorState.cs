namespace Skyshift.Animation;

/// <summary>
/// A state of an <see cref="AnimatorController"/>: the clip it plays (or none, holding whatever pose the parts
/// have) at a speed, and the transitions that leave it, tried in the order they were added.
/// </summary>
public sealed class AnimatorState
{
    readonly AnimatorController _owner;
    readonly List<AnimatorTransition> _transitions = new();
    AnimationClip? _clip;

    internal AnimatorState(AnimatorController owner, int index, string name, AnimationClip? clip, float speed)
    {
        _owner = owner;
        Index = index;
        Name = name;
        _clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            _owner.Changed();
        }
    }

    /// <summary>Playback rate of the clip; 0 or less holds it.</summary>
    public float Speed { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int Index { get; }
    internal List<AnimatorTransition> TransitionList => _transitions;

    public override string ToString() => Name;
}

namespace Skyshift.Animation;

/// <summary>One test of a transition against a parameter (the threshold is unused by If, IfNot and Trigger).</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

namespace Skyshift.Animation;

/// <summary>A named controller parameter and the value every animator starts with (bools and triggers: 0 or 1).</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

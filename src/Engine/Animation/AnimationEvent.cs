namespace Skyshift.Animation;

/// <summary>A method name sent to the animated object when playback reaches <see cref="Time"/> seconds into the clip.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);

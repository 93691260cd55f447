namespace Skyshift.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: a slowed or paused game slows or holds the animation.</summary>
    Normal,
    /// <summary>Real time, ignoring the time scale (animations shown over a paused game).</summary>
    UnscaledTime,
}

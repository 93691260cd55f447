namespace Skyshift.Animation;

public enum AnimatorConditionMode
{
    /// <summary>Bool parameter is true.</summary>
    If,
    /// <summary>Bool parameter is false.</summary>
    IfNot,
    /// <summary>Integer parameter equals the threshold.</summary>
    Equals,
    /// <summary>Integer parameter differs from the threshold.</summary>
    NotEqual,
    /// <summary>Integer or float parameter is above the threshold.</summary>
    Greater,
    /// <summary>Integer or float parameter is below the threshold.</summary>
    Less,
    /// <summary>Trigger is set; taking the transition consumes it.</summary>
    Trigger,
}

namespace Skyshift.Physics;

/// <summary>How carefully a <see cref="Rigidbody"/> looks for contacts along its path.</summary>
public enum CollisionDetectionMode
{
    /// <summary>At the end of each step only: a fast, small body can pass through a thin collider.</summary>
    Discrete,
    /// <summary>Along the step's motion as well (swept): for projectiles and other fast bodies.</summary>
    Continuous,
}

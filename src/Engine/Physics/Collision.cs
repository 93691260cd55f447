using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>
/// What a collision callback is told, seen from the receiving object: the other side's object, collider and
/// body, and where they touch. The physics world reuses one instance per touching pair and side for enter,
/// stay and exit, so keep the values, not the instance.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object (the one carrying the other collider).</summary>
    public GameObject gameObject = null!;

    /// <summary>The other collider.</summary>
    public Collider collider = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody;

    /// <summary>Velocity of the other side relative to the receiver, taken before the step that touched.</summary>
    public Vector3 relativeVelocity;

    /// <summary>A world point where the two touch (the last one known on exit).</summary>
    public Vector3 point;

    /// <summary>Contact normal pointing from the other side towards the receiver.</summary>
    public Vector3 normal;

    public Transform transform => gameObject.transform;
}

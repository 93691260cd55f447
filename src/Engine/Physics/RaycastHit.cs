using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>What a ray struck first.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }
    public Vector3 point { get; }

    /// <summary>Surface normal at <see cref="point"/>, facing the ray's origin.</summary>
    public Vector3 normal { get; }

    public float distance { get; }
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public Transform transform => collider.transform;
}

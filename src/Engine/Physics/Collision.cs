using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>Placeholder until the physics service lands: what a collision callback is told.</summary>
public sealed class Collision
{
    public GameObject? gameObject;
    public Collider? collider;
    public Vector3 relativeVelocity;
    public Vector3 point;
}

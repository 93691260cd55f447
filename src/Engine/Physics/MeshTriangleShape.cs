/*
 * Ties one Jitter2 triangle to its MeshCollider, so a triangle met in a query or contact leads
 * back to the collider.
 */
using Jitter2.Collision.Shapes;

namespace Skyshift.Physics;

/// <summary>One triangle of a <see cref="MeshCollider"/>.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(MeshCollider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
    public RigidBodyShape Shape => this;
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyshift.Physics;

/// <summary>
/// A box, sphere or capsule placed in its body's frame (offset from the centre of mass, turned, scale baked
/// into the primitive's size).
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        Primitive = primitive;
        IsUnturnedBox = primitive is BoxShape && rotation.Equals(JMatrix.Identity);
    }

    public RigidBodyShape Primitive { get; }

    /// <summary>A box not turned against its body: on an unturned static body its bounds are the box itself.</summary>
    public bool IsUnturnedBox { get; }

    public Collider Owner { get; }
    public RigidBodyShape Shape => this;
}

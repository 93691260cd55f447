using Jitter2.Collision.Shapes;

namespace Skyshift.Physics;

/// <summary>A Jitter2 shape that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
    RigidBodyShape Shape { get; }
}

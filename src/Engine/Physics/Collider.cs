using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>Placeholder until the physics service lands: the shape part of a body.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}

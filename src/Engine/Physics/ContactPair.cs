using System.Numerics;

namespace Skyshift.Physics;

/// <summary>Two colliders that touch (or overlap, for triggers), tracked from one step to the next.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the lower id.</summary>
    public Collider A = null!;
    public Collider B = null!;

    /// <summary>The step that last saw the pair touching.</summary>
    public int Stamp;

    public bool IsNew;

    /// <summary>One of the colliders left the world: pending callbacks for the pair are skipped.</summary>
    public bool Dropped;

    public Vector3 Point;

    /// <summary>Normal pushing A away from B.</summary>
    public Vector3 NormalOnA;

    /// <summary>What A's side is told about B, and B's side about A (collisions only).</summary>
    public Collision? ForA, ForB;

    public void Reset(Collider a, Collider b)
    {
        A = a;
        B = b;
        Stamp = 0;
        IsNew = true;
        Dropped = false;
        Point = default;
        NormalOnA = default;
    }
}

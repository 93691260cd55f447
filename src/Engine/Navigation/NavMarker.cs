using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Navigation;

/// <summary>
/// Base of the markers the navigation surface is baked from: a box in the object's own space
/// (by default the unit box of a primitive mesh, so a scaled road slab needs no settings).
/// Markers join the bake while enabled on an active object; enabling or disabling one rebakes the surface
/// at the next query. They are read once per bake, so they are meant for objects that do not move.
/// </summary>
public abstract class NavMarker : Behaviour
{
    /// <summary>Centre of the box, in the object's own space.</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>Size of the box, in the object's own space.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>The world-space box that holds the marker's box as the object is placed now.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        Matrix4x4 m = transform.LocalToWorldMatrix;
        Vector3 half = size * 0.5f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Vector3 w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    internal NavRect ToRect()
    {
        var (min, max) = WorldBounds();
        return new NavRect(min.X, min.Z, max.X, max.Z, max.Y);
    }

    protected internal override void OnEnable() => Engine.GetSystem<NavigationSystem>()?.AddMarker(this);

    protected internal override void OnDisable() => Engine.GetSystem<NavigationSystem>()?.RemoveMarker(this);
}

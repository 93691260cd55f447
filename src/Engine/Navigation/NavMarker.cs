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
    public (Vector3 Min, Vector3 Max) WorldBounds() => MathUtil.WorldBox(transform.LocalToWorldMatrix, center, size);

    internal NavRect ToRect()
    {
        var (min, max) = WorldBounds();
        return new NavRect(min.X, min.Z, max.X, max.Z, max.Y);
    }

    protected internal override void OnEnable() => Engine.GetSystem<NavigationSystem>()?.AddMarker(this);

    protected internal override void OnDisable() => Engine.GetSystem<NavigationSystem>()?.RemoveMarker(this);
}

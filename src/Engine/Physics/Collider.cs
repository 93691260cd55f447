using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>
/// The shape part of physics. A collider on an object with a <see cref="Rigidbody"/> (or below one) is part of
/// that body; a collider with no body above it is static scenery. A trigger reports overlaps
/// (<see cref="Behaviour.OnTriggerEnter"/> and friends) and never pushes anything.
/// Lifecycle: joins the object's <see cref="PhysicsWorld"/> in OnEnable and leaves it in OnDisable (leaving drops
/// its contacts without exit callbacks, and forgets its <see cref="PhysicsWorld.IgnoreCollision"/> pairs).
/// The transform's world scale is baked into the shape.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal int Id;
    internal int QueryStamp;
    /// <summary>The layer under which the world lists it.</summary>
    internal int ListedLayer;
    internal int PairCount;
    internal List<Collider>? IgnoredWith;

    /// <summary>Centre of the shape in its body's frame, before the centre-of-mass shift.</summary>
    internal Vector3 BodyOffset;
    internal Quaternion BodyRotation = Quaternion.Identity;
    internal Vector3 CachedScale;

    /// <summary>The primitive's centre and axis turn in collider space, as last built.</summary>
    internal Vector3 ScaledCenter;
    internal Quaternion AxisRotation = Quaternion.Identity;

    /// <summary>Volume of the shape at unit density; 0 when it could not be built.</summary>
    internal float Volume;

    internal Collider() { }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The body this collider is part of; null for static scenery.</summary>
    public Rigidbody? attachedRigidbody => Body?.Component;

    /// <summary>World-space box around the shape (a point at the object while not in a world).</summary>
    public Bounds bounds
    {
        get
        {
            if (Shapes.Count == 0) return new Bounds(transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var next = Shapes[i].WorldBoundingBox;
                Jitter2.LinearMath.JBoundingBox.CreateMerged(box, next, out box);
            }
            return JitterAdapter.ToNumerics(box);
        }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Rebuilds the shape after a size or centre change.</summary>
    protected void GeometryChanged() => World?.MarkGeometryDirty(this);

    /// <summary>
    /// Makes the primitive for the transform's world <paramref name="scale"/>, in collider space, centred on
    /// <paramref name="scaledCenter"/> and turned by <paramref name="axis"/>. Null (with a reason) when the
    /// dimensions cannot make a shape.
    /// </summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 scaledCenter, out Quaternion axis,
        out float volume, out string? problem);

    /// <summary>Smallest dimension a shape is given, so flat boxes (ground planes) still work.</summary>
    internal const float MinimumDimension = 1e-3f;

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

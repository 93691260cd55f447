using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyshift.Physics;

/// <summary>
/// The Jitter2 shapes that stand for each collider on its body: built from the collider's size and scale, placed
/// in the body's frame, rebuilt when the collider changes, and found again from a shape id.
/// </summary>
internal sealed class ColliderShapes(PhysicsWorld owner, BodyMass mass)
{
    readonly List<Collider> _geometryDirty = new();

    /// <summary>Every shape in the world by its Jitter2 id.</summary>
    public readonly Dictionary<ulong, IColliderShape> ById = new();

    public void MarkGeometryDirty(Collider c)
    {
        if (c.World == owner && !_geometryDirty.Contains(c)) _geometryDirty.Add(c);
    }

    /// <summary>Rebuilds the shapes marked since the last flush.</summary>
    public void Flush()
    {
        if (_geometryDirty.Count > 0)
        {
            for (int i = 0; i < _geometryDirty.Count; i++)
            {
                var c = _geometryDirty[i];
                if (c.World == owner) Rebuild(c);
            }
            _geometryDirty.Clear();
        }
    }

    public void Build(Collider c)
    {
        var body = c.Body!;
        var t = c.transform;
        var scale = t.LossyScale;
        c.CachedScale = scale;
        c.Volume = 0f;
        if (c is MeshCollider mesh)
        {
            var triangles = mesh.BuildMesh(scale, out string? meshProblem);
            if (triangles == null)
            {
                owner.Engine.Log.Error($"MeshCollider on '{c.gameObject.name}': {meshProblem}; it has no shape.");
                return;
            }
            int count = triangles.Indices.Length;
            for (int i = 0; i < count; i++) AddShape(c, new MeshTriangleShape(mesh, triangles, i));
            c.BodyOffset = Vector3.Zero;
            c.BodyRotation = Quaternion.Identity;
            return;
        }
        var primitive = c.CreatePrimitive(scale, out var scaledCenter, out var axis, out float volume, out string? problem);
        if (primitive == null)
        {
            owner.Engine.Log.Error($"{c.GetType().Name} on '{c.gameObject.name}': {problem}; it has no shape.");
            return;
        }
        c.ScaledCenter = scaledCenter;
        c.AxisRotation = axis;
        RelativePose(body, c, scaledCenter, axis, out c.BodyOffset, out c.BodyRotation);
        c.Volume = volume;
        var translation = JitterAdapter.ToJitter(c.BodyOffset - body.CenterOfMass);
        var rotation = JitterAdapter.RotationMatrix(c.BodyRotation);
        AddShape(c, new ColliderShape(c, primitive, translation, rotation));
    }

    void AddShape(Collider c, RigidBodyShape shape)
    {
        c.Body!.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shapes.Add(shape);
        ById[shape.ShapeId] = (IColliderShape)shape;
    }

    public void Remove(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        foreach (var shape in c.Shapes)
        {
            body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            ById.Remove(shape.ShapeId);
        }
        c.Shapes.Clear();
    }

    /// <summary>Where a collider's centre sits in its body's frame (root position and rotation, no scale).</summary>
    public static void RelativePose(PhysicsBody body, Collider c, Vector3 scaledCenter, Quaternion axis,
        out Vector3 offset, out Quaternion rotation)
    {
        var t = c.transform;
        var rootInverse = Quaternion.Inverse(body.Root.Rotation);
        if (t == body.Root)
        {
            offset = scaledCenter;
            rotation = axis;
            return;
        }
        // The scaled centre is in the collider's own axes; carry it through its world rotation.
        var worldCenter = t.Position + Vector3.Transform(scaledCenter, t.Rotation);
        offset = Vector3.Transform(worldCenter - body.Root.Position, rootInverse);
        rotation = Quaternion.Normalize(rootInverse * t.Rotation * axis);
    }

    public void Rebuild(Collider c)
    {
        if (c.Body == null) return;
        Remove(c);
        Build(c);
        if (!c.Body.IsStatic) mass.MarkDirty(c.Body);
        else c.Body.Jitter.Position = c.Body.Jitter.Position; // refresh the bounds of a moved static
    }
}

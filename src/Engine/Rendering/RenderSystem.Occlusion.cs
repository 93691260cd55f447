using System.Numerics;

namespace Skyshift.Rendering;

// Occlusion culling for the world camera: the nearest solid boxes are drawn into a coarse depth picture first, and
// DrawCamera leaves out what lies wholly behind them.
public sealed partial class RenderSystem
{
    /// <summary>
    /// The world camera skips renderers wholly hidden behind the nearest occluders (<see cref="MeshRenderer.occluder"/>);
    /// on by default, off to compare. Perspective cameras only.
    /// </summary>
    public bool OcclusionCulling { get; set; } = true;

    /// <summary>How many of the occluders nearest the camera hide things each frame.</summary>
    public const int MaxOccluders = 48;

    readonly OcclusionBuffer _occlusion = new();
    float[] _occluderKeys = new float[64];
    MeshRenderer[] _occluderList = new MeshRenderer[64];

    /// <summary>Draws the occluders in view nearest the eye into the occlusion picture; false when there are none.</summary>
    bool DrawOccluders(in Matrix4x4 worldToClip, in Frustum frustum, int mask, Vector3 eye)
    {
        int count = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i] is not MeshRenderer { occluder: true } r) continue;
            var mesh = r.mesh;
            if (mesh == null || mesh.vertexCount == 0 || (mask & (1 << r.gameObject.layer)) == 0) continue;
            var m = r.transform.LocalToWorldMatrix;
            var centre = Vector3.Transform(mesh.boundsCenter, m);
            float radius = WorldRadius(mesh, m);
            if (!frustum.IntersectsSphere(centre, radius)) continue;
            if (count == _occluderList.Length)
            {
                Array.Resize(ref _occluderList, count * 2);
                Array.Resize(ref _occluderKeys, count * 2);
            }
            // Nearest surface first, roughly: what is near and large hides the most.
            _occluderKeys[count] = MathF.Max(0f, Vector3.Distance(centre, eye) - radius);
            _occluderList[count++] = r;
        }
        if (count == 0) return false;
        Array.Sort(_occluderKeys, _occluderList, 0, count);
        _occlusion.Begin(worldToClip, eye);
        for (int i = 0; i < Math.Min(count, MaxOccluders); i++)
        {
            var r = _occluderList[i];
            _occlusion.AddBox(r.transform.LocalToWorldMatrix, r.mesh!.boundsCenter, r.mesh.boundsExtents);
        }
        Array.Clear(_occluderList, 0, count);
        return _occlusion.Occluders > 0;
    }
}

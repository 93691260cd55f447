using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>
/// A coarse depth picture of the solid boxes nearest the camera (the occluders), used to skip drawing what lies wholly
/// behind them: at street level most of a city is hidden by the first row of buildings, and a software rasteriser
/// pays for every hidden triangle it is handed. Conservative throughout: a cell counts as covered only where an
/// occluder's face covers all of it, and at the farthest depth that face has in it; a thing is hidden only when every
/// cell its screen bounds touch is covered nearer than its nearest point. Anything reaching behind the camera is
/// neither an occluder nor hidden.
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int Width = 64, Height = 36;
    const float NearW = 0.05f;

    // Face corners of the unit box, as indices into the eight corners below (bit 0 = +X, bit 1 = +Y, bit 2 = +Z).
    static readonly int[] Faces = [0, 2, 6, 4, 1, 5, 7, 3, 0, 4, 5, 1, 2, 3, 7, 6, 0, 1, 3, 2, 4, 6, 7, 5];

    readonly float[] _depth = new float[Width * Height];
    readonly Vector4[] _clip = new Vector4[8];
    readonly Vector3[] _world = new Vector3[8];
    readonly float[] _cornerX = new float[4], _cornerY = new float[4], _cornerInvW = new float[4];
    Matrix4x4 _worldToClip;
    Vector3 _eye;
    int _occluders;

    /// <summary>Occluders drawn into the picture since <see cref="Begin"/>.</summary>
    public int Occluders => _occluders;

    /// <summary>Starts an empty picture for a camera at <paramref name="eye"/> (world) with this world-to-clip matrix.</summary>
    public void Begin(in Matrix4x4 worldToClip, Vector3 eye)
    {
        _worldToClip = worldToClip;
        _eye = eye;
        _occluders = 0;
        Array.Fill(_depth, float.PositiveInfinity);
    }

    /// <summary>Draws a solid box (local bounds <paramref name="centre"/> ± <paramref name="extents"/> under <paramref name="model"/>) into the picture.</summary>
    public void AddBox(in Matrix4x4 model, Vector3 centre, Vector3 extents)
    {
        if (!Corners(model, centre, extents)) return;
        for (int i = 0; i < 8; i++) _world[i] = Vector3.Transform(Corner(centre, extents, i), model);
        var boxCentre = Vector3.Transform(centre, model);
        for (int f = 0; f < 6; f++)
        {
            int a = Faces[f * 4], b = Faces[f * 4 + 1], c = Faces[f * 4 + 2], d = Faces[f * 4 + 3];
            var faceCentre = (_world[a] + _world[b] + _world[c] + _world[d]) * 0.25f;
            // Only the faces turned towards the eye: behind them, the back faces are farther anyway.
            if (Vector3.Dot(faceCentre - boxCentre, _eye - faceCentre) <= 0f) continue;
            FillQuad(a, b, c, d);
        }
        _occluders++;
    }

    /// <summary>True when the box (local bounds under <paramref name="model"/>) lies wholly behind what has been drawn.</summary>
    public bool IsHidden(in Matrix4x4 model, Vector3 centre, Vector3 extents)
    {
        if (_occluders == 0 || !Corners(model, centre, extents)) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = _clip[i];
            float x = CellX(p), y = CellY(p);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            nearest = MathF.Min(nearest, p.W);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return false;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
                if (!(_depth[row + x] < nearest)) return false;
        }
        return true;
    }

    static Vector3 Corner(Vector3 centre, Vector3 extents, int i) =>
        centre + new Vector3((i & 1) != 0 ? extents.X : -extents.X, (i & 2) != 0 ? extents.Y : -extents.Y, (i & 4) != 0 ? extents.Z : -extents.Z);

    // The eight corners in clip space; false when one is not in front of the camera.
    bool Corners(in Matrix4x4 model, Vector3 centre, Vector3 extents)
    {
        var toClip = model * _worldToClip;
        for (int i = 0; i < 8; i++)
        {
            var clip = Vector4.Transform(new Vector4(Corner(centre, extents, i), 1f), toClip);
            if (!(clip.W > NearW)) return false;
            _clip[i] = clip;
        }
        return true;
    }

    static float CellX(in Vector4 clip) => (clip.X / clip.W * 0.5f + 0.5f) * Width;
    static float CellY(in Vector4 clip) => (clip.Y / clip.W * 0.5f + 0.5f) * Height;

    // Marks the cells the convex quad covers whole with the quad's farthest depth in each.
    void FillQuad(int a, int b, int c, int d)
    {
        Span<int> ids = [a, b, c, d];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var p = _clip[ids[k]];
            _cornerX[k] = CellX(p);
            _cornerY[k] = CellY(p);
            _cornerInvW[k] = 1f / p.W;
            minX = MathF.Min(minX, _cornerX[k]); maxX = MathF.Max(maxX, _cornerX[k]);
            minY = MathF.Min(minY, _cornerY[k]); maxY = MathF.Max(maxY, _cornerY[k]);
        }
        // Only cells whose four corners are inside: from the first corner line at or after the edge to the last before it.
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX)), x1 = Math.Min(Width, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY)), y1 = Math.Min(Height, (int)MathF.Floor(maxY));
        if (x1 - x0 < 1 || y1 - y0 < 1) return;

        // The quad's turn decides which side of each edge is inside.
        float area = 0f;
        for (int k = 0; k < 4; k++)
        {
            int n = (k + 1) & 3;
            area += _cornerX[k] * _cornerY[n] - _cornerX[n] * _cornerY[k];
        }
        if (MathF.Abs(area) < 1e-6f) return;
        float turn = area > 0 ? 1f : -1f;

        // 1/w is affine across the face's screen image: a plane through three of its corners.
        float ex1 = _cornerX[1] - _cornerX[0], ey1 = _cornerY[1] - _cornerY[0];
        float ex2 = _cornerX[2] - _cornerX[0], ey2 = _cornerY[2] - _cornerY[0];
        float det = ex1 * ey2 - ex2 * ey1;
        if (MathF.Abs(det) < 1e-9f) return;
        float dw1 = _cornerInvW[1] - _cornerInvW[0], dw2 = _cornerInvW[2] - _cornerInvW[0];
        float gx = (dw1 * ey2 - dw2 * ey1) / det, gy = (dw2 * ex1 - dw1 * ex2) / det;
        float g0 = _cornerInvW[0] - gx * _cornerX[0] - gy * _cornerY[0];

        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (!Inside(x, y, turn) || !Inside(x + 1, y, turn) || !Inside(x, y + 1, turn) || !Inside(x + 1, y + 1, turn)) continue;
                // The farthest point of a plane over the cell is at one of its corners.
                float inv = MathF.Min(MathF.Min(gx * x + gy * y, gx * (x + 1) + gy * y), MathF.Min(gx * x + gy * (y + 1), gx * (x + 1) + gy * (y + 1))) + g0;
                if (!(inv > 0f)) continue;
                float depth = 1f / inv;
                ref float cell = ref _depth[y * Width + x];
                if (depth < cell) cell = depth;
            }
        }
    }

    bool Inside(float x, float y, float turn)
    {
        for (int k = 0; k < 4; k++)
        {
            int n = (k + 1) & 3;
            float edge = (_cornerX[n] - _cornerX[k]) * (y - _cornerY[k]) - (_cornerY[n] - _cornerY[k]) * (x - _cornerX[k]);
            if (edge * turn < 0f) return false;
        }
        return true;
    }
}

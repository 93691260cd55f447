using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Rendering;

namespace Skyshift.Game.City;

/// <summary>
/// What the city builder carries while it builds: the part maker, the seeded random source, the root, and the
/// windows gathered per district (4 × 4 districts of 2 × 2 blocks), lit and dark, merged into meshes at the end.
/// </summary>
internal sealed class CityWork
{
    internal const int Districts = 4;
    const float FloorHeight = 3.4f;
    const float PaneWidth = 2.4f;
    const float PaneGap = 1.1f;
    const float PaneHeight = 1.5f;

    readonly BoxMeshBuilder[] _lit = new BoxMeshBuilder[Districts * Districts];
    readonly BoxMeshBuilder[] _dark = new BoxMeshBuilder[Districts * Districts];

    public CityWork(CityParts parts, Random random)
    {
        Parts = parts;
        Random = random;
        for (int i = 0; i < _lit.Length; i++)
        {
            _lit[i] = new BoxMeshBuilder();
            _dark[i] = new BoxMeshBuilder();
        }
    }

    public CityParts Parts { get; }
    public Random Random { get; }
    public Transform Root { get; set; } = null!;
    /// <summary>Scratch list of building plots (centre x, z and size x, z) for one block.</summary>
    public List<(float X, float Z, float SX, float SZ)> Lots { get; } = new(4);
    public int WindowCount { get; private set; }
    public int WindowVertices { get; private set; }

    internal static int District(Vector3 at)
    {
        float span = CityGrid.HalfExtent * 2f / Districts;
        int dx = Math.Clamp((int)((at.X + CityGrid.HalfExtent) / span), 0, Districts - 1);
        int dz = Math.Clamp((int)((at.Z + CityGrid.HalfExtent) / span), 0, Districts - 1);
        return dz * Districts + dx;
    }

    public const int AllFaces = 0b1111;

    /// <summary>
    /// Rows of window panes on the walls of a box standing at <paramref name="foot"/> (its footprint centre).
    /// <paramref name="faces"/> picks the walls: bit 0 east (+x), 1 west, 2 north (+z), 3 south; walls that face a
    /// neighbour across a narrow gap are left bare, since nobody sees them.
    /// </summary>
    public void AddWindows(Vector3 foot, Vector3 size, float litShare, bool shopFronts = true, int faces = AllFaces)
    {
        int d = District(foot);
        var lit = _lit[d];
        var dark = _dark[d];
        for (int face = 0; face < 4; face++)
        {
            if ((faces & (1 << face)) == 0) continue;
            Vector3 n = face switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            float width = face < 2 ? size.Z : size.X;
            float depth = face < 2 ? size.X : size.Z;
            Vector3 across = face < 2 ? Vector3.UnitZ : Vector3.UnitX;
            Vector3 wall = foot + n * (depth * 0.5f + 0.05f);
            int panes = (int)((width - PaneGap) / (PaneWidth + PaneGap));
            if (panes < 1) continue;
            float pitch = width / panes;
            if (shopFronts && Random.Next(3) > 0)
            {
                lit.AddQuad(wall + new Vector3(0, 1.5f, 0), n, width - 2f, 2.2f);
                WindowCount++;
            }
            for (int floor = 1; ; floor++)
            {
                float y = floor * FloorHeight + 1.7f;
                if (y + PaneHeight * 0.5f > size.Y - 0.6f) break;
                // A band of dark glass along the floor, and the lit rooms on it: whole floors tend to be lit or dark
                // together, with some rooms that differ.
                dark.AddQuad(wall + new Vector3(0, y, 0), n, width - 1.2f, PaneHeight);
                WindowCount++;
                bool floorLit = Random.NextDouble() < litShare;
                for (int i = 0; i < panes; i++)
                {
                    bool on = Random.NextDouble() < 0.8 ? floorLit : !floorLit;
                    if (!on) continue;
                    var c = wall + n * 0.03f + across * ((i + 0.5f) * pitch - width * 0.5f) + new Vector3(0, y, 0);
                    lit.AddQuad(c, n, PaneWidth, PaneHeight);
                    WindowCount++;
                }
            }
        }
    }

    readonly GameObject?[] _litHolders = new GameObject?[Districts * Districts];
    readonly GameObject?[] _darkHolders = new GameObject?[Districts * Districts];

    /// <summary>Makes the objects the window meshes will hang on, so they come first in drawing order.</summary>
    public void PrepareWindows()
    {
        var group = Parts.Group("Windows", Root).transform;
        for (int i = 0; i < _lit.Length; i++)
        {
            _litHolders[i] = Parts.Group($"LitWindows[{i}]", group);
            _darkHolders[i] = Parts.Group($"DarkWindows[{i}]", group);
        }
    }

    /// <summary>Turns the gathered windows into one lit and one dark mesh per district.</summary>
    public void FlushWindows(Color litColor, Color darkColor)
    {
        // Lit rooms glow through the night and the haze; dark glass keeps a faint reflection of the sky.
        var litMaterial = new Material(litColor) { name = "LitWindows", emissionColor = new Color(235, 165, 80) };
        var darkMaterial = new Material(darkColor) { name = "DarkWindows", emissionColor = new Color(10, 14, 28) };
        if (_litHolders[0] == null) PrepareWindows();
        for (int i = 0; i < _lit.Length; i++)
        {
            Hang(_litHolders[i]!, _lit[i], "LitWindows", litMaterial);
            Hang(_darkHolders[i]!, _dark[i], "DarkWindows", darkMaterial);
        }
    }

    void Hang(GameObject holder, BoxMeshBuilder windows, string name, Material material)
    {
        if (windows.VertexCount == 0) return;
        WindowVertices += windows.VertexCount;
        Parts.AddMesh(holder, windows.ToMesh(name), material);
        windows.Clear();
    }
}

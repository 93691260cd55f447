using System.Numerics;

namespace Skyshift.Navigation;

/// <summary>
/// The walkable surface: a grid of square cells over the ground plane, each walkable or not, with the
/// height of its top. Moves go to the eight neighbours, never cutting the corner of a blocked cell, and
/// only between cells whose heights differ by at most <see cref="MaxClimb"/>.
/// Built once per scene (<see cref="Bake"/> or <see cref="SetCell"/>); queries are not thread-safe because
/// path searches reuse the surface's own node arrays so that they allocate nothing.
/// </summary>
public sealed class NavSurface
{
    /// <summary>Largest grid a surface accepts; a bake that would need more is refused.</summary>
    public const int MaxCells = 4 * 1024 * 1024;

    static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    readonly bool[] _walkable;
    readonly float[] _height;
    readonly int[] _region;
    readonly byte[] _moves;
    readonly List<int> _cellPath = new(256);
    bool _regionsDirty = true;
    NavPathfinder? _pathfinder;

    public NavSurface(float originX, float originZ, float cellSize, int width, int depth, float maxClimb = 0.5f)
    {
        if (!float.IsFinite(cellSize) || cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a positive number.");
        if (!float.IsFinite(originX) || !float.IsFinite(originZ)) throw new ArgumentException("The origin must be finite.");
        if (width < 0 || depth < 0 || (long)width * depth > MaxCells)
            throw new ArgumentOutOfRangeException(nameof(width), $"A surface of {width}×{depth} cells is outside 0..{MaxCells} cells.");
        if (!float.IsFinite(maxClimb) || maxClimb < 0f) throw new ArgumentOutOfRangeException(nameof(maxClimb), maxClimb, "Climb must be zero or more.");
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        MaxClimb = maxClimb;
        _walkable = new bool[width * depth];
        _height = new float[width * depth];
        _region = new int[width * depth];
        _moves = new byte[width * depth];
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float MaxClimb { get; }

    /// <summary>Bumps whenever a cell changes, so holders of old paths know to plan again.</summary>
    public int Version { get; private set; }

    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (bool w in _walkable) if (w) n++;
            return n;
        }
    }

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[z * Width + x];

    public float GetHeight(int x, int z) => InBounds(x, z) ? _height[z * Width + x] : 0f;

    public void SetCell(int x, int z, bool walkable, float height = 0f)
    {
        if (!InBounds(x, z)) throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is outside the {Width}×{Depth} surface.");
        if (!float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "Height must be finite.");
        int i = z * Width + x;
        _walkable[i] = walkable;
        _height[i] = height;
        _regionsDirty = true;
        Version++;
    }

    /// <summary>The cell under a world point, whether or not it is walkable. False outside the grid (and for NaN).</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        float gx = (point.X - OriginX) / CellSize;
        float gz = (point.Z - OriginZ) / CellSize;
        if (gx >= 0f && gx < Width && gz >= 0f && gz < Depth)
        {
            x = Math.Min((int)gx, Width - 1);
            z = Math.Min((int)gz, Depth - 1);
            return true;
        }
        x = z = -1;
        return false;
    }

    public Vector3 GetCellCenter(int x, int z) =>
        new(OriginX + (x + 0.5f) * CellSize, GetHeight(x, z), OriginZ + (z + 0.5f) * CellSize);

    /// <summary>The surface height under a point, when the point lies over a walkable cell.</summary>
    public bool TryGetHeight(Vector3 point, out float height)
    {
        if (TryGetCell(point, out int x, out int z) && _walkable[z * Width + x])
        {
            height = _height[z * Width + x];
            return true;
        }
        height = 0f;
        return false;
    }

    /// <summary>True when the point lies over a walkable cell and within <paramref name="verticalTolerance"/> of its top.</summary>
    public bool IsOnSurface(Vector3 point, float verticalTolerance) =>
        TryGetHeight(point, out float h) && MathF.Abs(point.Y - h) <= verticalTolerance;

    /// <summary>
    /// The nearest point of the surface to <paramref name="point"/> (straight-line distance, height included),
    /// if one lies within <paramref name="maxDistance"/>. A point over a walkable cell snaps straight down or up.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = default;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        if (!(maxDistance >= 0f) || Width == 0 || Depth == 0) return false;

        float gx = (point.X - OriginX) / CellSize;
        float gz = (point.Z - OriginZ) / CellSize;
        float reach = MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1f, Math.Max(Width, Depth));
        float fx0 = MathF.Max(0f, MathF.Floor(gx) - reach), fx1 = MathF.Min(Width - 1, MathF.Floor(gx) + reach);
        float fz0 = MathF.Max(0f, MathF.Floor(gz) - reach), fz1 = MathF.Min(Depth - 1, MathF.Floor(gz) + reach);
        if (fx0 > fx1 || fz0 > fz1) return false;

        // Keep the snapped point a hair inside its cell so it maps back to that cell.
        float inset = CellSize * 1e-3f;
        float best = maxDistance * maxDistance;
        bool found = false;
        for (int z = (int)fz0; z <= (int)fz1; z++)
        {
            float minZ = OriginZ + z * CellSize;
            float cz = Math.Clamp(point.Z, minZ + inset, minZ + CellSize - inset);
            for (int x = (int)fx0; x <= (int)fx1; x++)
            {
                int i = z * Width + x;
                if (!_walkable[i]) continue;
                float minX = OriginX + x * CellSize;
                float cx = Math.Clamp(point.X, minX + inset, minX + CellSize - inset);
                float dx = cx - point.X, dy = _height[i] - point.Y, dz = cz - point.Z;
                float d2 = dx * dx + dy * dy + dz * dz;
                if (d2 <= best)
                {
                    best = d2;
                    nearest = new Vector3(cx, _height[i], cz);
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// True when the straight line between two points crosses only walkable cells, steps between them within
    /// the climb, and passes a cell corner only where both cells beside the corner are walkable.
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        if (!TryGetCell(from, out int x, out int z) || !_walkable[z * Width + x]) return false;
        if (!TryGetCell(to, out int ex, out int ez) || !_walkable[ez * Width + ex]) return false;
        EnsureLinks();

        float gx0 = (from.X - OriginX) / CellSize, gz0 = (from.Z - OriginZ) / CellSize;
        float dx = (to.X - OriginX) / CellSize - gx0, dz = (to.Z - OriginZ) / CellSize - gz0;
        int sx = ex > x ? 1 : ex < x ? -1 : 0;
        int sz = ez > z ? 1 : ez < z ? -1 : 0;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - gx0) * tDeltaX : sx < 0 ? (gx0 - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - gz0) * tDeltaZ : sz < 0 ? (gz0 - z) * tDeltaZ : float.PositiveInfinity;
        // A crossing this close to a corner (in cells) counts as through it; both side cells must then be free.
        float cornerTolerance = 1e-3f / MathF.Max(MathF.Sqrt(dx * dx + dz * dz), 1e-6f);

        // Each pass moves one cell toward the end cell on an axis that still differs, so the walk always ends.
        while (x != ex || z != ez)
        {
            bool moveX, moveZ;
            if (x == ex) { moveX = false; moveZ = true; }
            else if (z == ez) { moveX = true; moveZ = false; }
            else
            {
                float diff = tMaxX - tMaxZ;
                moveX = diff <= cornerTolerance;
                moveZ = diff >= -cornerTolerance;
            }
            int mx = moveX ? sx : 0, mz = moveZ ? sz : 0;
            if (!CanStep(x, z, mx, mz)) return false;
            x += mx;
            z += mz;
            if (moveX) tMaxX += tDeltaX;
            if (moveZ) tMaxZ += tDeltaZ;
        }
        return true;
    }

    /// <summary>True when both points lie over walkable cells joined by some path.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        if (!TryGetCell(a, out int ax, out int az) || !_walkable[az * Width + ax]) return false;
        if (!TryGetCell(b, out int bx, out int bz) || !_walkable[bz * Width + bx]) return false;
        EnsureLinks();
        return _region[az * Width + ax] == _region[bz * Width + bx];
    }

    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners) => FindPath(start, end, corners, out _);

    /// <summary>
    /// Plans a path from <paramref name="start"/> to <paramref name="end"/> (both must lie over walkable cells)
    /// and fills <paramref name="corners"/> with its corners: the start, each turn, then the end, each at its
    /// cell's height. The list is cleared first and left empty on failure. Allocates nothing once the
    /// list has grown to the path's length.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners, out NavPathStatus status)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!TryGetCell(start, out int sx, out int sz) || !_walkable[sz * Width + sx])
        {
            status = NavPathStatus.StartOffSurface;
            return false;
        }
        if (!TryGetCell(end, out int ex, out int ez) || !_walkable[ez * Width + ex])
        {
            status = NavPathStatus.DestinationOffSurface;
            return false;
        }
        EnsureLinks();
        // Regions answer "unreachable" at once instead of flooding the whole island.
        if (_region[sz * Width + sx] != _region[ez * Width + ex])
        {
            status = NavPathStatus.Unreachable;
            return false;
        }

        PrepareSearch();
        if (!_pathfinder!.Search(sx, sz, ex, ez, _cellPath))
        {
            status = NavPathStatus.Unreachable;
            return false;
        }

        var first = new Vector3(start.X, _height[sz * Width + sx], start.Z);
        var last = new Vector3(end.X, _height[ez * Width + ex], end.Z);
        Smooth(first, last, corners);
        status = NavPathStatus.Complete;
        return true;
    }

    // Greedy string pulling: from each corner, run on through the cell centres for as long as the
    // straight line stays clear; the last centre seen clearly becomes the next corner.
    void Smooth(Vector3 first, Vector3 last, List<Vector3> corners)
    {
        corners.Add(first);
        int n = _cellPath.Count;
        Vector3 anchor = first;
        for (int j = 2; j < n; j++)
        {
            Vector3 next = j == n - 1 ? last : CellCenter(_cellPath[j]);
            if (HasLineOfSight(anchor, next)) continue;
            Vector3 corner = CellCenter(_cellPath[j - 1]);
            if (corner == anchor) continue;
            corners.Add(corner);
            anchor = corner;
        }
        corners.Add(last);
    }

    Vector3 CellCenter(int index) => GetCellCenter(index % Width, index / Width);

    /// <summary>Whether a move from cell (x, z) by (dx, dz), each −1..1, is allowed (a cell may always stay put).</summary>
    internal bool CanStep(int x, int z, int dx, int dz)
    {
        if (dx == 0 && dz == 0) return true;
        return (_moves[z * Width + x] & (1 << Direction(dx, dz))) != 0;
    }

    /// <summary>The moves allowed out of a cell, one bit per direction of <see cref="NeighbourX"/>. Call after <see cref="EnsureLinks"/>.</summary>
    internal int MovesFrom(int cell) => _moves[cell];

    static int Direction(int dx, int dz) => dz == 0 ? (dx > 0 ? 0 : 1) : dx == 0 ? (dz > 0 ? 2 : 3) : dx > 0 ? (dz > 0 ? 4 : 5) : (dz > 0 ? 6 : 7);

    // Symmetric, so regions agree with searches.
    bool Allowed(int x, int z, int dx, int dz)
    {
        int nx = x + dx, nz = z + dz;
        if (!InBounds(nx, nz)) return false;
        int c = z * Width + x, n = nz * Width + nx;
        if (!_walkable[n] || !Climbable(c, n)) return false;
        if (dx != 0 && dz != 0)
        {
            int s1 = z * Width + nx, s2 = nz * Width + x;
            if (!_walkable[s1] || !_walkable[s2]) return false;
            if (!Climbable(c, s1) || !Climbable(c, s2) || !Climbable(n, s1) || !Climbable(n, s2)) return false;
        }
        return true;
    }

    bool Climbable(int a, int b) => MathF.Abs(_height[a] - _height[b]) <= MaxClimb;

    internal static int NeighbourX(int direction) => StepX[direction];

    internal static int NeighbourZ(int direction) => StepZ[direction];

    /// <summary>Links the cells and makes the path search's arrays now, so the first path planned does not.</summary>
    internal void PrepareSearch()
    {
        EnsureLinks();
        _pathfinder ??= new NavPathfinder(this);
    }

    /// <summary>Works out, after any change, which moves each cell allows and which cells join up.</summary>
    internal void EnsureLinks()
    {
        if (!_regionsDirty) return;
        _regionsDirty = false;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = z * Width + x, bits = 0;
                if (_walkable[c])
                    for (int d = 0; d < 8; d++)
                        if (Allowed(x, z, StepX[d], StepZ[d])) bits |= 1 << d;
                _moves[c] = (byte)bits;
            }
        Array.Clear(_region);
        int[] queue = new int[_walkable.Length];
        int next = 0;
        for (int seed = 0; seed < _walkable.Length; seed++)
        {
            if (!_walkable[seed] || _region[seed] != 0) continue;
            next++;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            _region[seed] = next;
            while (head < tail)
            {
                int c = queue[head++];
                int cx = c % Width, cz = c / Width;
                int moves = _moves[c];
                for (int d = 0; d < 8; d++)
                {
                    if ((moves & (1 << d)) == 0) continue;
                    int n = (cz + StepZ[d]) * Width + cx + StepX[d];
                    if (_region[n] != 0) continue;
                    _region[n] = next;
                    queue[tail++] = n;
                }
            }
        }
    }

    /// <summary>
    /// Bakes a surface from walkable rectangles (roads, pavements) minus blocked ones (buildings).
    /// A cell is walkable when its centre lies inside a walkable rectangle (min edges in, max edges out) and no blocked rectangle, grown
    /// by <paramref name="agentRadius"/>, overlaps the cell; its height is the highest walkable top over
    /// its centre. The grid covers the walkable rectangles. Invalid rectangles (NaN, no area) are skipped.
    /// </summary>
    public static NavSurface Bake(IReadOnlyList<NavRect> walkable, IReadOnlyList<NavRect> blocked,
        float cellSize = 1f, float agentRadius = 0f, float maxClimb = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(walkable);
        ArgumentNullException.ThrowIfNull(blocked);
        if (!float.IsFinite(cellSize) || cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a positive number.");
        if (!float.IsFinite(agentRadius) || agentRadius < 0f) throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "Agent radius must be zero or more.");

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < walkable.Count; i++)
        {
            NavRect r = walkable[i];
            if (!r.IsValid) continue;
            minX = MathF.Min(minX, r.MinX);
            minZ = MathF.Min(minZ, r.MinZ);
            maxX = MathF.Max(maxX, r.MaxX);
            maxZ = MathF.Max(maxZ, r.MaxZ);
        }
        if (minX > maxX) return new NavSurface(0f, 0f, cellSize, 0, 0, maxClimb);

        double w = Math.Ceiling((maxX - minX) / (double)cellSize), d = Math.Ceiling((maxZ - minZ) / (double)cellSize);
        if (w * d > MaxCells)
            throw new ArgumentException($"Baking {maxX - minX:0.#}×{maxZ - minZ:0.#} m at {cellSize} m cells needs {w * d:0} cells, more than {MaxCells}.");
        var surface = new NavSurface(minX, minZ, cellSize, (int)w, (int)d, maxClimb);
        int width = surface.Width, depth = surface.Depth;
        var walk = surface._walkable;
        var height = surface._height;

        for (int i = 0; i < walkable.Count; i++)
        {
            NavRect r = walkable[i];
            if (!r.IsValid) continue;
            // Cells whose centres fall inside [min, max), so rectangles sharing an edge never both claim a cell.
            int x0 = Math.Max(0, (int)MathF.Ceiling((r.MinX - minX) / cellSize - 0.5f));
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling((r.MaxX - minX) / cellSize - 0.5f) - 1);
            int z0 = Math.Max(0, (int)MathF.Ceiling((r.MinZ - minZ) / cellSize - 0.5f));
            int z1 = Math.Min(depth - 1, (int)MathF.Ceiling((r.MaxZ - minZ) / cellSize - 0.5f) - 1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * width + x;
                    if (!walk[c] || r.Height > height[c]) height[c] = r.Height;
                    walk[c] = true;
                }
        }

        for (int i = 0; i < blocked.Count; i++)
        {
            NavRect r = blocked[i];
            if (!r.IsValid) continue;
            // Cells whose squares overlap the grown rectangle with some area.
            float bx0 = (r.MinX - agentRadius - minX) / cellSize, bx1 = (r.MaxX + agentRadius - minX) / cellSize;
            float bz0 = (r.MinZ - agentRadius - minZ) / cellSize, bz1 = (r.MaxZ + agentRadius - minZ) / cellSize;
            int x0 = (int)Math.Clamp(MathF.Floor(bx0), 0f, width), x1 = (int)Math.Clamp(MathF.Ceiling(bx1) - 1f, -1f, width - 1);
            int z0 = (int)Math.Clamp(MathF.Floor(bz0), 0f, depth), z1 = (int)Math.Clamp(MathF.Ceiling(bz1) - 1f, -1f, depth - 1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    walk[z * width + x] = false;
        }
        return surface;
    }
}

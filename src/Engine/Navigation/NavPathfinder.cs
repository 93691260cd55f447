namespace Skyshift.Navigation;

/// <summary>
/// A* over one surface's cells: eight neighbours, octile distance, a binary heap of open cells.
/// The node arrays are allocated once per surface and stamped with a search number instead of being
/// cleared, so a search costs only the cells it touches and allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    const int Closed = -2;
    static readonly float Diagonal = MathF.Sqrt(2f);

    readonly NavSurface _surface;
    readonly int _width;
    readonly float[] _g;
    readonly float[] _f;
    readonly int[] _parent;
    readonly int[] _stamp;
    readonly int[] _heapPos;
    readonly int[] _heap;
    int _count;
    int _search;

    public NavPathfinder(NavSurface surface)
    {
        _surface = surface;
        _width = surface.Width;
        int cells = surface.Width * surface.Depth;
        _g = new float[cells];
        _f = new float[cells];
        _parent = new int[cells];
        _stamp = new int[cells];
        _heapPos = new int[cells];
        _heap = new int[cells];
    }

    /// <summary>Fills <paramref name="cells"/> with the cell indices from start to goal, both included.</summary>
    public bool Search(int sx, int sz, int gx, int gz, List<int> cells)
    {
        cells.Clear();
        _surface.EnsureLinks();
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _count = 0;

        int start = sz * _width + sx, goal = gz * _width + gx;
        Open(start, 0f, Heuristic(sx, sz, gx, gz), -1);

        while (_count > 0)
        {
            int c = Pop();
            if (c == goal)
            {
                for (int n = goal; n != -1; n = _parent[n]) cells.Add(n);
                cells.Reverse();
                return true;
            }
            _heapPos[c] = Closed;
            int cx = c % _width, cz = c / _width;
            float gc = _g[c];
            int moves = _surface.MovesFrom(c);
            for (int d = 0; d < 8; d++)
            {
                if ((moves & (1 << d)) == 0) continue;
                int nx = cx + NavSurface.NeighbourX(d), nz = cz + NavSurface.NeighbourZ(d), n = nz * _width + nx;
                float g = gc + (d < 4 ? 1f : Diagonal);
                if (_stamp[n] != _search)
                {
                    Open(n, g, g + Heuristic(nx, nz, gx, gz), c);
                }
                else if (_heapPos[n] != Closed && g < _g[n])
                {
                    _f[n] -= _g[n] - g;
                    _g[n] = g;
                    _parent[n] = c;
                    Up(_heapPos[n]);
                }
            }
        }
        return false;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    void Open(int n, float g, float f, int parent)
    {
        _stamp[n] = _search;
        _g[n] = g;
        _f[n] = f;
        _parent[n] = parent;
        _heap[_count] = n;
        _heapPos[n] = _count;
        _count++;
        Up(_count - 1);
    }

    // Ties on f go to the cell further from the start, which heads straight for the goal across open ground.
    bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    int Pop()
    {
        int top = _heap[0];
        _count--;
        if (_count > 0)
        {
            _heap[0] = _heap[_count];
            _heapPos[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        int node = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(node, _heap[p])) break;
            _heap[i] = _heap[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }

    void Down(int i)
    {
        int node = _heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _count) break;
            int r = l + 1;
            int best = r < _count && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[best], node)) break;
            _heap[i] = _heap[best];
            _heapPos[_heap[i]] = i;
            i = best;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }
}

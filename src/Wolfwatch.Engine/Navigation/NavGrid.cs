using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Navigation;

/// <summary>
/// A walkable-area map over a rectangle of the ground: square cells that are free or blocked, each with the height
/// of its ground. Paths are found with A* over the eight neighbours (never cutting a blocked corner) and then
/// pulled straight wherever the way between two points is clear. A target on a blocked cell is replaced by the
/// nearest free cell; an unreachable one by the reachable cell nearest to it. The search buffers are kept, so
/// finding a path allocates nothing once the grid exists. The grid knows nothing of scenes or physics:
/// <see cref="NavGridBaker"/> fills one in from a scene's colliders, and tests build one cell by cell.
/// </summary>
public sealed class NavGrid
{
    private const float Diagonal = 1.41421356f;

    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int[] _heap;
    private float[] _heapF;
    private int _heapCount;
    private int _search;
    private readonly List<int> _cells;
    private readonly List<Vector3> _points;

    /// <summary>A grid of <paramref name="width"/> by <paramref name="depth"/> free cells at height <paramref name="origin"/>.Y.</summary>
    public NavGrid(Vector3 origin, int width, int depth, float cellSize, float maxClimb = 0.4f)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A navigation grid needs at least one cell.");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a positive size.");
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        MaxClimb = maxClimb;
        int n = width * depth;
        _walkable = new bool[n];
        _height = new float[n];
        Array.Fill(_walkable, true);
        Array.Fill(_height, origin.Y);
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        // Big enough for a search across a whole valley, so a long way planned in play never grows it.
        _heap = new int[Math.Min(n, 1 << 16)];
        _heapF = new float[_heap.Length];
        // A way across the grid and back round an obstacle or two, so planning in play never grows these.
        _cells = new List<int>(2 * (width + depth));
        _points = new List<Vector3>(2 * (width + depth));
    }

    /// <summary>Corner of cell (0, 0) at the smallest X and Z; its Y is the default ground height.</summary>
    public Vector3 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float MaxClimb { get; }

    /// <summary>Cells expanded by the last <see cref="FindPath"/>; a measure of its cost.</summary>
    public int LastExpandedCount { get; private set; }

    /// <summary>The cells' free flags and ground heights, row by row along X, for the baker to fill in place.</summary>
    internal bool[] WalkableCells => _walkable;
    internal float[] Heights => _height;

    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (var w in _walkable) if (w) n++;
            return n;
        }
    }

    // ---- cells ----------------------------------------------------------------------

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InGrid(x, z) && _walkable[z * Width + x];

    public bool IsWalkable(Vector3 world) => WorldToCell(world, out int x, out int z) && _walkable[z * Width + x];

    public void SetWalkable(int x, int z, bool walkable)
    {
        if (InGrid(x, z)) _walkable[z * Width + x] = walkable;
    }

    public float GroundHeight(int x, int z) => InGrid(x, z) ? _height[z * Width + x] : Origin.Y;

    public void SetGroundHeight(int x, int z, float height)
    {
        if (InGrid(x, z) && float.IsFinite(height)) _height[z * Width + x] = height;
    }

    /// <summary>The ground height under a world point (clamped onto the grid).</summary>
    public float GroundHeight(Vector3 world)
    {
        ClampToCell(world, out int x, out int z);
        return _height[z * Width + x];
    }

    /// <summary>The cell under a world point; false when the point lies off the grid.</summary>
    public bool WorldToCell(Vector3 world, out int x, out int z)
    {
        float fx = (world.X - Origin.X) / CellSize, fz = (world.Z - Origin.Z) / CellSize;
        x = (int)MathF.Floor(fx);
        z = (int)MathF.Floor(fz);
        return float.IsFinite(fx) && float.IsFinite(fz) && InGrid(x, z);
    }

    private void ClampToCell(Vector3 world, out int x, out int z)
    {
        float fx = (world.X - Origin.X) / CellSize, fz = (world.Z - Origin.Z) / CellSize;
        x = float.IsFinite(fx) ? (int)Math.Clamp(MathF.Floor(fx), 0, Width - 1) : 0;
        z = float.IsFinite(fz) ? (int)Math.Clamp(MathF.Floor(fz), 0, Depth - 1) : 0;
    }

    internal Vector3 CellCentreFlat(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>The middle of a cell, on its ground.</summary>
    public Vector3 CellCentre(int x, int z)
    {
        var c = CellCentreFlat(x, z);
        c.Y = GroundHeight(x, z);
        return c;
    }

    /// <summary>The free cell nearest to a world point (searching outward up to <paramref name="maxRings"/> cells).</summary>
    public bool FindNearestWalkable(Vector3 world, out int cx, out int cz, int maxRings = 64)
    {
        ClampToCell(world, out int x0, out int z0);
        cx = x0;
        cz = z0;
        if (_walkable[z0 * Width + x0]) return true;
        float best = float.MaxValue;
        bool found = false;
        var flat = new Vector2(world.X, world.Z);
        for (int r = 1; r <= maxRings; r++)
        {
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int x = x0 + dx, z = z0 + dz;
                    if (!IsWalkable(x, z)) continue;
                    var c = CellCentreFlat(x, z);
                    float d = Vector2.DistanceSquared(flat, new Vector2(c.X, c.Z));
                    if (d < best) { best = d; cx = x; cz = z; found = true; }
                }
            // Every centre of the next ring lies at least r + 0.5 cells away, so a find this near is final.
            float bound = (r + 0.5f) * CellSize;
            if (found && best <= bound * bound) return true;
        }
        return found;
    }

    /// <summary>The nearest point on free ground, on its ground height.</summary>
    public bool SnapToWalkable(Vector3 world, out Vector3 snapped)
    {
        if (WorldToCell(world, out int x, out int z) && _walkable[z * Width + x])
        {
            snapped = new Vector3(world.X, _height[z * Width + x], world.Z);
            return true;
        }
        if (FindNearestWalkable(world, out x, out z))
        {
            snapped = CellCentre(x, z);
            return true;
        }
        snapped = world;
        return false;
    }

    private bool CanStep(int from, int to) => _walkable[to] && MathF.Abs(_height[to] - _height[from]) <= MaxClimb;

    /// <summary>True when a straight walk from a to b crosses only free cells, with no step higher than the climb.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        if (!WorldToCell(a, out int x, out int z) || !WorldToCell(b, out int xe, out int ze)) return false;
        int idx = z * Width + x;
        if (!_walkable[idx]) return false;
        float ox = (a.X - Origin.X) / CellSize, oz = (a.Z - Origin.Z) / CellSize;
        float dx = (b.X - a.X) / CellSize, dz = (b.Z - a.Z) / CellSize;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ox) / dx : stepX < 0 ? (x - ox) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - oz) / dz : stepZ < 0 ? (z - oz) / dz : float.PositiveInfinity;
        int guard = Math.Abs(xe - x) + Math.Abs(ze - z) + 2;
        while ((x != xe || z != ze) && guard-- > 0)
        {
            bool both = MathF.Abs(tMaxX - tMaxZ) < 1e-6f;
            if (both)
            {
                // Exactly through a corner: both side cells must be free, as for a diagonal step.
                int sideA = z * Width + (x + stepX), sideB = (z + stepZ) * Width + x;
                if (!InGrid(x + stepX, z) || !InGrid(x, z + stepZ) || !CanStep(idx, sideA) || !CanStep(idx, sideB)) return false;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (!InGrid(x, z)) return false;
            int next = z * Width + x;
            if (!CanStep(idx, next)) return false;
            idx = next;
        }
        return true;
    }

    // ---- paths ----------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with the corners of a walk from <paramref name="from"/> to
    /// <paramref name="to"/>, both ends included, on the ground. Returns false, with an empty path, only when no
    /// free cell exists near the start. A blocked or unreachable target ends the path as near to it as possible.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        LastExpandedCount = 0;
        if (!MathUtil.IsFinite(from) || !MathUtil.IsFinite(to)) return false;
        if (!FindNearestWalkable(from, out int sx, out int sz)) return false;
        int start = sz * Width + sx;
        bool startInside = WorldToCell(from, out int fx, out int fz) && fx == sx && fz == sz;
        var startPoint = startInside ? new Vector3(from.X, _height[start], from.Z) : CellCentre(sx, sz);

        FindNearestWalkable(to, out int gx, out int gz);
        int goal = gz * Width + gx;
        bool goalInside = WorldToCell(to, out int tx, out int tz) && tx == gx && tz == gz;

        int reached = Search(start, goal, to);
        var endPoint = reached == goal && goalInside
            ? new Vector3(to.X, _height[goal], to.Z)
            : CellCentre(reached % Width, reached / Width);

        // Cells from start to the reached end.
        _cells.Clear();
        for (int c = reached; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Add(start);
        _cells.Reverse();

        _points.Clear();
        if (!startInside) _points.Add(new Vector3(from.X, _height[start], from.Z));
        _points.Add(startPoint);
        for (int i = 1; i < _cells.Count - 1; i++) _points.Add(CellCentre(_cells[i] % Width, _cells[i] / Width));
        if (_cells.Count > 1 || endPoint != startPoint) _points.Add(endPoint);

        // Pull the string: keep a corner only where the straight way to the next point is not clear.
        int first = startInside ? 0 : 1;
        for (int i = 0; i <= first && i < _points.Count; i++) path.Add(_points[i]);
        int anchor = first;
        for (int i = first + 2; i < _points.Count; i++)
        {
            if (HasLineOfSight(_points[anchor], _points[i])) continue;
            anchor = i - 1;
            path.Add(_points[anchor]);
        }
        if (_points.Count - 1 > first) path.Add(_points[^1]);
        return true;
    }

    /// <summary>A* from start toward goal; returns goal, or the explored cell nearest to the target when cut off.</summary>
    private int Search(int start, int goal, Vector3 target)
    {
        _search++;
        if (_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        int stamp = _search;
        _heapCount = 0;
        int gx = goal % Width, gz = goal / Width;
        _g[start] = 0f;
        _parent[start] = start;
        _seen[start] = stamp;
        Push(start, Heuristic(start % Width, start / Width, gx, gz));
        int bestCell = start;
        float bestH = float.MaxValue;
        int expanded = 0;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur] == stamp) continue;
            _closed[cur] = stamp;
            expanded++;
            if (cur == goal)
            {
                LastExpandedCount = expanded;
                return goal;
            }
            int cx = cur % Width, cz = cur / Width;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; bestCell = cur; }
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!InGrid(nx, nz)) continue;
                    int nb = nz * Width + nx;
                    if (_closed[nb] == stamp || !CanStep(cur, nb)) continue;
                    if (dx != 0 && dz != 0)
                    {
                        // No corner cutting: both cells beside a diagonal step must be free too.
                        if (!CanStep(cur, cz * Width + nx) || !CanStep(cur, nz * Width + cx)) continue;
                    }
                    float g = _g[cur] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (_seen[nb] == stamp && g >= _g[nb]) continue;
                    _seen[nb] = stamp;
                    _g[nb] = g;
                    _parent[nb] = cur;
                    Push(nb, g + Heuristic(nx, nz, gx, gz));
                }
        }
        LastExpandedCount = expanded;
        return bestCell;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // Octile distance, nudged up a hair so equal-cost ties resolve toward the goal.
        return (hi - lo + lo * Diagonal) * 1.0001f;
    }

    private void Push(int cell, float f)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapF, _heapF.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heap[i] = _heap[p];
            _heapF[i] = _heapF[p];
            i = p;
        }
        _heap[i] = cell;
        _heapF[i] = f;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int cell = _heap[last];
            float f = _heapF[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && _heapF[r] < _heapF[l] ? r : l;
                if (_heapF[m] >= f) break;
                _heap[i] = _heap[m];
                _heapF[i] = _heapF[m];
                i = m;
            }
            _heap[i] = cell;
            _heapF[i] = f;
        }
        return top;
    }
}

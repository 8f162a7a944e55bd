using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

/// <summary>
/// The broad phase: a uniform grid over the ground plane (X and Z), hashed so the world needs no fixed size.
/// A collider sits in every cell its bounds cover; one that would cover too many cells (the ground, a wide
/// trigger) is kept on a short list that every query visits. A cell that empties gives its list back to a pool
/// that new cells draw from, so bodies wandering into ground they never covered before allocate nothing once
/// the pool holds as many lists as cells are ever filled at once.
/// <para>
/// Each cell keeps one list per layer, and a query names the layers it wants, so a crowd on a layer that ignores
/// itself (a pack of wolves, each with a wide trigger round it) costs each member only what lies on the layers it
/// meets, not the whole crowd packed into the same cells. Layers outside 0 to 31 share one more list that every
/// query visits.
/// </para>
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 256;
    /// <summary>The list for layers outside 0 to 31.</summary>
    private const int OddBucket = Layers.Count;
    private const int Buckets = Layers.Count + 1;
    private const int CellOffset = 1 << 21;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private readonly Stack<List<Collider>> _spareLists = new();
    // Room for a crowded cell (a fence line, a village square, a pack round its prey) without growing: the lists go
    // round the pool, so one that had to grow in play would be followed by the next, and the next.
    private const int SpareListCapacity = 64;
    private readonly float _inv;
    private int _stamp;
    private int _listsMade;
    // Colliders per layer list, so a query skips the layers nobody is on.
    private readonly int[] _perBucket = new int[Buckets];
    private long _present;
    // The cells ever filled, so rays over empty ground stop at once.
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;

    public SpatialGrid(float cellSize)
    {
        CellSize = cellSize;
        _inv = 1f / cellSize;
    }

    public float CellSize { get; private set; }

    public IReadOnlyList<Collider> Large => _large;

    // Cells are clamped to within a million of the origin, so 22 bits each with the layer in the low 6 bits.
    private static long Key(int x, int z, int bucket) => ((long)(x + CellOffset) << 28) | ((long)(z + CellOffset) << 6) | (uint)bucket;

    /// <summary>The layer list a collider belongs in.</summary>
    public static int BucketOf(Collider c)
    {
        int layer = c.Object.Layer;
        return (uint)layer < Layers.Count ? layer : OddBucket;
    }

    private void Count(int bucket, int delta)
    {
        int n = _perBucket[bucket] += delta;
        if (n > 0) _present |= 1L << bucket;
        else _present &= ~(1L << bucket);
    }

    /// <summary>The layer lists a query with <paramref name="mask"/> visits: those of its layers that hold anyone, and the odd one.</summary>
    private long Visit(int mask) => _present & (((long)(uint)mask) | (1L << OddBucket));

    private int Cell(float v)
    {
        float c = MathF.Floor(v * _inv);
        // Far-away or broken coordinates land in the edge cells rather than overflowing.
        if (!(c > -1_000_000f)) return -1_000_000;
        if (c > 1_000_000f) return 1_000_000;
        return (int)c;
    }

    public void CellRange(in Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var min = b.Min;
        var max = b.Max;
        x0 = Cell(min.X);
        z0 = Cell(min.Z);
        x1 = Cell(max.X);
        z1 = Cell(max.Z);
    }

    public void Insert(Collider c)
    {
        CellRange(c.Shape.Bounds, out int x0, out int z0, out int x1, out int z1);
        c.GridX0 = x0; c.GridZ0 = z0; c.GridX1 = x1; c.GridZ1 = z1;
        c.InGrid = true;
        int bucket = BucketOf(c);
        c.GridBucket = bucket;
        Count(bucket, 1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider)
        {
            c.InLarge = true;
            _large.Add(c);
            return;
        }
        c.InLarge = false;
        if (x0 < _minX) _minX = x0;
        if (z0 < _minZ) _minZ = z0;
        if (x1 > _maxX) _maxX = x1;
        if (z1 > _maxZ) _maxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long k = Key(x, z, bucket);
                if (!_cells.TryGetValue(k, out var list))
                    _cells[k] = list = _spareLists.Count > 0 ? _spareLists.Pop() : NewList();
                list.Add(c);
            }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        Count(c.GridBucket, -1);
        if (c.InLarge)
        {
            SwapRemove(_large, c);
            c.InLarge = false;
            return;
        }
        for (int x = c.GridX0; x <= c.GridX1; x++)
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
            {
                long k = Key(x, z, c.GridBucket);
                if (!_cells.TryGetValue(k, out var list)) continue;
                SwapRemove(list, c);
                if (list.Count == 0)
                {
                    _cells.Remove(k);
                    _spareLists.Push(list);
                }
            }
    }

    /// <summary>Makes sure at least <paramref name="count"/> empty cell lists wait in the pool.</summary>
    public void ReserveSpareLists(int count)
    {
        while (_spareLists.Count < count) _spareLists.Push(NewList());
    }

    /// <summary>
    /// A new cell list, with room in the pool for every list made so far: when a crowd gathers and the cells it
    /// left empty hand their lists back, the pool takes them all without growing.
    /// </summary>
    private List<Collider> NewList()
    {
        _listsMade++;
        if (_spareLists.Count == 0 || _listsMade > 64) _spareLists.EnsureCapacity(Math.Max(64, _listsMade * 2));
        return new List<Collider>(SpareListCapacity);
    }

    /// <summary>Moves the collider to the cells of its current bounds and the list of its layer, when they changed.</summary>
    public void Update(Collider c)
    {
        if (!c.InGrid)
        {
            Insert(c);
            return;
        }
        CellRange(c.Shape.Bounds, out int x0, out int z0, out int x1, out int z1);
        int bucket = BucketOf(c);
        if (x0 == c.GridX0 && z0 == c.GridZ0 && x1 == c.GridX1 && z1 == c.GridZ1 && c.GridBucket == bucket) return;
        if (!c.InLarge && c.GridBucket == bucket && (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsPerCollider)
        {
            // A collider that moved a little leaves only the cells at its trailing edge and enters those at its
            // leading edge: a wide trigger in a crowd touches a row of cells, not all of them again.
            int ox0 = c.GridX0, oz0 = c.GridZ0, ox1 = c.GridX1, oz1 = c.GridZ1;
            for (int x = ox0; x <= ox1; x++)
                for (int z = oz0; z <= oz1; z++)
                    if (x < x0 || x > x1 || z < z0 || z > z1) RemoveFromCell(Key(x, z, bucket), c);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (x < ox0 || x > ox1 || z < oz0 || z > oz1) AddToCell(Key(x, z, bucket), c);
            c.GridX0 = x0; c.GridZ0 = z0; c.GridX1 = x1; c.GridZ1 = z1;
            if (x0 < _minX) _minX = x0;
            if (z0 < _minZ) _minZ = z0;
            if (x1 > _maxX) _maxX = x1;
            if (z1 > _maxZ) _maxZ = z1;
            return;
        }
        Remove(c);
        Insert(c);
    }

    private void AddToCell(long k, Collider c)
    {
        if (!_cells.TryGetValue(k, out var list))
            _cells[k] = list = _spareLists.Count > 0 ? _spareLists.Pop() : NewList();
        list.Add(c);
    }

    private void RemoveFromCell(long k, Collider c)
    {
        if (!_cells.TryGetValue(k, out var list)) return;
        SwapRemove(list, c);
        if (list.Count != 0) return;
        _cells.Remove(k);
        _spareLists.Push(list);
    }

    private static void SwapRemove(List<Collider> list, Collider c)
    {
        int i = list.IndexOf(c);
        if (i < 0) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>A fresh mark for one query, so a collider found in several cells is reported once.</summary>
    public int NextStamp() => ++_stamp;

    /// <summary>Adds every collider whose bounds meet <paramref name="b"/> to <paramref name="results"/>, each once.</summary>
    public void Query(in Bounds b, List<Collider> results) => Query(b, Layers.All, results);

    /// <summary>
    /// Adds every collider on a layer of <paramref name="mask"/> (or on a layer outside 0 to 31) whose bounds meet
    /// <paramref name="b"/> to <paramref name="results"/>, each once.
    /// </summary>
    public void Query(in Bounds b, int mask, List<Collider> results)
    {
        int stamp = NextStamp();
        long visit = Visit(mask);
        if (visit == 0) return;
        foreach (var c in _large)
        {
            if (c.QueryStamp == stamp || (visit & (1L << c.GridBucket)) == 0) continue;
            c.QueryStamp = stamp;
            if (c.Shape.Bounds.Intersects(b)) results.Add(c);
        }
        CellRange(b, out int x0, out int z0, out int x1, out int z1);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > (long)_cells.Count * 2)
        {
            // A query wider than the populated grid: walking the occupied cells is cheaper.
            foreach (var kv in _cells)
                if ((visit & (1L << (int)(kv.Key & 63))) != 0) Collect(kv.Value, b, stamp, results);
            return;
        }
        for (int bucket = 0; bucket < Buckets; bucket++)
        {
            if ((visit & (1L << bucket)) == 0) continue;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (_cells.TryGetValue(Key(x, z, bucket), out var list)) Collect(list, b, stamp, results);
        }
    }

    private static void Collect(List<Collider> list, in Bounds b, int stamp, List<Collider> results)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.Shape.Bounds.Intersects(b)) results.Add(c);
        }
    }

    /// <summary>
    /// Walks the cells under a ray's path over the ground plane, nearest first, calling <paramref name="visit"/>
    /// on each collider the first time it is met. The visitor returns the best hit distance so far, which ends
    /// the walk once the next cell lies beyond it.
    /// </summary>
    public void Traverse<TVisitor>(Vector3 origin, Vector3 dir, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor => Traverse(origin, dir, maxDistance, Layers.All, ref visitor);

    /// <summary>As <see cref="Traverse{TVisitor}(Vector3, Vector3, float, ref TVisitor)"/>, visiting only the layers of <paramref name="mask"/> (and those outside 0 to 31).</summary>
    public void Traverse<TVisitor>(Vector3 origin, Vector3 dir, float maxDistance, int mask, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        int stamp = NextStamp();
        long visit = Visit(mask);
        float best = maxDistance;
        foreach (var c in _large)
        {
            if ((visit & (1L << c.GridBucket)) == 0) continue;
            c.QueryStamp = stamp;
            best = visitor.Visit(c, best);
        }
        if (_cells.Count == 0 || _minX > _maxX) return;
        // Clip the ray to the filled part of the grid.
        float tEnter = 0f, tExit = best;
        if (!Clip(origin.X, dir.X, _minX * CellSize, (_maxX + 1) * CellSize, ref tEnter, ref tExit)) return;
        if (!Clip(origin.Z, dir.Z, _minZ * CellSize, (_maxZ + 1) * CellSize, ref tEnter, ref tExit)) return;
        var start = origin + dir * tEnter;
        int x = Math.Clamp(Cell(start.X), _minX, _maxX), z = Math.Clamp(Cell(start.Z), _minZ, _maxZ);
        float dx = dir.X, dz = dir.Z;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? ((x + 1) * CellSize - origin.X) / dx
            : stepX < 0 ? (x * CellSize - origin.X) / dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((z + 1) * CellSize - origin.Z) / dz
            : stepZ < 0 ? (z * CellSize - origin.Z) / dz : float.PositiveInfinity;
        float tCell = 0f;
        // Bounded so a very long ray over empty ground cannot spin for ever.
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            for (int bucket = 0; bucket < Buckets; bucket++)
            {
                if ((visit & (1L << bucket)) == 0 || !_cells.TryGetValue(Key(x, z, bucket), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    best = visitor.Visit(c, best);
                }
            }
            if (tMaxX < tMaxZ) { tCell = tMaxX; tMaxX += tDeltaX; x += stepX; }
            else { tCell = tMaxZ; tMaxZ += tDeltaZ; z += stepZ; }
            if (tCell > best || tCell > tExit || float.IsInfinity(tCell)) return;
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float ta = (lo - o) / d, tb = (hi - o) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }

    public int CellCount => _cells.Count;
}

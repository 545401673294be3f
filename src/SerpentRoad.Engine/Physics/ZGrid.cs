namespace SerpentRoad.Engine;

/// <summary>
/// The broad phase of static colliders: buckets of fixed length along Z (the road is long and
/// thin), each holding the colliders whose bounds reach into it. A query touches only the
/// buckets its Z range covers, so its cost does not grow with the length of the road.
/// Colliders longer than <see cref="MaxCells"/> buckets sit in one list tested by every query.
/// </summary>
internal sealed class ZGrid
{
    private const int MaxCells = 4096;
    private const int CellLimit = 1 << 28;

    private readonly Dictionary<int, List<PhysicsCollider>> _cells = new();
    private readonly List<PhysicsCollider> _oversized = new();
    private readonly float _cellSize;
    private int _stamp;

    public ZGrid(float cellSize) => _cellSize = cellSize;

    public int Count { get; private set; }

    public void Insert(PhysicsCollider c)
    {
        Count++;
        c.inGrid = true;
        if (!CellRange(c.shape.min.Z, c.shape.max.Z, out c.cellMin, out c.cellMax))
        {
            c.oversized = true;
            _oversized.Add(c);
            return;
        }
        c.oversized = false;
        for (int i = c.cellMin; i <= c.cellMax; i++)
        {
            if (!_cells.TryGetValue(i, out var list)) _cells[i] = list = new List<PhysicsCollider>();
            list.Add(c);
        }
    }

    public void Remove(PhysicsCollider c)
    {
        if (!c.inGrid) return;
        Count--;
        c.inGrid = false;
        if (c.oversized) { _oversized.Remove(c); return; }
        for (int i = c.cellMin; i <= c.cellMax; i++)
            if (_cells.TryGetValue(i, out var list)) list.Remove(c);
    }

    /// <summary>Moves a collider whose bounds changed into the buckets it now covers.</summary>
    public void Update(PhysicsCollider c)
    {
        bool fits = CellRange(c.shape.min.Z, c.shape.max.Z, out int lo, out int hi);
        if (fits && !c.oversized && lo == c.cellMin && hi == c.cellMax) return;
        if (!fits && c.oversized) return;
        Remove(c);
        Insert(c);
    }

    /// <summary>Adds every collider reaching into [minZ, maxZ] to <paramref name="into"/>, each once.</summary>
    public void Query(float minZ, float maxZ, List<PhysicsCollider> into)
    {
        int stamp = ++_stamp;
        if (CellRange(minZ, maxZ, out int lo, out int hi) && hi - lo <= _cells.Count)
        {
            for (int i = lo; i <= hi; i++)
                if (_cells.TryGetValue(i, out var list)) Collect(list, stamp, into);
        }
        else
        {
            // A query longer than the filled part of the road: walking the buckets is cheaper.
            foreach (var list in _cells.Values) Collect(list, stamp, into);
        }
        Collect(_oversized, stamp, into);
    }

    private static void Collect(List<PhysicsCollider> list, int stamp, List<PhysicsCollider> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.queryStamp == stamp) continue;
            c.queryStamp = stamp;
            into.Add(c);
        }
    }

    private bool CellRange(float minZ, float maxZ, out int lo, out int hi)
    {
        lo = hi = 0;
        if (!float.IsFinite(minZ) || !float.IsFinite(maxZ)) return false;
        float a = MathF.Floor(minZ / _cellSize), b = MathF.Floor(maxZ / _cellSize);
        if (a < -CellLimit || b > CellLimit || b - a >= MaxCells) return false;
        lo = (int)a;
        hi = (int)b;
        return true;
    }
}

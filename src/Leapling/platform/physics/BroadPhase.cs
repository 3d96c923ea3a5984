using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>
/// A uniform grid of 2-unit cells hashed into buckets. A collider that moves is inserted again at its new cells;
/// stale entries stay until the next rebuild and are filtered out by the exact tests. Colliders spanning many
/// cells (and tile grids, which answer by their own cells) sit in a list that every query scans.
/// </summary>
internal sealed class BroadPhase
{
    private const float CellSize = 2f;
    private const int BucketCount = 4096;
    private const int MaxCellsPerCollider = 32;
    private const int CellLimit = 1 << 20;

    private readonly int[] _head = new int[BucketCount];
    private int[] _next = new int[1024];
    private Collider[] _items = new Collider[1024];
    private int _count;
    private readonly List<Collider> _big = new();
    private int _minX = int.MaxValue, _minY = int.MaxValue, _maxX = int.MinValue, _maxY = int.MinValue;
    private int _stamp;

    public BroadPhase() => Array.Fill(_head, -1);

    public int EntryCount => _count;

    public void Clear()
    {
        Array.Fill(_head, -1);
        Array.Clear(_items, 0, _count);
        _count = 0;
        for (int i = 0; i < _big.Count; i++) _big[i].InBigList = false;
        _big.Clear();
        _minX = _minY = int.MaxValue;
        _maxX = _maxY = int.MinValue;
    }

    /// <summary>Puts a live collider where its current bounds are (no-op when its cells did not change).</summary>
    public void Place(Collider c)
    {
        var b = c.Bounds;
        if (c.IsGrid || !Finite(b))
        {
            if (!c.InBigList) { c.InBigList = true; _big.Add(c); }
            c.InGrid = true;
            return;
        }
        Cells(b, out int x0, out int y0, out int x1, out int y1);
        if (c.InGrid && x0 == c.CellX0 && y0 == c.CellY0 && x1 == c.CellX1 && y1 == c.CellY1) return;
        c.InGrid = true;
        c.CellX0 = x0; c.CellY0 = y0; c.CellX1 = x1; c.CellY1 = y1;
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        if (cells > MaxCellsPerCollider)
        {
            if (!c.InBigList) { c.InBigList = true; _big.Add(c); }
            return;
        }
        if (c.InBigList) { c.InBigList = false; _big.Remove(c); }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                Add(Bucket(x, y), c);
        if (x0 < _minX) _minX = x0;
        if (y0 < _minY) _minY = y0;
        if (x1 > _maxX) _maxX = x1;
        if (y1 > _maxY) _maxY = y1;
    }

    public void Forget(Collider c)
    {
        if (c.InBigList) { c.InBigList = false; _big.Remove(c); }
        c.InGrid = false;
    }

    /// <summary>Live, enabled colliders whose entries touch the box, each once, into the buffer; returns the count.</summary>
    public int Query(in Bounds box, ref Collider[] into)
    {
        int n = 0;
        int stamp = ++_stamp;
        for (int i = 0; i < _big.Count; i++)
        {
            var c = _big[i];
            if (c.QueryStamp == stamp || !c.Live || !c.Enabled) continue;
            c.QueryStamp = stamp;
            Push(ref into, ref n, c);
        }
        if (_count == 0 || !Finite(box)) return n;
        Cells(box, out int x0, out int y0, out int x1, out int y1);
        x0 = Math.Max(x0, _minX); y0 = Math.Max(y0, _minY);
        x1 = Math.Min(x1, _maxX); y1 = Math.Min(y1, _maxY);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int e = _head[Bucket(x, y)]; e >= 0; e = _next[e])
                {
                    var c = _items[e];
                    if (c.QueryStamp == stamp || !c.Live || !c.Enabled) continue;
                    c.QueryStamp = stamp;
                    if (!c.Bounds.Expanded(PhysicsWorld.ContactDistance).Overlaps(box)) continue;
                    Push(ref into, ref n, c);
                }
            }
        }
        return n;
    }

    private static void Push(ref Collider[] into, ref int n, Collider c)
    {
        if (n == into.Length) Array.Resize(ref into, into.Length * 2);
        into[n++] = c;
    }

    private void Add(int bucket, Collider c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _next, _next.Length * 2);
        }
        _items[_count] = c;
        _next[_count] = _head[bucket];
        _head[bucket] = _count;
        _count++;
    }

    private static bool Finite(in Bounds b) =>
        float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Y) && float.IsFinite(b.Extents.X) && float.IsFinite(b.Extents.Y);

    private static void Cells(in Bounds b, out int x0, out int y0, out int x1, out int y1)
    {
        Vector2 min = b.Min / CellSize, max = b.Max / CellSize;
        x0 = Clamp(MathF.Floor(min.X)); y0 = Clamp(MathF.Floor(min.Y));
        x1 = Clamp(MathF.Floor(max.X)); y1 = Clamp(MathF.Floor(max.Y));
    }

    private static int Clamp(float v) => v < -CellLimit ? -CellLimit : v > CellLimit ? CellLimit : (int)v;

    private static int Bucket(int x, int y) => ((x * 73856093) ^ (y * 19349663)) & (BucketCount - 1);
}

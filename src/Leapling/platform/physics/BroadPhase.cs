#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>
/// A uniform grid of 2-unit cells hashed into buckets. A collider sits in every cell its bounds touch; when it
/// moves to other cells its entries are unlinked and relinked (entries are pooled, nothing is allocated once
/// the pool has grown). Colliders spanning many cells, and tile grids, which answer by their own cells, sit in
/// a list that every query scans.
/// </summary>
internal sealed class BroadPhase
{
    private const float CellSize = 2f;
    private const int BucketCount = 4096;
    private const int MaxCellsPerCollider = 32;
    private const int CellLimit = 1 << 20;

    private readonly int[] _head = new int[BucketCount];
    // Per entry: neighbours in its bucket, its bucket, its collider, and the collider's next entry.
    private int[] _next = new int[2048], _prev = new int[2048], _bucket = new int[2048], _sibling = new int[2048];
    private Collider?[] _items = new Collider?[2048];
    private int _used;
    private int _free = -1;
    private readonly List<Collider> _big = new();
    private int _stamp;

    public BroadPhase() => Array.Fill(_head, -1);

    /// <summary>Puts a live collider where its current bounds are (nothing to do when its cells did not change).</summary>
    public void Place(Collider c)
    {
        var b = c.WorldBounds;
        if (c.IsGrid || !Finite(b))
        {
            Unlink(c);
            if (!c.InBigList) { c.InBigList = true; _big.Add(c); }
            c.InGrid = true;
            return;
        }
        Cells(b, out int x0, out int y0, out int x1, out int y1);
        if (c.InGrid && x0 == c.CellX0 && y0 == c.CellY0 && x1 == c.CellX1 && y1 == c.CellY1) return;
        Unlink(c);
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
                Link(c, Bucket(x, y));
    }

    public void Forget(Collider c)
    {
        Unlink(c);
        if (c.InBigList) { c.InBigList = false; _big.Remove(c); }
        c.InGrid = false;
    }

    /// <summary>Live, enabled colliders whose bounds come near the box, each once, into the buffer; returns the count.</summary>
    public int Query(in Bounds box, ref Collider[] into)
    {
        int n = 0;
        int stamp = ++_stamp;
        for (int i = 0; i < _big.Count; i++)
        {
            var c = _big[i];
            if (!c.Live || !c.Enabled) continue;
            c.QueryStamp = stamp;
            c.Refresh();
            Push(ref into, ref n, c);
        }
        if (!Finite(box)) return n;
        Cells(box, out int x0, out int y0, out int x1, out int y1);
        // A huge box visits each bucket at most once.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > BucketCount) return ScanAll(box, ref into, n, stamp);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int e = _head[Bucket(x, y)]; e >= 0; e = _next[e])
                {
                    var c = _items[e]!;
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    if (!c.Live || !c.Enabled || !Near(c.WorldBounds, box)) continue;
                    Push(ref into, ref n, c);
                }
            }
        }
        return n;
    }

    private int ScanAll(in Bounds box, ref Collider[] into, int n, int stamp)
    {
        for (int e = 0; e < _used; e++)
        {
            var c = _items[e]!;
            if (c == null || c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (!c.Live || !c.Enabled || !Near(c.WorldBounds, box)) continue;
            Push(ref into, ref n, c);
        }
        return n;
    }

    private static bool Near(in Bounds a, in Bounds b) =>
        Math.Abs(a.Center.X - b.Center.X) <= a.Extents.X + b.Extents.X + PhysicsWorld.ContactDistance &&
        Math.Abs(a.Center.Y - b.Center.Y) <= a.Extents.Y + b.Extents.Y + PhysicsWorld.ContactDistance;

    private static void Push(ref Collider[] into, ref int n, Collider c)
    {
        if (n == into.Length) Array.Resize(ref into, into.Length * 2);
        into[n++] = c;
    }

    private void Link(Collider c, int bucket)
    {
        int e;
        if (_free >= 0) { e = _free; _free = _next[e]; }
        else
        {
            if (_used == _items.Length)
            {
                int size = _items.Length * 2;
                Array.Resize(ref _items, size);
                Array.Resize(ref _next, size);
                Array.Resize(ref _prev, size);
                Array.Resize(ref _bucket, size);
                Array.Resize(ref _sibling, size);
            }
            e = _used++;
        }
        _items[e] = c;
        _bucket[e] = bucket;
        _prev[e] = -1;
        _next[e] = _head[bucket];
        if (_head[bucket] >= 0) _prev[_head[bucket]] = e;
        _head[bucket] = e;
        _sibling[e] = c.FirstEntry;
        c.FirstEntry = e;
    }

    private void Unlink(Collider c)
    {
        int e = c.FirstEntry;
        while (e >= 0)
        {
            int sibling = _sibling[e];
            int p = _prev[e], nx = _next[e];
            if (p >= 0) _next[p] = nx; else _head[_bucket[e]] = nx;
            if (nx >= 0) _prev[nx] = p;
            _items[e] = null;
            _next[e] = _free;
            _free = e;
            e = sibling;
        }
        c.FirstEntry = -1;
        c.InGrid = false;
    }

    private static bool Finite(in Bounds b) =>
        float.IsFinite(b.Center.X) && float.IsFinite(b.Center.Y) && float.IsFinite(b.Extents.X) && float.IsFinite(b.Extents.Y);

    private static void Cells(in Bounds b, out int x0, out int y0, out int x1, out int y1)
    {
        Vector2 min = b.Min / CellSize, max = b.Max / CellSize;
        x0 = Clamp(Math.Floor(min.X)); y0 = Clamp(Math.Floor(min.Y));
        x1 = Clamp(Math.Floor(max.X)); y1 = Clamp(Math.Floor(max.Y));
    }

    private static int Clamp(double v) => v < -CellLimit ? -CellLimit : v > CellLimit ? CellLimit : (int)v;

    private static int Bucket(int x, int y) => ((x * 73856093) ^ (y * 19349663)) & (BucketCount - 1);
}

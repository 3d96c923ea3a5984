using Microsoft.Xna.Framework;

namespace Leapling.Desktop;

/// <summary>
/// Places blocks on a width × height area (an atlas page's layout): the free space is kept as the largest empty
/// rectangles, which may overlap, and each block goes where its bottom edge is lowest, then leftmost. Blocks fill
/// the room beside and under earlier ones, and the rows in use grow as little as they can: a page made for a
/// scene's last drawings is cut to them.
/// </summary>
public sealed class RectPacker
{
    private readonly List<Rectangle> _free = new();
    private readonly List<Rectangle> _split = new();

    public RectPacker(int width, int height)
    {
        Width = width;
        Height = height;
        _free.Add(new Rectangle(0, 0, width, height));
    }

    private RectPacker(RectPacker other)
    {
        Width = other.Width;
        Height = other.Height;
        UsedHeight = other.UsedHeight;
        PlacedArea = other.PlacedArea;
        _free.AddRange(other._free);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows down to the bottom of the lowest block so far.</summary>
    public int UsedHeight { get; private set; }

    /// <summary>Pixels placed so far.</summary>
    public long PlacedArea { get; private set; }

    /// <summary>A copy to try placements on.</summary>
    public RectPacker Copy() => new(this);

    /// <summary>Finds room for a w × h block and takes it; false when there is none.</summary>
    public bool TryPlace(int w, int h, out Point at)
    {
        if (!Find(w, h, out at)) return false;
        Take(at, w, h);
        return true;
    }

    // Lowest bottom edge, then leftmost.
    private bool Find(int w, int h, out Point at)
    {
        at = default;
        if (w <= 0 || h <= 0 || w > Width || h > Height) return false;
        int best = -1, bestBottom = int.MaxValue, bestX = int.MaxValue;
        for (int i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (f.Width < w || f.Height < h) continue;
            int bottom = f.Y + h;
            if (bottom < bestBottom || (bottom == bestBottom && f.X < bestX))
            {
                best = i;
                bestBottom = bottom;
                bestX = f.X;
            }
        }
        if (best < 0) return false;
        at = new Point(_free[best].X, _free[best].Y);
        return true;
    }

    private void Take(Point at, int w, int h)
    {
        Take(new Rectangle(at.X, at.Y, w, h));
        UsedHeight = Math.Max(UsedHeight, at.Y + h);
        PlacedArea += (long)w * h;
    }


    // Every free rectangle the block overlaps gives way to the up to four parts of it around the block.
    private void Take(Rectangle block)
    {
        _split.Clear();
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var f = _free[i];
            if (!f.Intersects(block)) continue;
            _free.RemoveAt(i);
            if (block.Left > f.Left) _split.Add(new Rectangle(f.X, f.Y, block.Left - f.Left, f.Height));
            if (block.Right < f.Right) _split.Add(new Rectangle(block.Right, f.Y, f.Right - block.Right, f.Height));
            if (block.Top > f.Top) _split.Add(new Rectangle(f.X, f.Y, f.Width, block.Top - f.Top));
            if (block.Bottom < f.Bottom) _split.Add(new Rectangle(f.X, block.Bottom, f.Width, f.Bottom - block.Bottom));
        }
        foreach (var s in _split)
            if (!InsideAny(s, _free)) _free.Add(s);
        // A new part may hold an older one whole: only the largest rectangles are kept.
        for (int i = _free.Count - 1; i >= 0; i--)
            for (int j = 0; j < _free.Count; j++)
                if (i != j && _free[j].Contains(_free[i]) && (_free[j] != _free[i] || j < i))
                {
                    _free.RemoveAt(i);
                    break;
                }
    }

    private static bool InsideAny(Rectangle r, List<Rectangle> list)
    {
        foreach (var f in list)
            if (f.Contains(r)) return true;
        return false;
    }

    /// <summary>
    /// The rows a new area of this size ends up using, rounded up to a step, when it takes a first block and those
    /// that follow go each on the first area with room: the <paramref name="open"/> ones, this one, then more new
    /// ones of <paramref name="newRows"/>(block height) rows as needed (<paramref name="more"/> of them). Copies
    /// are tried, not the areas themselves.
    /// </summary>
    public static int HeightFor(int width, int height, int step, (int W, int H) first, IEnumerable<(int W, int H)> following,
                                IEnumerable<RectPacker> open, Func<int, int> newRows, out int more)
    {
        more = 0;
        var trials = new List<RectPacker>();
        if (open != null) foreach (var o in open) trials.Add(o.Copy());
        var fresh = new RectPacker(width, height);
        if (!fresh.TryPlace(first.W, first.H, out _)) return height;
        trials.Add(fresh);
        foreach (var (w, h) in following)
        {
            bool placed = false;
            foreach (var t in trials)
                if (t.TryPlace(w, h, out _)) { placed = true; break; }
            if (placed) continue;
            var next = new RectPacker(width, Math.Max(h, newRows(h)));
            if (!next.TryPlace(w, h, out _)) continue; // wider than any area: it goes nowhere
            trials.Add(next);
            more++;
        }
        return Math.Min(height, Math.Max(step, (fresh.UsedHeight + step - 1) / step * step));
    }
}

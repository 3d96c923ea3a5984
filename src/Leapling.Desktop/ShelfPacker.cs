using Microsoft.Xna.Framework;

namespace Leapling.Desktop;

/// <summary>Places blocks on a width × height area shelf by shelf, left to right: an atlas page's layout.</summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int X)> _shelves = new();

    // The room beside the blocks of a shelf far taller than what comes later (a cliff's column): a layout of its
    // own, so short blocks stack there instead of opening a page. Keyed by shelf, with where the room starts.
    private readonly Dictionary<int, (int X, ShelfPacker Room)> _beside = new();

    public ShelfPacker(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows taken by shelves so far.</summary>
    public int UsedHeight { get; private set; }

    /// <summary>Pixels placed so far.</summary>
    public long PlacedArea { get; private set; }

    /// <summary>Finds room for a w × h block; false when there is none. <paramref name="newShelf"/>: it opened a shelf at its row.</summary>
    public bool TryPlace(int w, int h, out Point at, out bool newShelf)
    {
        at = default;
        newShelf = false;
        if (w > Width || h > Height) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // A shelf takes blocks up to its height, but not much smaller ones (they would waste its height).
            if (s.Height >= h && s.Height <= h * 2 + 8 && s.X + w <= Width && (best < 0 || s.Height < _shelves[best].Height)) best = i;
        }
        if (best >= 0)
        {
            var s = _shelves[best];
            at = new Point(s.X, s.Y);
            _shelves[best] = (s.Y, s.Height, s.X + w);
            PlacedArea += (long)w * h;
            return true;
        }
        if (TryPlaceBeside(w, h, out at)) return true;
        if (UsedHeight + h > Height) return false;
        at = new Point(0, UsedHeight);
        newShelf = true;
        _shelves.Add((UsedHeight, h, w));
        UsedHeight += h;
        PlacedArea += (long)w * h;
        return true;
    }

    // The band of the tall shelf was cleared when it opened, so a block beside its blocks opens no band of its own.
    private bool TryPlaceBeside(int w, int h, out Point at)
    {
        at = default;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (!_beside.TryGetValue(i, out var beside))
            {
                if (s.Height <= h * 2 + 8 || Width - s.X < w) continue;
                beside = (s.X, new ShelfPacker(Width - s.X, s.Height));
                _beside[i] = beside;
                _shelves[i] = (s.Y, s.Height, Width); // its own blocks no longer come beside it
            }
            if (!beside.Room.TryPlace(w, h, out var inner, out _)) continue;
            at = new Point(beside.X + inner.X, s.Y + inner.Y);
            PlacedArea += (long)w * h;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The rows a fresh area of this width needs for these blocks, placed in this order, rounded up to a step;
    /// the full height when they do not all fit.
    /// </summary>
    public static int HeightFor(IEnumerable<(int W, int H)> blocks, int width, int height, int step)
    {
        var trial = new ShelfPacker(width, height);
        foreach (var (w, h) in blocks)
            if (!trial.TryPlace(w, h, out _, out _)) return height;
        return Math.Min(height, Math.Max(step, (trial.UsedHeight + step - 1) / step * step));
    }
}

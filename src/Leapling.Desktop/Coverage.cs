namespace Leapling.Desktop;

/// <summary>
/// What of the view the pictures drawn later hide, gathered front to back: in each pixel column, the rows from
/// the top down and from the bottom up that are already painted opaque. Backgrounds are bands across the view
/// (a sky above, hills and ground below), so these two runs catch nearly all of what is hidden.
/// </summary>
public sealed class Coverage
{
    private int[] _fromTop = Array.Empty<int>();     // rows [0, _fromTop[x]) are hidden
    private int[] _fromBottom = Array.Empty<int>();  // rows [_fromBottom[x], height) are hidden

    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Reset(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        if (_fromTop.Length < Width)
        {
            _fromTop = new int[Width];
            _fromBottom = new int[Width];
        }
        Array.Clear(_fromTop, 0, Width);
        Array.Fill(_fromBottom, Height, 0, Width);
    }

    /// <summary>Pixels [x0, x1) × [y0, y1) are painted opaque (by something drawn after what is asked about next).</summary>
    public void Add(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        x1 = Math.Min(x1, Width);
        y0 = Math.Max(y0, 0);
        y1 = Math.Min(y1, Height);
        if (x0 >= x1 || y0 >= y1) return;
        for (int x = x0; x < x1; x++)
        {
            if (y0 <= _fromTop[x] && y1 > _fromTop[x]) _fromTop[x] = y1;
            if (y1 >= _fromBottom[x] && y0 < _fromBottom[x]) _fromBottom[x] = y0;
        }
    }

    /// <summary>
    /// The rows [Top, Bottom) of [y0, y1) that are not hidden in some column of [x0, x1); empty (Top ≥ Bottom)
    /// when all of it is hidden. Columns outside the view are not drawn, so they need nothing.
    /// </summary>
    public (int Top, int Bottom) Visible(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        x1 = Math.Min(x1, Width);
        if (y0 >= y1 || x0 >= x1) return (y0, y0);
        int top = int.MaxValue, bottom = int.MinValue;
        for (int x = x0; x < x1; x++)
        {
            int t = Math.Max(y0, _fromTop[x]), b = Math.Min(y1, _fromBottom[x]);
            if (t >= b) continue;
            if (t < top) top = t;
            if (b > bottom) bottom = b;
        }
        return top == int.MaxValue ? (y0, y0) : (top, bottom);
    }

    /// <summary>Every pixel of the view is hidden: nothing behind it (not even a clear) shows.</summary>
    public bool All
    {
        get
        {
            if (Width == 0 || Height == 0) return false;
            for (int x = 0; x < Width; x++)
                if (_fromTop[x] < _fromBottom[x]) return false;
            return true;
        }
    }
}

namespace Leapling.Desktop;

/// <summary>
/// The longest run of rows, and of columns, in which every pixel of a raster is fully opaque: what a sprite of it
/// hides of the sprites drawn before it, and the part it can draw without blending. A wide raster also keeps the
/// longest opaque run of rows of each strip of <see cref="StripTexels"/> columns: a hill's outline rises and falls,
/// so each strip of it is opaque much further up than the raster as a whole.
/// </summary>
public readonly record struct OpaqueBands(int Top, int Bottom, int Left, int Right)
{
    public const int StripTexels = 32;

    public static readonly OpaqueBands None = new(0, 0, 0, 0);

    /// <summary>
    /// Per strip: top and bottom of its opaque run, then of the rows with anything in them (fours); null for a
    /// raster narrower than two strips.
    /// </summary>
    public int[] Strips { get; init; }

    /// <summary>The rows with anything in them (not fully clear): nothing above or below them needs drawing.</summary>
    public (int Top, int Bottom) Shown { get; init; }

    /// <summary>Measured from pixels; bands made up otherwise (a placeholder) say nothing of clear rows.</summary>
    public bool Measured { get; init; }

    public bool HasRows => Bottom > Top;
    public bool HasColumns => Right > Left;

    /// <summary>
    /// Rows [Top, Bottom) opaque in every column of [c0, c1) (from the raster's left edge): the runs of the strips
    /// they cross, intersected, or the whole raster's band where that is longer. Empty (Bottom ≤ Top) when none.
    /// </summary>
    public (int Top, int Bottom) RowsOver(int c0, int c1)
    {
        if (Strips == null) return (Top, Bottom);
        var (first, last) = StripsOver(c0, c1);
        int top = 0, bottom = int.MaxValue;
        for (int s = first; s <= last; s++)
        {
            top = Math.Max(top, Strips[4 * s]);
            bottom = Math.Min(bottom, Strips[4 * s + 1]);
        }
        return bottom - top > Bottom - Top ? (top, bottom) : (Top, Bottom);
    }

    /// <summary>
    /// The rows with anything in them in some column of [c0, c1); empty (Bottom ≤ Top) when all are clear, and all
    /// rows (to int.MaxValue) when not measured.
    /// </summary>
    public (int Top, int Bottom) ShownOver(int c0, int c1)
    {
        if (!Measured) return (0, int.MaxValue);
        if (Strips == null) return Shown;
        var (first, last) = StripsOver(c0, c1);
        int top = int.MaxValue, bottom = 0;
        for (int s = first; s <= last; s++)
        {
            if (Strips[4 * s + 3] <= Strips[4 * s + 2]) continue;
            top = Math.Min(top, Strips[4 * s + 2]);
            bottom = Math.Max(bottom, Strips[4 * s + 3]);
        }
        return top < bottom ? (top, bottom) : (0, 0);
    }

    private (int First, int Last) StripsOver(int c0, int c1)
    {
        int n = Strips.Length / 4;
        int first = Math.Clamp(c0 / StripTexels, 0, n - 1);
        return (first, Math.Clamp((c1 - 1) / StripTexels, first, n - 1));
    }

    /// <summary>The bands of w × h premultiplied RGBA pixels framed by a border of <paramref name="border"/> pixels.</summary>
    public static OpaqueBands Of(ReadOnlySpan<byte> pixels, int w, int h, int border)
    {
        int stride = (w + 2 * border) * 4;
        int strips = w >= 2 * StripTexels ? (w + StripTexels - 1) / StripTexels : 0;
        // Rows: a row is opaque when no pixel of it is below full alpha. Columns and strips: counted in the same pass.
        Span<int> clearInColumn = w <= 4096 ? stackalloc int[w] : new int[w];
        clearInColumn.Clear();
        var stripRun = new OpaqueRun[strips];
        var stripShown = new ShownRows[strips];
        Span<byte> stripSeen = strips <= 1024 ? stackalloc byte[strips] : new byte[strips];
        var rows = new OpaqueRun();
        var shown = new ShownRows();
        for (int y = 0; y < h; y++)
        {
            var row = pixels.Slice((y + border) * stride + border * 4, w * 4);
            bool opaque = true, any = false;
            stripSeen.Clear();
            for (int x = 0; x < w; x++)
            {
                byte a = row[x * 4 + 3];
                if (a == 255) continue;
                opaque = false;
                clearInColumn[x] = 1;
                if (strips > 0) stripSeen[x / StripTexels] |= 1;
            }
            for (int x = 0; x < w; x++)
                if (row[x * 4 + 3] != 0)
                {
                    any = true;
                    if (strips > 0) stripSeen[x / StripTexels] |= 2;
                }
            rows.Next(y, opaque);
            shown.Next(y, any);
            for (int s = 0; s < strips; s++)
            {
                stripRun[s].Next(y, (stripSeen[s] & 1) == 0);
                stripShown[s].Next(y, (stripSeen[s] & 2) != 0);
            }
        }
        var columns = new OpaqueRun();
        for (int x = 0; x < w; x++) columns.Next(x, clearInColumn[x] == 0);
        int[] bands = null;
        if (strips > 0)
        {
            bands = new int[4 * strips];
            for (int s = 0; s < strips; s++)
            {
                bands[4 * s] = stripRun[s].BestStart;
                bands[4 * s + 1] = stripRun[s].BestStart + stripRun[s].BestLength;
                (bands[4 * s + 2], bands[4 * s + 3]) = stripShown[s].Rows;
            }
        }
        return new OpaqueBands(rows.BestStart, rows.BestStart + rows.BestLength, columns.BestStart, columns.BestStart + columns.BestLength)
        {
            Strips = bands, Shown = shown.Rows, Measured = true,
        };
    }

    /// <summary>The longest run of opaque lines seen so far along one axis.</summary>
    private struct OpaqueRun
    {
        public int BestStart, BestLength, RunStart;

        public void Next(int i, bool opaque)
        {
            if (!opaque) RunStart = i + 1;
            else if (i + 1 - RunStart > BestLength) { BestStart = RunStart; BestLength = i + 1 - RunStart; }
        }
    }

    /// <summary>The first and last line seen with anything in it.</summary>
    private struct ShownRows
    {
        private int _first, _end;
        private bool _any;

        public void Next(int i, bool shown)
        {
            if (!shown) return;
            if (!_any) _first = i;
            _any = true;
            _end = i + 1;
        }

        public readonly (int, int) Rows => _any ? (_first, _end) : (0, 0);
    }
}

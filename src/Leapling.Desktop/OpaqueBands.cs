namespace Leapling.Desktop;

/// <summary>
/// The longest run of rows, and of columns, in which every pixel of a raster is fully opaque: what a sprite of it
/// hides of the sprites drawn before it, and the part it can draw without blending.
/// </summary>
public readonly record struct OpaqueBands(int Top, int Bottom, int Left, int Right)
{
    public static readonly OpaqueBands None = new(0, 0, 0, 0);

    public bool HasRows => Bottom > Top;
    public bool HasColumns => Right > Left;

    /// <summary>The bands of w × h premultiplied RGBA pixels framed by a border of <paramref name="border"/> pixels.</summary>
    public static OpaqueBands Of(ReadOnlySpan<byte> pixels, int w, int h, int border)
    {
        int stride = (w + 2 * border) * 4;
        // Rows: a row is opaque when no pixel of it is below full alpha. Columns: counted in the same pass.
        Span<int> clearInColumn = w <= 4096 ? stackalloc int[w] : new int[w];
        clearInColumn.Clear();
        int bestTop = 0, bestLen = 0, runTop = 0;
        for (int y = 0; y < h; y++)
        {
            var row = pixels.Slice((y + border) * stride + border * 4, w * 4);
            bool opaque = true;
            for (int x = 0; x < w; x++)
                if (row[x * 4 + 3] != 255) { opaque = false; clearInColumn[x] = 1; }
            if (!opaque) runTop = y + 1;
            else if (y + 1 - runTop > bestLen) { bestTop = runTop; bestLen = y + 1 - runTop; }
        }
        int bestLeft = 0, bestWidth = 0, runLeft = 0;
        for (int x = 0; x < w; x++)
        {
            if (clearInColumn[x] != 0) runLeft = x + 1;
            else if (x + 1 - runLeft > bestWidth) { bestLeft = runLeft; bestWidth = x + 1 - runLeft; }
        }
        return new OpaqueBands(bestTop, bestTop + bestLen, bestLeft, bestLeft + bestWidth);
    }
}

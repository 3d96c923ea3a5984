using System.Collections.Concurrent;
using System.Globalization;

namespace Leapling.Desktop;

/// <summary>
/// A large picture (a row of hills or of water tiles, a sky) rasterized at exactly the pixel size it is shown at on a 1080-line
/// screen, in parts that each fit a page, so that it is drawn texel for pixel: the software renderer then copies its
/// rows instead of filtering them. A part is a drawing of its own, named "art@WxH#x0,y0,x1,y1": pixels
/// [x0, x1) × [y0, y1) of the drawing stretched to W × H pixels.
/// </summary>
public readonly record struct LayerPart(string Art, int Width, int Height, int X0, int Y0, int X1, int Y1)
{
    /// <summary>The name of the part as a drawing.</summary>
    public string Name => string.Create(CultureInfo.InvariantCulture, $"{Art}@{Width}x{Height}#{X0},{Y0},{X1},{Y1}");

    public int PartWidth => X1 - X0;
    public int PartHeight => Y1 - Y0;

    /// <summary>Tiles shown at least this many pixels are rasterized at their exact size.</summary>
    public const int MinTilePixels = 16 * 1024;

    /// <summary>
    /// Whether tiles shown this large (in pixels of a 1080-line screen) are drawn from parts: large enough to be
    /// worth a raster of their exact size, and no taller than a page (one wider than a page is cut in columns).
    /// </summary>
    public static bool Worth(float width, float height) =>
        width * height >= MinTilePixels && width >= 1 && height >= 1 && height <= ArtLibrary.MaxPixels;

    /// <summary>The k-th column part of a picture: as wide as a page but the last, which takes the rest.</summary>
    public static LayerPart Column(string art, int width, int height, int k) =>
        new(art, width, height, k * ArtLibrary.MaxPixels, 0, Math.Min(width, (k + 1) * ArtLibrary.MaxPixels), height);

    /// <summary>How many column parts a picture this wide is cut into.</summary>
    public static int CountFor(int width) => (width + ArtLibrary.MaxPixels - 1) / ArtLibrary.MaxPixels;

    private static readonly ConcurrentDictionary<(string, int, int), LayerPart[]> Columns = new();
    private static readonly ConcurrentDictionary<LayerPart, string> Names = new();

    /// <summary>A picture's column parts at a size, made once (drawing asks for them every frame).</summary>
    public static LayerPart[] ColumnsOf(string art, int width, int height) => Columns.GetOrAdd((art, width, height), static key =>
    {
        var parts = new LayerPart[CountFor(key.Item2)];
        for (int k = 0; k < parts.Length; k++) parts[k] = Column(key.Item1, key.Item2, key.Item3, k);
        return parts;
    });

    /// <summary>The part's name, made once.</summary>
    public string CachedName => Names.GetOrAdd(this, static p => p.Name);

    /// <summary>The part a drawing's name stands for; false for a drawing of the art folder.</summary>
    public static bool TryParse(string name, out LayerPart part)
    {
        part = default;
        int at = name.LastIndexOf('@'), hash = name.LastIndexOf('#');
        if (at <= 0 || hash < at) return false;
        var size = name.AsSpan(at + 1, hash - at - 1);
        int x = size.IndexOf('x');
        if (x < 0 || !Number(size[..x], out int w) || !Number(size[(x + 1)..], out int h)) return false;
        Span<int> r = stackalloc int[4];
        var rest = name.AsSpan(hash + 1);
        for (int i = 0; i < 4; i++)
        {
            int comma = i < 3 ? rest.IndexOf(',') : rest.Length;
            if (comma < 0 || !Number(rest[..comma], out r[i])) return false;
            rest = i < 3 ? rest[(comma + 1)..] : rest;
        }
        if (w < 1 || h < 1 || r[2] > w || r[3] > h || r[2] - r[0] < 1 || r[3] - r[1] < 1
            || r[2] - r[0] > ArtLibrary.MaxPixels || r[3] - r[1] > ArtLibrary.MaxPixels) return false;
        part = new LayerPart(name[..at], w, h, r[0], r[1], r[2], r[3]);
        return true;
    }

    private static bool Number(ReadOnlySpan<char> s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
}

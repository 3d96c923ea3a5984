using System.Collections.Concurrent;
using System.Globalization;

namespace Leapling.Desktop;

/// <summary>
/// A large picture (a sky, a row of hills) rasterized at exactly the pixel size it is shown at on a 1080-line screen,
/// cut into columns that each fit a page, so that it is drawn texel for pixel: the software renderer then copies
/// its rows instead of filtering them. A part is a drawing of its own, named "art@WxH#k/n": the k-th page-wide
/// run of columns (the last one what is left) of the drawing stretched to W × H pixels.
/// </summary>
public readonly record struct LayerPart(string Art, int Width, int Height, int Index, int Count)
{
    // Parts as wide as a page but the last: each fills a page's width, as the one raster it stands for would.
    public int X0 => Index * ArtLibrary.MaxPixels;
    public int X1 => Math.Min(Width, (Index + 1) * ArtLibrary.MaxPixels);

    /// <summary>The name of the part as a drawing.</summary>
    public string Name => string.Create(CultureInfo.InvariantCulture, $"{Art}@{Width}x{Height}#{Index}/{Count}");

    private static readonly ConcurrentDictionary<(string, int, int), string[]> Known = new();

    /// <summary>The names of a picture's parts at a size, made once (drawing asks for them every frame).</summary>
    public static string[] Names(string art, int width, int height) => Known.GetOrAdd((art, width, height), static key =>
    {
        int n = CountFor(key.Item2);
        var names = new string[n];
        for (int k = 0; k < n; k++) names[k] = new LayerPart(key.Item1, key.Item2, key.Item3, k, n).Name;
        return names;
    });

    /// <summary>How many parts a picture this wide is cut into: as few as fit a page.</summary>
    public static int CountFor(int width) => (width + ArtLibrary.MaxPixels - 1) / ArtLibrary.MaxPixels;

    /// <summary>
    /// Whether a picture shown this large (in pixels of a 1080-line screen) is drawn in parts: one wider than a page,
    /// which a single raster would show magnified.
    /// </summary>
    public static bool Worth(float width, float height) =>
        width > ArtLibrary.MaxPixels + 0.5f && height >= 1 && height <= ArtLibrary.MaxPixels;

    /// <summary>The part a drawing's name stands for; false for a drawing of the art folder.</summary>
    public static bool TryParse(string name, out LayerPart part)
    {
        part = default;
        int at = name.LastIndexOf('@'), hash = name.LastIndexOf('#');
        if (at <= 0 || hash < at) return false;
        var size = name.AsSpan(at + 1, hash - at - 1);
        var index = name.AsSpan(hash + 1);
        int x = size.IndexOf('x'), slash = index.IndexOf('/');
        if (x < 0 || slash < 0) return false;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(size[..x], NumberStyles.None, inv, out int w) || !int.TryParse(size[(x + 1)..], NumberStyles.None, inv, out int h)
            || !int.TryParse(index[..slash], NumberStyles.None, inv, out int k) || !int.TryParse(index[(slash + 1)..], NumberStyles.None, inv, out int n))
            return false;
        if (w < 1 || h < 1 || h > ArtLibrary.MaxPixels || n < 1 || k >= n || n != CountFor(w)) return false;
        part = new LayerPart(name[..at], w, h, k, n);
        return true;
    }
}

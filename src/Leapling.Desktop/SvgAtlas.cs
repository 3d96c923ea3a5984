using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Svg.Skia;

namespace Leapling.Desktop;

/// <summary>
/// The art: SVG drawings from the art folder, rasterized into atlas pages at the size they are drawn at on a
/// 1080-line screen. A drawing is rasterized when first asked for, and again, larger, when a bigger use comes
/// along; sizes go up in steps of √2 so small changes of scale do not rasterize again.
/// Names are paths under the art folder without ".svg" ("player/body").
/// </summary>
public sealed class SvgAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const int Border = 1;
    private const int MaxPixels = PageSize - 2 * Border;

    private readonly GraphicsDevice _device;
    private readonly string _root;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _builtIn = new(StringComparer.Ordinal);
    private readonly List<AtlasPage> _pages = new();
    private readonly ArtRegion _missing;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private sealed class Entry
    {
        public SKPicture Picture;
        public SKRect Cull;
        public ArtRegion Region;
        public float RasterScale;   // pixels per SVG unit of the current raster
    }

    public SvgAtlas(GraphicsDevice device, string artRoot)
    {
        _device = device;
        _root = artRoot;
        _missing = MakeMissing(device);
        BuiltInArt.AddTo(this);
    }

    /// <summary>Drawings made so far (each re-rasterization counts).</summary>
    public int Rasterizations { get; private set; }

    public double RasterMilliseconds { get; private set; }

    public int PageCount => _pages.Count;

    /// <summary>Where warnings go (missing art); stderr by default.</summary>
    public TextWriter Warnings { get; set; } = Console.Error;

    /// <summary>Adds a drawing given as SVG text under a name (the host's own shapes).</summary>
    public void AddBuiltIn(string name, string svg) => _builtIn[name] = svg;

    public bool Exists(string name) => _builtIn.ContainsKey(name) || File.Exists(PathOf(name));

    /// <summary>
    /// The region of a drawing fit to be drawn w × h pixels on a 1080-line screen; the placeholder when the
    /// drawing is missing.
    /// </summary>
    public ArtRegion Get(string name, float pixelWidth, float pixelHeight)
    {
        if (name == null) return _missing;
        if (!_entries.TryGetValue(name, out var e))
        {
            e = Load(name);
            _entries[name] = e;
        }
        if (e.Picture == null) return _missing;
        float need = Math.Max(Math.Abs(pixelWidth) / e.Cull.Width, Math.Abs(pixelHeight) / e.Cull.Height);
        if (e.Region == null || need > e.RasterScale * 1.0001f && !AtLargest(e)) Rasterize(e, need);
        return e.Region;
    }

    private static bool AtLargest(Entry e) =>
        Math.Max(e.Region.Source.Width, e.Region.Source.Height) >= MaxPixels;

    private string PathOf(string name) => Path.Combine(_root ?? "", name + ".svg");

    /// <summary>Milliseconds spent reading drawings.</summary>
    public double LoadMilliseconds { get; private set; }

    private Entry Load(string name)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        SvgWarmUp.Wait();
        try { return LoadUntimed(name); }
        finally { LoadMilliseconds += sw.Elapsed.TotalMilliseconds; }
    }

    private Entry LoadUntimed(string name)
    {
        var e = new Entry();
        try
        {
            var svg = new SKSvg();
            SKPicture pic = _builtIn.TryGetValue(name, out string text) ? svg.FromSvg(text) : LoadFile(svg, name);
            if (pic != null && pic.CullRect.Width > 0 && pic.CullRect.Height > 0)
            {
                e.Picture = pic;
                e.Cull = pic.CullRect;
            }
            else if (pic != null) Warn(name, "has no size (set width and height or a viewBox)");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Warn(name, "cannot be read: " + ex.Message);
        }
        return e;
    }

    private SKPicture LoadFile(SKSvg svg, string name)
    {
        string path = PathOf(name);
        if (!File.Exists(path)) { Warn(name, "is missing (" + path + ")"); return null; }
        return svg.Load(path);
    }

    private void Warn(string name, string what)
    {
        if (_warned.Add(name)) Warnings?.WriteLine($"leapling: art \"{name}\" {what}; drawn as a placeholder");
    }

    private void Rasterize(Entry e, float need)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Round the scale up to the next step of √2, and stay inside a page.
        float step = MathF.Pow(2f, MathF.Ceiling(MathF.Log2(Math.Max(need, 1e-4f)) * 2f) / 2f);
        float scale = Math.Min(step, MaxPixels / Math.Max(e.Cull.Width, e.Cull.Height));
        int w = Math.Clamp((int)MathF.Ceiling(e.Cull.Width * scale), 1, MaxPixels);
        int h = Math.Clamp((int)MathF.Ceiling(e.Cull.Height * scale), 1, MaxPixels);

        byte[] pixels = RasterizeWithBorder(e, w, h);
        var (page, at) = Place(w + 2 * Border, h + 2 * Border);
        page.Texture.SetData(0, new Rectangle(at.X, at.Y, w + 2 * Border, h + 2 * Border), pixels, 0, pixels.Length);

        e.Region ??= new ArtRegion();
        e.Region.Texture = page.Texture;
        e.Region.Source = new Rectangle(at.X + Border, at.Y + Border, w, h);
        e.Region.DrawingWidth = e.Cull.Width;
        e.Region.DrawingHeight = e.Cull.Height;
        e.RasterScale = scale;
        Rasterizations++;
        RasterMilliseconds += sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Premultiplied RGBA with the edge pixels copied one pixel outwards, so filtering and tiling show no seams.</summary>
    private static byte[] RasterizeWithBorder(Entry e, int w, int h)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / e.Cull.Width, h / e.Cull.Height);
            canvas.Translate(-e.Cull.Left, -e.Cull.Top);
            canvas.DrawPicture(e.Picture);
        }
        int bw = w + 2 * Border, bh = h + 2 * Border;
        var src = bitmap.GetPixelSpan();
        var dst = new byte[bw * bh * 4];
        for (int y = 0; y < bh; y++)
        {
            int sy = Math.Clamp(y - Border, 0, h - 1);
            var srcRow = src.Slice(sy * w * 4, w * 4);
            srcRow.CopyTo(dst.AsSpan((y * bw + Border) * 4, w * 4));
            for (int b = 0; b < Border; b++)
            {
                srcRow.Slice(0, 4).CopyTo(dst.AsSpan((y * bw + b) * 4, 4));
                srcRow.Slice((w - 1) * 4, 4).CopyTo(dst.AsSpan((y * bw + Border + w + b) * 4, 4));
            }
        }
        return dst;
    }

    private (AtlasPage, Point) Place(int w, int h)
    {
        for (int i = 0; i < _pages.Count; i++)
            if (_pages[i].TryPlace(w, h, out var at)) return (_pages[i], at);
        var page = new AtlasPage(_device, PageSize);
        _pages.Add(page);
        page.TryPlace(w, h, out var p);
        return (page, p);
    }

    private static ArtRegion MakeMissing(GraphicsDevice device)
    {
        // A magenta and black check: plainly not art.
        var tex = new Texture2D(device, 8, 8);
        var data = new Color[64];
        for (int i = 0; i < 64; i++) data[i] = ((i % 8) / 4 + i / 32) % 2 == 0 ? new Color(255, 0, 255) : Color.Black;
        tex.SetData(data);
        return new ArtRegion { Texture = tex, Source = new Rectangle(0, 0, 8, 8), DrawingWidth = 8, DrawingHeight = 8, Missing = true };
    }

    public void Dispose()
    {
        foreach (var p in _pages) p.Dispose();
        _pages.Clear();
        foreach (var e in _entries.Values) e.Picture?.Dispose();
        _entries.Clear();
        _missing.Texture.Dispose();
    }
}

using System.Collections.Concurrent;
using SkiaSharp;
using Svg.Skia;

namespace Leapling.Desktop;

/// <summary>A drawing to be rasterized fit for drawing w × h pixels.</summary>
public readonly record struct ArtNeed(string Name, float PixelWidth, float PixelHeight);

/// <summary>Pixels of one drawing at one scale, made off the drawing thread, waiting to go into an atlas page.</summary>
public sealed class Raster
{
    public string Name;
    public float Scale;
    public int Width, Height;       // without the border
    public RasterPixels Pixels;     // premultiplied BGRA (the pages' own order), with the border
    public OpaqueBands Opaque;      // its fully opaque rows and columns

    /// <summary>Tallest first (then by name): placed in this order, the shelves of the atlas pages fill tighter.</summary>
    public static readonly Comparison<Raster> TallestFirst =
        (a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : string.CompareOrdinal(a.Name, b.Name);

    internal Raster WithBands()
    {
        Opaque = OpaqueBands.Of(Pixels.Span, Width, Height, ArtLibrary.Border);
        return this;
    }
}

/// <summary>
/// The SVG drawings of the art folder, read once each (on any thread), and rasterized at a scale. Names are paths
/// under the folder without ".svg". Missing or unreadable drawings are reported once and drawn as a placeholder.
/// </summary>
public sealed class ArtLibrary
{
    public const int Border = 1;
    public const int MaxPixels = SvgAtlas.PageSize - 2 * Border;

    private readonly string _root;
    private readonly ConcurrentDictionary<string, Lazy<Drawing>> _drawings = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _builtIn = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _warned = new(StringComparer.Ordinal);

    /// <summary>
    /// A drawing's size, and its picture, read only when it is to be rasterized: with the size known from the
    /// cache, a drawing whose pixels are cached is never read.
    /// </summary>
    public sealed class Drawing
    {
        private Lazy<SKPicture> _picture;

        public SKRect Cull;

        /// <summary>Hash of the SVG's bytes (the cache key); null without a cache.</summary>
        public string Key { get; internal set; }

        internal Drawing() { }

        internal Drawing(SKRect cull, Func<SKPicture> read)
        {
            Cull = cull;
            _read = read;
            _picture = new Lazy<SKPicture>(read, LazyThreadSafetyMode.ExecutionAndPublication);
        }

        /// <summary>The parsed picture (null when it cannot be read); parsed here on first use when the size came from the cache.</summary>
        public SKPicture Picture => _picture?.Value;

        /// <summary>Known and readable: false once a drawing known from the cache turns out unreadable.</summary>
        public bool Usable => _picture != null && !(_picture.IsValueCreated && _picture.Value == null);

        /// <summary>Whether the SVG has been parsed (not yet, for a drawing known only from the cache).</summary>
        public bool PictureRead => _picture is { IsValueCreated: true };

        private Func<SKPicture> _read;

        internal void SetPicture(SKPicture picture, Func<SKPicture> read = null)
        {
            _picture = new Lazy<SKPicture>(picture);
            Cull = picture.CullRect;
            _read = read;
        }

        /// <summary>
        /// Lets go of the parsed picture once its pixels are made: pictures of every drawing ever shown would
        /// otherwise pile up over a tour of the scenes. A later raster at another size reads the SVG again.
        /// </summary>
        internal void ForgetPicture()
        {
            var read = _read;
            if (read == null || _picture is not { IsValueCreated: true } p || p.Value == null) return;
            _picture = new Lazy<SKPicture>(read, LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    private readonly ArtCache _cache;

    public ArtLibrary(string root, ArtCache cache = null)
    {
        _root = root;
        _cache = cache;
        BuiltInArt.AddTo(this);
    }

    public ArtCache Cache => _cache;

    /// <summary>Where warnings go (missing art); stderr by default.</summary>
    public TextWriter Warnings { get; set; } = Console.Error;

    /// <summary>Adds a drawing given as SVG text under a name (the host's own shapes).</summary>
    public void AddBuiltIn(string name, string svg) => _builtIn[name] = svg;

    public Drawing Get(string name) =>
        _drawings.GetOrAdd(name, n => new Lazy<Drawing>(() => Read(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Steps of scale a doubling for the rasters a scene plans (at most 9% more pixels a side than it shows), and
    /// for one shown larger than foreseen (√2: a part that goes on growing is not made again every frame).
    /// </summary>
    public const int PlannedSteps = 8, UnforeseenSteps = 2;

    /// <summary>The scale (pixels per SVG unit) to rasterize at for a need: rounded up to a step of 2^(1/steps), inside a page.</summary>
    public static float ScaleFor(Drawing d, float pixelWidth, float pixelHeight, int steps = PlannedSteps) =>
        ScaleFor(d.Cull.Width, d.Cull.Height, pixelWidth, pixelHeight, steps);

    /// <summary><see cref="ScaleFor(Drawing, float, float, int)"/> for a drawing of this size in SVG units.</summary>
    public static float ScaleFor(float width, float height, float pixelWidth, float pixelHeight, int steps)
    {
        float need = Math.Max(Math.Abs(pixelWidth) / width, Math.Abs(pixelHeight) / height);
        // Rounded first, so a need that is a step already (the scale of a raster made for it) stays that step.
        float log = (float)Math.Round(Math.Log2(Math.Max(need, 1e-4f)) * steps, 4);
        float step = (float)Math.Pow(2f, Math.Ceiling(log) / steps);
        return Math.Min(step, MaxPixels / Math.Max(width, height));
    }

    /// <summary>Premultiplied BGRA with the edge pixels copied one pixel outwards, so filtering and tiling show no seams.</summary>
    public static Raster Rasterize(string name, Drawing d, float scale)
    {
        var (w, h) = SizeAt(d, scale);
        var picture = d.Picture;
        if (picture == null) return null;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / d.Cull.Width, h / d.Cull.Height);
            canvas.Translate(-d.Cull.Left, -d.Cull.Top);
            canvas.DrawPicture(picture);
        }
        int bw = w + 2 * Border, bh = h + 2 * Border;
        var src = bitmap.GetPixelSpan();
        var pixels = new RasterPixels(bw * bh * 4);
        var dst = pixels.Span;
        for (int y = 0; y < bh; y++)
        {
            int sy = Math.Clamp(y - Border, 0, h - 1);
            var srcRow = src.Slice(sy * w * 4, w * 4);
            srcRow.CopyTo(dst.Slice((y * bw + Border) * 4, w * 4));
            for (int b = 0; b < Border; b++)
            {
                srcRow.Slice(0, 4).CopyTo(dst.Slice((y * bw + b) * 4, 4));
                srcRow.Slice((w - 1) * 4, 4).CopyTo(dst.Slice((y * bw + Border + w + b) * 4, 4));
            }
        }
        return new Raster { Name = name, Scale = scale, Width = w, Height = h, Pixels = pixels }.WithBands();
    }

    /// <summary>Pixels w × h (without the border) of a drawing at a scale.</summary>
    public static (int Width, int Height) SizeAt(Drawing d, float scale) =>
        (Math.Clamp((int)(float)Math.Ceiling(d.Cull.Width * scale), 1, MaxPixels),
         Math.Clamp((int)(float)Math.Ceiling(d.Cull.Height * scale), 1, MaxPixels));

    /// <summary>A drawing's pixels at a scale: from the cache when there, else rasterized (and cached); null when it cannot be read.</summary>
    public Raster RasterOf(string name, Drawing d, float scale)
    {
        if (_cache != null && d.Key != null)
        {
            var (w, h) = SizeAt(d, scale);
            var cached = _cache.TryReadRaster(d.Key, name, scale, w, h);
            if (cached != null) return cached.WithBands();
        }
        var r = Rasterize(name, d, scale);
        if (r != null && _cache != null && d.Key != null)
        {
            if (HoldCacheWrites)
            {
                r.Pixels.Hold();
                _heldWrites.Enqueue((d.Key, r));
            }
            else _cache.WriteRaster(d.Key, r);
        }
        d.ForgetPicture();
        return r;
    }

    private readonly ConcurrentQueue<(string Key, Raster Raster)> _heldWrites = new();

    /// <summary>
    /// While set, pixels made go to the cache only at <see cref="WriteHeldToCache"/>: the start holds them, as
    /// its first frame need not wait for their compression.
    /// </summary>
    public bool HoldCacheWrites { get; set; }

    /// <summary>Writes the held pixels to the cache, and writes at once from now on.</summary>
    public void WriteHeldToCache()
    {
        HoldCacheWrites = false;
        while (_heldWrites.TryDequeue(out var w))
        {
            _cache?.WriteRaster(w.Key, w.Raster);
            w.Raster.Pixels.LetGo();
        }
    }

    /// <summary>Reads and rasterizes many drawings, on worker threads or one after the other on this one.</summary>
    public List<Raster> RasterizeAll(IReadOnlyList<(string Name, float Scale)> work, bool parallel = true)
    {
        var results = new Raster[work.Count];
        void One(int i)
        {
            var d = Get(work[i].Name);
            if (d.Usable) results[i] = RasterOf(work[i].Name, d, work[i].Scale);
        }
        if (parallel && work.Count > 1) Parallel.For(0, work.Count, One);
        else for (int i = 0; i < work.Count; i++) One(i);
        var list = new List<Raster>(work.Count);
        foreach (var r in results) if (r != null) list.Add(r);
        return list;
    }

    /// <summary>What to rasterize for a set of needs: the largest need of each drawing, at its scale step.</summary>
    public List<(string Name, float Scale)> Plan(IReadOnlyList<ArtNeed> needs, Func<string, float> haveScale)
    {
        // The sizes need the drawings read: read the new ones on all the cores first.
        var unread = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in needs) if (n.Name != null && !_drawings.ContainsKey(n.Name)) unread.Add(n.Name);
        if (unread.Count > 1) Parallel.ForEach(unread, name => Get(name));

        var best = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var n in needs)
        {
            if (n.Name == null) continue;
            var d = Get(n.Name);
            if (!d.Usable) continue;
            float s = ScaleFor(d, n.PixelWidth, n.PixelHeight);
            if (!best.TryGetValue(n.Name, out float b) || s > b) best[n.Name] = s;
        }
        var plan = new List<(string, float)>();
        foreach (var kv in best) if (kv.Value > haveScale(kv.Key) * 1.0001f) plan.Add((kv.Key, kv.Value));
        return plan;
    }

    // Names that could reach outside the art folder ("..", rooted paths) have no file.
    private string PathOf(string name) =>
        Leapling.Platform.Scenes.ArtNameAttribute.IsSafe(name) ? Path.Combine(_root ?? "", name + ".svg") : null;

    public bool Exists(string name) => _builtIn.ContainsKey(name) || (PathOf(name) is string p && File.Exists(p));

    private Drawing Read(string name)
    {
        if (LayerPart.TryParse(name, out var part)) return PartOf(part);
        byte[] bytes;
        string path = null;
        if (_builtIn.TryGetValue(name, out string text)) bytes = System.Text.Encoding.UTF8.GetBytes(text);
        else
        {
            path = PathOf(name);
            if (path == null) { Warn(name, "is not an art name"); return new Drawing(); }
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                Warn(name, "is missing (" + path + ")");
                return new Drawing();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Warn(name, "cannot be read: " + ex.Message);
                return new Drawing();
            }
        }
        if (_cache == null) return Parsed(name, bytes, path);
        string key = ArtCache.KeyOf(bytes);
        if (_cache.TryReadCull(key, out var cull))
            return new Drawing(cull, () => Parse(name, bytes, path)) { Key = key };
        var d = Parsed(name, bytes, path);
        if (d.Usable)
        {
            d.Key = key;
            _cache.WriteCull(key, d.Cull);
        }
        return d;
    }

    /// <summary>A part of a drawing stretched to a pixel size (see <see cref="LayerPart"/>), made from the drawing's picture.</summary>
    private Drawing PartOf(LayerPart part)
    {
        var whole = Get(part.Art);
        if (!whole.Usable) return new Drawing();
        var cull = new SKRect(part.X0, part.Y0, part.X1, part.Y1);
        return new Drawing(cull, () => Stretched(whole, part, cull))
        {
            Key = whole.Key == null ? null : $"{whole.Key}-{part.Width}x{part.Height}-{part.X0}-{part.Y0}-{part.X1}-{part.Y1}",
        };
    }

    private static SKPicture Stretched(Drawing whole, LayerPart part, SKRect cull)
    {
        var picture = whole.Picture;
        if (picture == null) return null;
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(cull);
        canvas.Scale(part.Width / whole.Cull.Width, part.Height / whole.Cull.Height);
        canvas.Translate(-whole.Cull.Left, -whole.Cull.Top);
        canvas.DrawPicture(picture);
        var stretched = recorder.EndRecording();
        whole.ForgetPicture();
        return stretched;
    }

    private Drawing Parsed(string name, byte[] bytes, string path)
    {
        var pic = Parse(name, bytes, path);
        var d = new Drawing();
        if (pic != null) d.SetPicture(pic, () => Parse(name, bytes, path));
        return d;
    }

    private SKPicture Parse(string name, byte[] bytes, string path)
    {
        SvgWarmUp.Wait();
        try
        {
            var svg = new SKSvg();
            // A file is read by its path, so references next to it resolve as they always have.
            var pic = path != null ? svg.Load(path) : svg.FromSvg(System.Text.Encoding.UTF8.GetString(bytes));
            if (pic != null && pic.CullRect.Width > 0 && pic.CullRect.Height > 0) return pic;
            Warn(name, "has no size (set width and height or a viewBox)");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Warn(name, "cannot be read: " + ex.Message);
        }
        return null;
    }

    private void Warn(string name, string what)
    {
        if (_warned.TryAdd(name, true)) Warnings?.WriteLine($"leapling: art \"{name}\" {what}; drawn as a placeholder");
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// The art in texture atlases: each drawing rasterized at the size it is drawn at on a 1080-line screen (or the
/// real screen, when bigger). A drawing is rasterized when first asked for, and again, larger, when a bigger use
/// comes along; sizes go up in steps of √2, so small changes of scale do not rasterize again. A scene's drawings
/// are rasterized together beforehand, on worker threads, and put in a few a frame (<see cref="ArtAhead"/>).
/// </summary>
public sealed class SvgAtlas : IAtlasPages, IDisposable
{
    public const int PageSize = 2048;

    private readonly GraphicsDevice _device;
    private readonly ArtLibrary _library;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<AtlasPage> _pages = new();
    private readonly ArtRegion _missing;

    private readonly HashSet<string> _kept = new(StringComparer.Ordinal);
    private readonly List<string> _dropped = new();
    private int _batch;

    // Textures of freed pages, for the pages a scene change makes next (a new texture costs the drawing thread
    // about a millisecond per 128 rows: fresh memory), until it has taken what it needs.
    private readonly List<Texture2D> _spare = new();

    private sealed class Entry
    {
        public ArtLibrary.Drawing Drawing;
        public ArtRegion Region;
        public float RasterScale;   // pixels per SVG unit of the current raster
        public AtlasPage Page;
    }

    public SvgAtlas(GraphicsDevice device, ArtLibrary library)
    {
        _device = device;
        _library = library;
        _missing = MakeMissing(device);
    }

    public SvgAtlas(GraphicsDevice device, string artRoot) : this(device, new ArtLibrary(artRoot)) { }

    public ArtLibrary Library => _library;

    /// <summary>Drawings rasterized so far (each re-rasterization counts).</summary>
    public int Rasterizations { get; private set; }

    /// <summary>Milliseconds the drawing thread spent reading and rasterizing (work done ahead on workers is not counted).</summary>
    public double RasterMilliseconds { get; private set; }

    public int PageCount => _pages.Count;

    /// <summary>New page textures made so far (freed ones taken again not counted).</summary>
    public int PagesMade { get; private set; }

    /// <summary>
    /// Marks a drawing as one every scene may show (the UI's, a persistent object's): it goes on pages that are
    /// never freed.
    /// </summary>
    public void Keep(string name)
    {
        if (name != null) _kept.Add(name);
    }

    /// <summary>Whether a drawing is in the atlas now.</summary>
    public bool Holds(string name) => _entries.TryGetValue(name, out var e) && e.Region != null;

    /// <summary>
    /// After a scene change: frees the pages that hold none of the drawings in use (nor kept ones), and those where
    /// drawings in use fill less than half of what was placed (theirs are made again with the scene's
    /// other drawings, from the art cache when it has them). Returns the pages freed.
    /// </summary>
    public int Release(IReadOnlySet<string> inUse)
    {
        int freed = 0;
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            var page = _pages[i];
            if (!Frees(page, inUse)) continue;
            _dropped.Clear();
            foreach (var (name, e) in _entries)
                if (e.Page == page) _dropped.Add(name);
            foreach (var name in _dropped) _entries.Remove(name);
            _spare.Add(page.Texture);
            _pages.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    /// <summary>Textures of freed pages kept for reuse.</summary>
    public int SpareCount => _spare.Count;

    /// <summary>Lets go of the freed pages' textures, once a scene change has taken what it needed.</summary>
    public void DropSpares()
    {
        foreach (var t in _spare) t.Dispose();
        _spare.Clear();
    }

    private bool Frees(AtlasPage page, IReadOnlySet<string> inUse)
    {
        if (page.Kept) return false;
        long live = 0;
        foreach (var (name, e) in _entries)
            if (e.Page == page && (inUse.Contains(name) || _kept.Contains(name)))
                live += (long)(e.Region.Source.Width + 2 * ArtLibrary.Border) * (e.Region.Source.Height + 2 * ArtLibrary.Border);
        return live * 2 < page.PlacedArea;
    }

    /// <summary>
    /// The scales drawings will have once a scene using <paramref name="inUse"/> has freed what it does not use:
    /// what a scene prepared ahead can count on. Made on the drawing thread, read on any.
    /// </summary>
    public Dictionary<string, float> ScalesAfterRelease(IReadOnlySet<string> inUse)
    {
        var survives = new HashSet<AtlasPage>();
        foreach (var page in _pages)
            if (!Frees(page, inUse)) survives.Add(page);
        var scales = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, e) in _entries)
            if (e.Region != null && survives.Contains(e.Page)) scales[name] = e.RasterScale;
        return scales;
    }

    /// <summary>
    /// Starts the pages of a new scene's preparation: drawings placed from now on go on new pages, not into the
    /// gaps of pages the scene change may free (the UI's kept pages excepted).
    /// </summary>
    public void BeginBatch()
    {
        // A page made for the last batch that it never put anything on is as good as a freed one.
        for (int i = _pages.Count - 1; i >= 0; i--)
            if (!_pages[i].Kept && _pages[i].Batch == _batch && _pages[i].PlacedArea == 0)
            {
                _spare.Add(_pages[i].Texture);
                _pages.RemoveAt(i);
            }
        _batch++;
    }

    /// <summary>
    /// The region of a drawing fit to be drawn w × h pixels on a 1080-line screen; the placeholder when the
    /// drawing is missing.
    /// </summary>
    public ArtRegion Get(string name, float pixelWidth, float pixelHeight)
    {
        if (name == null) return _missing;
        if (!_entries.TryGetValue(name, out var e))
        {
            e = new Entry { Drawing = _library.Get(name) };
            _entries[name] = e;
        }
        if (!e.Drawing.Usable) return _missing;
        if (e.Region != null && Math.Max(e.Region.Source.Width, e.Region.Source.Height) >= ArtLibrary.MaxPixels) return e.Region;
        float need = Math.Max(Math.Abs(pixelWidth) / e.Drawing.Cull.Width, Math.Abs(pixelHeight) / e.Drawing.Cull.Height);
        if (e.Region == null || need > e.RasterScale * 1.0001f)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var raster = _library.RasterOf(name, e.Drawing, ArtLibrary.ScaleFor(e.Drawing, pixelWidth, pixelHeight));
            if (raster != null) Accept(raster);
            RasterMilliseconds += sw.Elapsed.TotalMilliseconds;
        }
        // The size came from the cache but the drawing itself turned out unreadable.
        return e.Region ?? _missing;
    }

    /// <summary>The scale a drawing is rasterized at now (0: not yet).</summary>
    public float ScaleOf(string name) => _entries.TryGetValue(name, out var e) && e.Region != null ? e.RasterScale : 0f;

    /// <summary>
    /// Puts rasterized pixels into a page (keeping the larger raster if one is there already). With
    /// <paramref name="moveToBatch"/>, a raster as large as the one there moves it onto this batch's pages, out of
    /// a page the coming scene change frees. Returns the bytes written to pages.
    /// </summary>
    public long Accept(Raster r, bool moveToBatch = false, IReadOnlyCollection<Raster> following = null) =>
        Put(r, moveToBatch, following, PageMaking.Now);

    /// <summary>
    /// A raster made ahead for this batch (<see cref="Accept"/> with moving to the batch): when it needs a new page,
    /// the page is made (if <paramref name="mayMakePage"/>) and the raster waits, so a frame makes one texture and
    /// uploads nothing else.
    /// </summary>
    public long Upload(Raster r, IReadOnlyCollection<Raster> following, bool mayMakePage) =>
        Put(r, true, following, mayMakePage ? PageMaking.Wait : PageMaking.Not);

    private enum PageMaking { Now, Wait, Not }

    private long Put(Raster r, bool moveToBatch, IReadOnlyCollection<Raster> following, PageMaking making)
    {
        if (!_entries.TryGetValue(r.Name, out var e))
        {
            e = new Entry { Drawing = _library.Get(r.Name) };
            _entries[r.Name] = e;
        }
        if (e.Region != null && e.RasterScale >= r.Scale
            && !(moveToBatch && e.RasterScale == r.Scale && !e.Page.Kept && e.Page.Batch != _batch)) return 0;
        int bw = r.Width + 2 * ArtLibrary.Border, bh = r.Height + 2 * ArtLibrary.Border;
        var (page, at) = Place(bw, bh, _kept.Contains(r.Name), following, making);
        if (page == null) return UploadQueue.NeedsPage;
        page.Texture.SetData(0, new Rectangle(at.X, at.Y, bw, bh), r.Pixels, 0, r.Pixels.Length);
        e.Region ??= new ArtRegion();
        e.Region.Texture = page.Texture;
        e.Region.Source = new Rectangle(at.X + ArtLibrary.Border, at.Y + ArtLibrary.Border, r.Width, r.Height);
        e.Region.DrawingWidth = e.Drawing.Cull.Width;
        e.Region.DrawingHeight = e.Drawing.Cull.Height;
        e.Region.Opaque = r.Opaque;
        e.Page = page;
        e.RasterScale = r.Scale;
        Rasterizations++;
        return r.Pixels.Length + page.TakeClearedBytes();
    }

    /// <summary>Where a block goes; no page when it needs a new texture and <paramref name="making"/> says it waits.</summary>
    private (AtlasPage, Point) Place(int w, int h, bool kept, IReadOnlyCollection<Raster> following, PageMaking making)
    {
        for (int i = 0; i < _pages.Count; i++)
            if (_pages[i].Kept == kept && (kept || _pages[i].Batch == _batch) && _pages[i].TryPlace(w, h, out var at)) return (_pages[i], at);
        int height = Math.Min(kept || following == null ? PageSize : TailHeight(w, h, following), FreshHeight(h));
        AtlasPage page;
        int spare = SpareFor(height);
        if (spare >= 0)
        {
            page = new AtlasPage(_spare[spare], kept, _batch);
            _spare.RemoveAt(spare);
        }
        else if (making == PageMaking.Not) return (null, default);
        else
        {
            page = new AtlasPage(_device, PageSize, height, kept, _batch);
            PagesMade++;
            if (making == PageMaking.Wait)
            {
                _pages.Add(page);
                return (null, default);
            }
        }
        _pages.Add(page);
        page.TryPlace(w, h, out var p);
        return (page, p);
    }

    /// <summary>
    /// Rows of a new page at most: a new texture's cost grows with its rows (tens of milliseconds for a full page on
    /// a software renderer under load), so pages come in pieces a frame can make, but for a drawing taller.
    /// </summary>
    public const int FreshRows = 1024;

    private static int FreshHeight(int h) => Math.Min(PageSize, Math.Max(FreshRows, (h + TailStep - 1) / TailStep * TailStep));

    private const int TailStep = 64;
    private readonly List<(int W, int H)> _tail = new();

    /// <summary>The rows a new page needs for this block and the scene's drawings still to come: a short page for a scene's last few.</summary>
    private int TailHeight(int w, int h, IReadOnlyCollection<Raster> following)
    {
        _tail.Clear();
        _tail.Add((w, h));
        foreach (var f in following)
            if (!_kept.Contains(f.Name)) _tail.Add((f.Width + 2 * ArtLibrary.Border, f.Height + 2 * ArtLibrary.Border));
        return ShelfPacker.HeightFor(_tail, PageSize, PageSize, TailStep);
    }

    /// <summary>A freed texture tall enough, not more than twice what is needed (a new smaller one holds less memory); -1 for none.</summary>
    private int SpareFor(int height)
    {
        int best = -1;
        for (int i = 0; i < _spare.Count; i++)
        {
            int h = _spare[i].Height;
            if (h >= height && h <= 2 * height && (best < 0 || h < _spare[best].Height)) best = i;
        }
        return best;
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
        DropSpares();
        _entries.Clear();
        _missing.Texture.Dispose();
    }
}

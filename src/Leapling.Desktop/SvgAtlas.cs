using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// The art in texture atlases: each drawing rasterized at the size it is drawn at on a 1080-line screen (or the
/// real screen, when bigger). A scene's drawings are rasterized together beforehand, on worker threads, at the
/// scene's sizes, and put in a few a frame (<see cref="ArtAhead"/>) on pages of their own, as tall as they need; a
/// drawing shown larger than its raster is made again, larger, at once. At a scene change the pages the new
/// scene uses too little of are freed, and what it uses of them was made again on its own pages.
/// </summary>
public sealed class SvgAtlas : IAtlasPages, IDisposable
{
    public const int PageSize = 2048;

    private readonly GraphicsDevice _device;
    private readonly ArtLibrary _library;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<AtlasPage> _pages = new();
    private readonly ArtRegion _missing;

    private readonly List<string> _dropped = new();
    private int _batch, _batchScene = -1;

    // Textures of freed pages, for the pages a scene change makes next (a new texture costs the drawing thread
    // about a millisecond per 128 rows: fresh memory), until it has taken what it needs.
    private readonly List<Texture2D> _spare = new();

    private sealed class Entry
    {
        public ArtLibrary.Drawing Drawing;
        public ArtRegion Region;
        public float RasterScale;   // pixels per SVG unit of the current raster
        public AtlasPage Page;

        // A smaller raster made for the scene being prepared: the scene shown now may still need the larger one,
        // so it takes the place of the current one only at the scene change.
        public AtlasPage LaterPage;
        public Rectangle LaterSource;
        public float LaterScale;
        public OpaqueBands LaterOpaque;

        public AtlasPage PageAfterChange => LaterPage ?? Page;
        public float ScaleAfterChange => LaterPage != null ? LaterScale : RasterScale;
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

    /// <summary>Drawings rasterized on the drawing thread because they were shown larger than foreseen (or not foreseen at all).</summary>
    public int Unforeseen { get; private set; }

    /// <summary>Milliseconds the drawing thread spent reading and rasterizing (work done ahead on workers is not counted).</summary>
    public double RasterMilliseconds { get; private set; }

    public int PageCount => _pages.Count;

    /// <summary>New page textures made so far (freed ones taken again not counted).</summary>
    public int PagesMade { get; private set; }

    /// <summary>Whether a drawing is in the atlas now.</summary>
    public bool Holds(string name) => _entries.TryGetValue(name, out var e) && e.Region != null;

    /// <summary>
    /// After a scene change: smaller rasters made for the new scene take their drawings' places, then the pages
    /// where the new scene's drawings fill less than <see cref="LiveShare"/> of the page are freed (theirs are made
    /// again with the scene's other drawings, from the art cache when it has them). Returns the pages freed.
    /// </summary>
    public int Release(SceneArt art)
    {
        foreach (var e in _entries.Values)
            if (e.LaterPage != null) TakeLater(e);
        NeededScales(art);
        int freed = 0;
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            var page = _pages[i];
            if (OwnBatch(page, art) || !Frees(page, art.InUse)) continue;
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

    /// <summary>A ready texture for the next page made (the start makes the first scene's while the window shows).</summary>
    public void AddSpare(Texture2D texture) => _spare.Add(texture);

    /// <summary>
    /// Lets go of the freed pages' textures, once a scene change has taken what it needed (their memory goes back to
    /// the system at the next <see cref="MemoryTrim.GiveBack"/>, once the driver has let go of them).
    /// </summary>
    public void DropSpares()
    {
        foreach (var t in _spare) t.Dispose();
        _spare.Clear();
    }

    /// <summary>A page stays over a scene change while the drawings the new scene uses fill this share of it.</summary>
    public const float LiveShare = 0.75f;

    // The scale each drawing of the scene being counted needs (its largest need).
    private readonly Dictionary<string, float> _needed = new(StringComparer.Ordinal);

    private void NeededScales(SceneArt art)
    {
        _needed.Clear();
        foreach (var n in art.Needs)
        {
            if (n.Name == null || !_entries.TryGetValue(n.Name, out var e) || !e.Drawing.Usable) continue;
            float s = ArtLibrary.ScaleFor(e.Drawing, n.PixelWidth, n.PixelHeight);
            if (!_needed.TryGetValue(n.Name, out float had) || s > had) _needed[n.Name] = s;
        }
    }

    /// <summary>
    /// Whether the new scene uses too little of a page to keep it: a drawing it uses counts as much as the scene
    /// needs of it, so a page is not kept for a raster far larger than the scene shows.
    /// </summary>
    private bool Frees(AtlasPage page, IReadOnlySet<string> inUse)
    {
        long live = 0;
        foreach (var (name, e) in _entries)
        {
            if (e.PageAfterChange != page || !inUse.Contains(name)) continue;
            long area = BlockArea(e.PageAfterChange == e.LaterPage ? e.LaterSource : e.Region.Source);
            if (_needed.TryGetValue(name, out float scale))
            {
                var (w, h) = ArtLibrary.SizeAt(e.Drawing, scale);
                area = Math.Min(area, BlockArea(new Rectangle(0, 0, w, h)));
            }
            live += area;
        }
        return live < LiveShare * page.Size * page.Height;
    }

    /// <summary>A page made for this very scene: it stays, however little of it is filled yet.</summary>
    private bool OwnBatch(AtlasPage page, SceneArt art) => page.Batch == _batch && _batchScene == art.Scene;

    private static long BlockArea(Rectangle source) =>
        (long)(source.Width + 2 * ArtLibrary.Border) * (source.Height + 2 * ArtLibrary.Border);

    private static void TakeLater(Entry e)
    {
        e.Region.Texture = e.LaterPage.Texture;
        e.Region.Source = e.LaterSource;
        e.Region.Opaque = e.LaterOpaque;
        e.Page = e.LaterPage;
        e.RasterScale = e.LaterScale;
        e.LaterPage = null;
    }

    /// <summary>
    /// The scales drawings will have once the scene of <paramref name="art"/> has freed what it does not use:
    /// what a scene prepared ahead can count on. Made on the drawing thread, read on any.
    /// </summary>
    public Dictionary<string, float> ScalesAfterRelease(SceneArt art)
    {
        NeededScales(art);
        var survives = new HashSet<AtlasPage>();
        foreach (var page in _pages)
            if (OwnBatch(page, art) || !Frees(page, art.InUse)) survives.Add(page);
        var scales = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, e) in _entries)
            if (e.Region != null && survives.Contains(e.PageAfterChange)) scales[name] = e.ScaleAfterChange;
        return scales;
    }

    /// <summary>
    /// Starts the pages of a new scene's preparation: drawings placed from now on go on new pages, not into the
    /// gaps of pages the scene change may free. Smaller rasters made for a scene no longer coming are let go.
    /// </summary>
    public void BeginBatch(int scene)
    {
        _batchScene = scene;
        // A page made for the last batch that it never put anything on is as good as a freed one.
        for (int i = _pages.Count - 1; i >= 0; i--)
            if (_pages[i].Batch == _batch && _pages[i].PlacedArea == 0)
            {
                _spare.Add(_pages[i].Texture);
                _pages.RemoveAt(i);
            }
        _batch++;
        foreach (var e in _entries.Values) e.LaterPage = null;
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
            Unforeseen++;
            // Unforeseen: in coarse steps, so a part that goes on growing is not made again every frame.
            var raster = _library.RasterOf(name, e.Drawing, ArtLibrary.ScaleFor(e.Drawing, pixelWidth, pixelHeight, ArtLibrary.UnforeseenSteps));
            if (raster != null) Accept(raster);
            RasterMilliseconds += sw.Elapsed.TotalMilliseconds;
        }
        // The size came from the cache but the drawing itself turned out unreadable.
        return e.Region ?? _missing;
    }

    /// <summary>The scale a drawing is rasterized at now (0: not yet).</summary>
    public float ScaleOf(string name) => _entries.TryGetValue(name, out var e) && e.Region != null ? e.RasterScale : 0f;

    /// <summary>What becomes of a new raster of a drawing the atlas may hold already.</summary>
    public enum Placing { Ignore, Now, AtSceneChange }

    /// <summary>
    /// A larger raster replaces the one there. For the scene being prepared (<paramref name="moveToBatch"/>), one
    /// of the same size moves the drawing onto the batch's pages, out of a page the scene change may free; a
    /// smaller one waits there for the change (the scene shown now may need the larger).
    /// </summary>
    internal static Placing Decide(bool held, float heldScale, bool heldInBatch, float scale, bool moveToBatch)
    {
        if (!held || scale > heldScale) return Placing.Now;
        if (!moveToBatch || heldInBatch) return Placing.Ignore;
        return scale == heldScale ? Placing.Now : Placing.AtSceneChange;
    }

    /// <summary>
    /// Puts rasterized pixels into a page (<see cref="Decide"/>): on this batch's pages where there is room, else on
    /// a new one as tall as this raster and those <paramref name="following"/> it need. Returns the bytes written.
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

    private Placing PlacingOf(Entry e, Raster r, bool moveToBatch)
    {
        var placing = Decide(e.Region != null, e.RasterScale, e.Region != null && e.Page.Batch == _batch, r.Scale, moveToBatch);
        return placing == Placing.AtSceneChange && e.LaterPage != null && e.LaterScale == r.Scale ? Placing.Ignore : placing;
    }

    private long Put(Raster r, bool moveToBatch, IReadOnlyCollection<Raster> following, PageMaking making)
    {
        if (!_entries.TryGetValue(r.Name, out var e))
        {
            e = new Entry { Drawing = _library.Get(r.Name) };
            _entries[r.Name] = e;
        }
        var placing = PlacingOf(e, r, moveToBatch);
        if (placing == Placing.Ignore)
        {
            r.Pixels.LetGo();
            return 0;
        }
        int bw = r.Width + 2 * ArtLibrary.Border, bh = r.Height + 2 * ArtLibrary.Border;
        var (page, at) = Place(bw, bh, following, moveToBatch, making);
        if (page == null) return UploadQueue.NeedsPage;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        PixelUpload.Put(page.Texture, new Rectangle(at.X, at.Y, bw, bh), r.Pixels);
        int bytes = r.Pixels.Length;
        r.Pixels.LetGo();
        Measured(bytes, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        Rasterizations++;
        var source = new Rectangle(at.X + ArtLibrary.Border, at.Y + ArtLibrary.Border, r.Width, r.Height);
        if (placing == Placing.AtSceneChange)
        {
            e.LaterPage = page;
            e.LaterSource = source;
            e.LaterScale = r.Scale;
            e.LaterOpaque = r.Opaque;
            return bytes;
        }
        e.LaterPage = null;
        e.Region ??= new ArtRegion();
        e.Region.Texture = page.Texture;
        e.Region.Source = source;
        e.Region.DrawingWidth = e.Drawing.Cull.Width;
        e.Region.DrawingHeight = e.Drawing.Cull.Height;
        e.Region.Opaque = r.Opaque;
        e.Page = page;
        e.RasterScale = r.Scale;
        return bytes;
    }

    // Upload speed of this machine as it goes (a slow start till measured): frames spend time, not bytes, on uploads.
    private double _bytesPerMs = 1 << 20;

    /// <summary>Bytes of rasters that go up in about this many milliseconds, at the speed measured so far.</summary>
    public long BytesIn(double ms) => (long)(_bytesPerMs * ms);

    private void Measured(long bytes, double ms)
    {
        // Small uploads say more about the call than the copy.
        if (bytes < 256 * 1024) return;
        double rate = bytes / Math.Max(ms, 0.01);
        _bytesPerMs = Math.Clamp(0.75 * _bytesPerMs + 0.25 * rate, 256.0 * 1024, 64.0 * 1024 * 1024);
    }

    /// <summary>Accepts rasters in order, each page sized for those still to come.</summary>
    public void AcceptAll(List<Raster> rasters)
    {
        for (int i = 0; i < rasters.Count; i++)
        {
            _rest.Clear();
            for (int j = i + 1; j < rasters.Count; j++) _rest.Add(rasters[j]);
            Accept(rasters[i], following: _rest);
        }
        _rest.Clear();
    }

    private readonly List<Raster> _rest = new();

    /// <summary>Where a block goes; no page when it needs a new texture and <paramref name="making"/> says it waits.</summary>
    private (AtlasPage, Point) Place(int w, int h, IReadOnlyCollection<Raster> following, bool moveToBatch, PageMaking making)
    {
        // The first page with room: earlier pages fill up, and what is left for the last one sizes it.
        _open.Clear();
        foreach (var open in _pages)
        {
            if (open.Batch != _batch) continue;
            if (open.TryPlace(w, h, out var at)) return (open, at);
            _open.Add(open.Layout);
        }
        int height = TailHeight(w, h, following, moveToBatch);
        // Cutting a freed texture to size clears its rows: not in a frame that draws a picture in motion. Its new
        // storage is made before the old one goes (the driver lets go of a texture drawn lately only a few frames
        // on), so a page made ahead waits for memory made ready on a worker, as a new page does; one wanted at once
        // cannot.
        bool resize = making != PageMaking.Not && AtlasPage.Resizable;
        int spare = ChooseSpare(height, loose: making == PageMaking.Now, resize);
        bool fresh = spare < 0 || (resize && _spare[spare].Height != height);
        long bytes = 4L * PageSize * height;
        if (fresh && making == PageMaking.Wait && !PageMemory.Ready(bytes)) return (null, default);
        var page = spare >= 0 ? TakeSpare(spare, height, resize) : null;
        if (page != null && fresh) MemoryTrim.PageTook(bytes);
        if (page == null)
        {
            if (making == PageMaking.Not) return (null, default);
            page = new AtlasPage(_device, PageSize, height, _batch);
            MemoryTrim.PageTook(bytes);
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

    /// <summary>The rows of a fresh page made for a block <paramref name="h"/> rows tall.</summary>
    internal static int FreshHeight(int h) => Math.Min(PageSize, Math.Max(FreshRows, (h + TailStep - 1) / TailStep * TailStep));

    private const int TailStep = 64;

    /// <summary>Rows of a page made for a drawing nobody foresaw (none follow it): room for a few more like it.</summary>
    private const int LonePageRows = 256;

    private readonly List<(int W, int H)> _tail = new();
    private readonly List<RectPacker> _open = new();

    /// <summary>
    /// The rows a new page needs for this block and the scene's drawings still to come, placed as they will be (on
    /// the batch's other pages, this one and those made after it, at most <see cref="FreshHeight"/> rows each): a
    /// page is cut to what it will hold, a scene's last one too.
    /// Drawings the atlas holds as they come (on a page that stays) take no room.
    /// </summary>
    private int TailHeight(int w, int h, IReadOnlyCollection<Raster> following, bool moveToBatch)
    {
        int most = FreshHeight(h);
        if (following == null) return Math.Min(most, Math.Max(LonePageRows, (h + TailStep - 1) / TailStep * TailStep));
        _tail.Clear();
        foreach (var f in following)
            if (!_entries.TryGetValue(f.Name, out var e) || PlacingOf(e, f, moveToBatch) != Placing.Ignore)
                _tail.Add((f.Width + 2 * ArtLibrary.Border, f.Height + 2 * ArtLibrary.Border));
        int rows = RectPacker.HeightFor(PageSize, most, TailStep, (w, h), _tail, _open, NewRows, out int more);
        if (more == 0 || most >= PageSize) return rows;
        // A quarter more rows that hold all the rest make this the last page: a page and its texture fewer.
        int longer = Math.Min(PageSize, most + most / 4);
        int last = RectPacker.HeightFor(PageSize, longer, TailStep, (w, h), _tail, _open, NewRows, out int moreLonger);
        return moreLonger == 0 ? last : rows;
    }

    private static readonly Func<int, int> NewRows = FreshHeight;

    /// <summary>The freed texture a page of <paramref name="height"/> rows would take (-1: none).</summary>
    private int ChooseSpare(int height, bool loose, bool resize)
    {
        Span<int> heights = stackalloc int[Math.Min(_spare.Count, MaxSpares)];
        for (int i = 0; i < heights.Length; i++) heights[i] = _spare[i].Height;
        return SpareFor(heights, height, resize, loose);
    }

    /// <summary>A page on a freed texture (cut to <paramref name="height"/> rows when <paramref name="resize"/>); null when its storage failed.</summary>
    private AtlasPage TakeSpare(int spare, int height, bool resize)
    {
        var texture = _spare[spare];
        _spare.RemoveAt(spare);
        if (!resize || AtlasPage.Fit(texture, height)) return new AtlasPage(texture, _batch);
        texture.Dispose();
        return null;
    }

    private const int MaxSpares = 64;

    /// <summary>
    /// Which freed texture a page of <paramref name="height"/> rows takes (-1: none): the shortest tall enough.
    /// One that can be given another height is cut to the page, in its own memory. One that cannot keeps its rows,
    /// so it is taken only when at most a quarter taller (its rows to spare stay for the whole scene; a page made
    /// ahead can wait a frame for a new one), or twice (<paramref name="loose"/>: a page wanted at once, as the
    /// first scene's on the textures made while the window shows).
    /// </summary>
    internal static int SpareFor(ReadOnlySpan<int> heights, int height, bool resizable, bool loose)
    {
        int best = -1, most = resizable ? int.MaxValue : loose ? 2 * height : height + height / 4;
        for (int i = 0; i < heights.Length; i++)
        {
            int h = heights[i];
            if (h >= height && h <= most && (best < 0 || h < heights[best])) best = i;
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

namespace Leapling.Desktop;

/// <summary>
/// Gets one scene's drawings into the atlas over several frames: the scene's needs (from the loaded scene, or from
/// a preview of the scene the game expects next, built on a worker), what of them the atlas will not hold once the
/// scene changes, rasterized on workers (from the art cache when it has them), then uploaded a few a frame.
/// Everything but the uploads runs off the drawing thread; only one scene is prepared at a time.
/// </summary>
public sealed class ArtAhead
{
    private readonly IAtlasPages _atlas;
    private readonly ArtLibrary _library;
    private readonly UploadQueue _uploads = new();
    private readonly Func<Raster, bool, long> _upload;
    private Task<SceneArt> _preview;
    private Task<List<Raster>> _rasters;
    private SceneArt _toPlan;

    public ArtAhead(IAtlasPages atlas)
    {
        _atlas = atlas;
        _library = atlas.Library;
        _upload = (r, mayMakePage) => _atlas.Upload(r, _uploads.Waiting, mayMakePage && _mayMakePages);
    }

    /// <summary>The scene being prepared (-1: none).</summary>
    public int Scene { get; private set; } = -1;

    /// <summary>Nothing left to do for <see cref="Scene"/>.</summary>
    public bool Done => _preview == null && _rasters == null && _toPlan == null && _uploads.Count == 0;

    /// <summary>Rasters made and waiting for their upload.</summary>
    public int Waiting => _uploads.Count;

    /// <summary>Starts preparing a scene that is not loaded yet, from its preview (run on a worker thread).</summary>
    public void Expect(int scene, Func<SceneArt> preview)
    {
        Restart(scene);
        // A thread of its own: the preview's game is current on it, and leaves with it.
        _preview = Task.Factory.StartNew(preview, TaskCreationOptions.LongRunning);
    }

    /// <summary>
    /// The scene is loaded: its real needs replace the preview's. Work already done for it stands; what it still
    /// lacks is planned once the rasters under way are in.
    /// </summary>
    public void Loaded(SceneArt art)
    {
        if (art.Scene != Scene) Restart(art.Scene);
        _preview = null;
        _toPlan = art;
    }

    private void Restart(int scene)
    {
        Scene = scene;
        _preview = null;
        _rasters = null;
        _toPlan = null;
        _uploads.Clear();
        _stalledAtSpares = -1;
        _atlas.BeginBatch(scene);
    }

    private bool _mayMakePages;

    /// <summary>
    /// One frame's share: takes in finished work, starts the next stage, uploads within the budget. Without
    /// <paramref name="mayMakePages"/> (a picture in motion, which a new texture would hold up), what needs a new page
    /// waits for a frame that may.
    /// </summary>
    public void Step(long budgetBytes, bool mayMakePages = true)
    {
        Advance();
        Drain(budgetBytes, mayMakePages);
    }

    // Spare textures there were when the first raster waiting last needed a page that could not be made (-1: it
    // did not). Trying it again in every frame of a scene in motion would plan its page, and allocate, for nothing:
    // it is tried again once a page may be made or the spares have changed.
    private int _stalledAtSpares = -1;

    private void Drain(long budgetBytes, bool mayMakePages)
    {
        if (!mayMakePages && _stalledAtSpares == _atlas.SpareCount) return;
        _mayMakePages = mayMakePages;
        int went = _uploads.Drain(budgetBytes, _upload);
        _stalledAtSpares = !mayMakePages && went == 0 && _uploads.Count > 0 ? _atlas.SpareCount : -1;
    }

    /// <summary>Takes in the workers' finished work and starts the next stage.</summary>
    private void Advance()
    {
        if (_preview is { IsCompleted: true } p)
        {
            _preview = null;
            if (p.IsCompletedSuccessfully) _toPlan ??= p.Result;
        }
        if (_rasters is { IsCompleted: true } r)
        {
            _rasters = null;
            // Sorted tallest first on the worker that made them.
            if (r.IsCompletedSuccessfully) foreach (var raster in r.Result) _uploads.Add(raster);
        }
        if (_toPlan != null && _rasters == null && _preview == null) StartRasters();
    }

    /// <summary>
    /// <see cref="Step"/>, waiting up to <paramref name="waitMs"/> for each stage on the workers: a scene whose
    /// drawings are all ready goes through in the frame it loads (pages there are, room allowing).
    /// </summary>
    public void Settle(int waitMs, long budgetBytes, bool mayMakePages = true)
    {
        Advance();
        for (int stage = 0; stage < 2; stage++)
        {
            Task pending = (Task)_preview ?? _rasters;
            if (pending == null || !((IAsyncResult)pending).AsyncWaitHandle.WaitOne(waitMs)) break;
            Advance();
        }
        Drain(budgetBytes, mayMakePages);
    }

    private void StartRasters()
    {
        var art = _toPlan;
        _toPlan = null;
        var have = _atlas.ScalesAfterRelease(art);
        foreach (var n in art.Needs)
            if (n.Name != null && _uploads.ScaleOf(n.Name) is var waiting && waiting > have.GetValueOrDefault(n.Name)) have[n.Name] = waiting;
        _rasters = Task.Run(() =>
        {
            var made = _library.RasterizeAll(_library.Plan(art.Needs, name => have.GetValueOrDefault(name)));
            // Tallest first: the shelves pack tighter, and every page saved is 16 MB less and a texture less to make.
            made.Sort(Raster.TallestFirst);
            return made;
        });
    }
}

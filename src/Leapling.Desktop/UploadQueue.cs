namespace Leapling.Desktop;

/// <summary>
/// Rasters waiting to go into the atlas, a few a frame: each frame takes them in order while they fit a budget of
/// bytes written (always at least one, so a raster larger than the budget still goes). A raster that needs a new
/// page waits for a frame of its own to make it (a new texture is the costliest thing a frame can do) and goes in
/// the frame after.
/// </summary>
public sealed class UploadQueue
{
    /// <summary>What an upload returns for a raster that needs a page not there yet.</summary>
    public const long NeedsPage = -1;

    private readonly Queue<Raster> _queue = new();
    private Raster _next; // out of the queue, going up (or waiting for its page)

    public int Count => _queue.Count + (_next != null ? 1 : 0);

    /// <summary>The rasters waiting behind the one going up, in upload order.</summary>
    public IReadOnlyCollection<Raster> Waiting => _queue;

    public void Add(Raster r)
    {
        if (r != null) _queue.Enqueue(r);
    }

    /// <summary>Drops what waits (its pixels are let go of).</summary>
    public void Clear()
    {
        _next?.Pixels?.LetGo();
        _next = null;
        foreach (var r in _queue) r.Pixels?.LetGo();
        _queue.Clear();
    }

    /// <summary>The largest scale waiting for a drawing (0: none).</summary>
    public float ScaleOf(string name)
    {
        float best = _next != null && _next.Name == name ? _next.Scale : 0f;
        foreach (var r in _queue)
            if (r.Name == name && r.Scale > best) best = r.Scale;
        return best;
    }

    /// <summary>
    /// Uploads until the budget is spent. <paramref name="upload"/> is given the raster and whether it may make a
    /// new page for it (only first thing in a frame); it returns the bytes it wrote, or <see cref="NeedsPage"/> when
    /// the raster did not go in for want of room (the page is made if it might), which ends the frame's uploads.
    /// Returns how many went.
    /// </summary>
    public int Drain(long budgetBytes, Func<Raster, bool, long> upload)
    {
        int n = 0;
        long spent = 0;
        for (bool first = true; Count > 0; first = false)
        {
            _next ??= _queue.Dequeue();
            if (n > 0 && spent + _next.Pixels.Length > budgetBytes) break;
            long bytes = upload(_next, first);
            if (bytes == NeedsPage) break;
            _next = null;
            spent += bytes;
            n++;
        }
        return n;
    }
}

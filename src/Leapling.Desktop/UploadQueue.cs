namespace Leapling.Desktop;

/// <summary>
/// Rasters waiting to go into the atlas, a few a frame: each frame takes them in order while they fit a budget of
/// bytes written (always at least one, so a raster larger than the budget still goes).
/// </summary>
public sealed class UploadQueue
{
    private readonly Queue<Raster> _queue = new();

    public int Count => _queue.Count;

    /// <summary>The rasters still waiting, in upload order.</summary>
    public IReadOnlyCollection<Raster> Waiting => _queue;

    public void Add(Raster r)
    {
        if (r != null) _queue.Enqueue(r);
    }

    public void Clear() => _queue.Clear();

    /// <summary>The largest scale waiting for a drawing (0: none).</summary>
    public float ScaleOf(string name)
    {
        float best = 0f;
        foreach (var r in _queue)
            if (r.Name == name && r.Scale > best) best = r.Scale;
        return best;
    }

    /// <summary>Uploads until the budget is spent; <paramref name="upload"/> returns the bytes it wrote. Returns how many went.</summary>
    public int Drain(long budgetBytes, Func<Raster, long> upload)
    {
        int n = 0;
        long spent = 0;
        while (_queue.Count > 0 && (n == 0 || spent + _queue.Peek().Pixels.Length <= budgetBytes))
        {
            spent += upload(_queue.Dequeue());
            n++;
        }
        return n;
    }
}

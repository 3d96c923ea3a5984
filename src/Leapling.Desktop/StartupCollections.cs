namespace Leapling.Desktop;

/// <summary>
/// No garbage collections during the start: it allocates only some tens of megabytes, yet the collector's small
/// first budgets cost it several collections (full ones among them) and tens of milliseconds of pauses, on the
/// drawing thread too. The region ends with the first frame; going past its size only ends it early.
/// </summary>
internal static class StartupCollections
{
    private const long SmallObjects = 64L << 20, LargeObjects = 64L << 20;
    private static int _held;

    public static void Hold()
    {
        try
        {
            if (GC.TryStartNoGCRegion(SmallObjects + LargeObjects, LargeObjects)) _held = 1;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { }
    }

    public static void Release()
    {
        if (Interlocked.Exchange(ref _held, 0) == 0) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { /* ended already: the start allocated more than the region */ }
    }
}

using System.Runtime;
using System.Runtime.InteropServices;

namespace Leapling.Desktop;

/// <summary>
/// A scene change leaves the last scene's rasters and parsed drawings behind as garbage, much of it large: a full
/// collection a moment later, and handing the freed native memory back to the system, keep the resident memory
/// flat from scene to scene instead of growing to the collector's and the allocator's high-water marks.
/// </summary>
internal static class MemoryTrim
{
    private const int ArenaMax = -8, MmapThreshold = -3, TrimThreshold = -1;
    private const int MappedFrom = 256 * 1024, MappedFromForPages = 32 << 20, TrimmedFrom = 128 * 1024;

    private static bool _tuned;

    /// <summary>Whether the allocator took the settings (glibc): pages can then take memory freed or made ready.</summary>
    public static bool Tuned => _tuned;

    /// <summary>
    /// Before the workers start: few allocator arenas (each worker thread's own arena keeps what it freed), and
    /// large blocks (rasters) mapped on their own, so freeing one gives it back at once.
    /// </summary>
    public static void AtStart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(ArenaMax, 2);
            mallopt(MmapThreshold, MappedFrom);
            mallopt(TrimThreshold, TrimmedFrom);
            _tuned = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static readonly object Steering = new();
    private static int _forPages;

    /// <summary>
    /// While alive, large blocks come from the allocator's heap and what is freed stays there: a page's storage
    /// made then can take the memory of a page freed before it, already in memory, instead of a fresh mapping that
    /// the driver's clearing faults in page by page (about 8 ms for 1024 rows, against under 1 ms).
    /// </summary>
    public static PagesFromHeap ForPages() => new(_tuned);

    public readonly ref struct PagesFromHeap
    {
        private readonly bool _on;

        internal PagesFromHeap(bool on)
        {
            _on = on;
            if (on) Steer(+1);
        }

        public void Dispose()
        {
            if (_on) Steer(-1);
        }
    }

    private static void Steer(int by)
    {
        lock (Steering)
        {
            int was = _forPages;
            _forPages += by;
            if (was == 0 && _forPages > 0)
            {
                mallopt(MmapThreshold, MappedFromForPages);
                mallopt(TrimThreshold, int.MaxValue);
            }
            else if (was > 0 && _forPages == 0)
            {
                mallopt(MmapThreshold, MappedFrom);
                mallopt(TrimThreshold, TrimmedFrom);
            }
        }
    }

    /// <summary>How long the last collection held its thread, in milliseconds (the memory bench prints it).</summary>
    public static double LastMilliseconds { get; private set; }

    /// <summary>Whether a collection is asked for (a scene change, sounds made ahead): the host does it when a frame may hold still.</summary>
    public static bool Requested { get; private set; }

    public static void Request() => Requested = true;

    public static void Collect()
    {
        Requested = false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        // Aggressive: the collector also gives back the regions it keeps for allocations to come (gen0's budget),
        // which for a heap of a few megabytes were twice the heap itself.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        LastMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        GiveBack();
    }

    private static bool _heldBack;

    /// <summary>
    /// Hands the allocator's free memory back to the system, on a worker; while memory made ready for a page waits,
    /// once the page has taken it (<see cref="PageTook"/>).
    /// </summary>
    public static void GiveBack()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (PageMemory.Waiting) { _heldBack = true; return; }
        _heldBack = false;
        ThreadPool.QueueUserWorkItem(_ => Trim());
    }

    /// <summary>A give-back held for ready memory goes ahead once that is taken or has waited too long (each frame).</summary>
    public static void GiveBackIfHeld()
    {
        if (_heldBack && !PageMemory.Waiting) GiveBack();
    }

    /// <summary>A page of <paramref name="bytes"/> was made in memory made ready; a give-back held for it goes ahead once none is left.</summary>
    public static void PageTook(long bytes)
    {
        PageMemory.Took(bytes);
        if (_heldBack) GiveBack();
    }

    private static void Trim()
    {
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // glibc keeps freed memory in its arenas; this returns what it can (musl has no such call: the catch above).
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}

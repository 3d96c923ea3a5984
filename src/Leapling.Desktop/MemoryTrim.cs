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
    private const int ArenaMax = -8, MmapThreshold = -3;

    /// <summary>
    /// Before the workers start: few allocator arenas (each worker thread's own arena keeps what it freed), and
    /// large blocks (textures, rasters) mapped on their own, so freeing one gives it back at once.
    /// </summary>
    public static void AtStart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(ArenaMax, 2);
            mallopt(MmapThreshold, 256 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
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
        if (OperatingSystem.IsLinux()) ThreadPool.QueueUserWorkItem(_ => Trim());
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

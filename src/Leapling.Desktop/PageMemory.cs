using System.Runtime.InteropServices;

namespace Leapling.Desktop;

/// <summary>
/// Memory for the next atlas page, made ready on a worker. The driver clears a new texture's storage on the drawing
/// thread, and fresh memory is faulted in page by page as it does (about 8 ms for 1024 rows under load); memory the
/// allocator already holds is cleared in under one. So before a page made ahead is made, a block of its size is taken
/// from the allocator's heap here, touched on a worker and handed back, and the page's storage takes it.
/// </summary>
internal static unsafe class PageMemory
{
    // Beyond a page's pixels: the driver's own rounding and the allocator's headers.
    private const long Margin = 1 << 20;
    private const int PageBytes = 4096;

    // Ready memory not taken by then is left to the next trim.
    private static readonly TimeSpan KeepFor = TimeSpan.FromSeconds(2);

    private static Task _readying;
    private static long _bytes, _readyAt;

    /// <summary>
    /// Whether memory for <paramref name="bytes"/> of page is ready to be taken; if not, it starts making it ready.
    /// Always true where the allocator cannot be steered (nothing to wait for).
    /// </summary>
    public static bool Ready(long bytes)
    {
        if (!MemoryTrim.Tuned) return true;
        if (_readying != null && _bytes >= bytes + Margin)
        {
            if (!_readying.IsCompleted) return false;
            if (_readying.IsCompletedSuccessfully && !Expired) return true;
        }
        else if (_readying is { IsCompleted: false }) return false;
        Start(bytes + Margin);
        return false;
    }

    /// <summary>A page took <paramref name="bytes"/> of the ready memory (what is left, if a page's worth, stays for the next).</summary>
    public static void Took(long bytes)
    {
        _bytes -= bytes;
        if (_bytes <= Margin) Taken();
    }

    /// <summary>The ready memory is used up or given up on.</summary>
    public static void Taken()
    {
        _readying = null;
        _bytes = 0;
    }

    /// <summary>Ready memory is waiting for its page: a trim now would hand it back to the system.</summary>
    public static bool Waiting => _readying is { IsCompletedSuccessfully: true } && !Expired;

    private static bool Expired => System.Diagnostics.Stopwatch.GetElapsedTime(_readyAt) > KeepFor;

    private static void Start(long bytes)
    {
        byte* block;
        using (MemoryTrim.ForPages()) block = (byte*)NativeMemory.Alloc((nuint)bytes);
        _bytes = bytes;
        _readyAt = System.Diagnostics.Stopwatch.GetTimestamp();
        // A thread of its own: the pool may be busy with a scene's rasters or music, and a load waits for this.
        _readying = Task.Factory.StartNew(() =>
        {
            for (long i = 0; i < bytes; i += PageBytes) block[i] = 0;
            using (MemoryTrim.ForPages()) NativeMemory.Free(block);
            _readyAt = System.Diagnostics.Stopwatch.GetTimestamp();
        }, TaskCreationOptions.LongRunning);
    }

    /// <summary>Waits for the memory being made ready (tests).</summary>
    internal static void Settle() => _readying?.Wait();
}

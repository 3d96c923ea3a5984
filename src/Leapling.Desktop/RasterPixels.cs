using System.Runtime.InteropServices;

namespace Leapling.Desktop;

/// <summary>
/// A raster's pixels, outside the collector's heap. A scene's rasters are tens of megabytes that live a few frames:
/// as arrays they made the collector run in the middle of play on the workers that made them (holding the drawing
/// thread 10-30 ms) and stayed as garbage until the next full collection. These are freed as soon as their last
/// holder lets go (the upload, a write to the art cache); one nobody let go of is freed once it is garbage.
/// </summary>
public sealed unsafe class RasterPixels
{
    private IntPtr _data;
    private int _holders = 1;

    public RasterPixels(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _data = (IntPtr)NativeMemory.Alloc((nuint)Math.Max(length, 1));
    }

    public int Length { get; }

    /// <summary>Whether the pixels are still there (not yet let go of by every holder).</summary>
    public bool Alive => _data != IntPtr.Zero;

    public Span<byte> Span => new((void*)Live(), Length);

    /// <summary>Where they are, for a copy into a texture.</summary>
    public IntPtr Address => Live();

    private IntPtr Live() => _data != IntPtr.Zero ? _data : throw new ObjectDisposedException(nameof(RasterPixels));

    public byte[] ToArray() => Span.ToArray();

    /// <summary>One more holder: the pixels stay until it lets go too.</summary>
    public void Hold() => Interlocked.Increment(ref _holders);

    /// <summary>A holder is done with them; the last one frees them.</summary>
    public void LetGo()
    {
        if (Interlocked.Decrement(ref _holders) == 0) Free();
    }

    private void Free()
    {
        var data = Interlocked.Exchange(ref _data, IntPtr.Zero);
        if (data != IntPtr.Zero) NativeMemory.Free((void*)data);
    }

    ~RasterPixels() => Free();
}

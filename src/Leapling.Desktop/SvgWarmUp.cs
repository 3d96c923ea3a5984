using SkiaSharp;
using Svg.Skia;

namespace Leapling.Desktop;

/// <summary>
/// Reads and rasterizes one small drawing on a worker thread while the window opens, so the first real drawing
/// does not pay for getting the SVG reader and the rasterizer ready (a quarter of a second, most of the start).
/// </summary>
internal static class SvgWarmUp
{
    private static readonly object Gate = new();
    private static Task _task;

    private const string Drawing =
        "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8' viewBox='0 0 8 8'>" +
        "<defs><linearGradient id='g'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#000' stop-opacity='0.5'/></linearGradient></defs>" +
        "<g transform='translate(1 1)' opacity='0.9'><path d='M0 0 C2 4 4 4 6 0 Z' fill='url(#g)' stroke='#123' stroke-width='0.5'/>" +
        "<circle cx='3' cy='3' r='2' fill='#f80'/><ellipse cx='3' cy='3' rx='2' ry='1' fill='none' stroke='#0f0'/>" +
        "<rect x='1' y='1' width='3' height='2' rx='0.5' fill='#00f' fill-opacity='0.5'/><polygon points='0,0 2,0 1,2' fill='#0ff'/></g></svg>";

    public static void Start()
    {
        // A thread of its own: blocking waits on it must not hold up the thread pool.
        lock (Gate) _task ??= Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
    }

    /// <summary>
    /// Waits for the warm-up, starting it if nobody has (the reader's first use is not safe to share with another
    /// thread).
    /// </summary>
    public static void Wait()
    {
        Task t;
        lock (Gate) t = _task ??= Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
        try { t?.Wait(); }
        catch (AggregateException) { /* a failed warm-up only costs the time it would have saved */ }
    }

    private static void Run()
    {
        using var svg = new SKSvg();
        var pic = svg.FromSvg(Drawing);
        if (pic == null) return;
        using var bitmap = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.DrawPicture(pic);
    }
}

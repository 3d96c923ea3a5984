using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;

namespace Leapling.Bench;

/// <summary>
/// Rendering every shipped effect and piece of music, as a start does: the first load (cold, as at start) and
/// the median of later ones, with the seconds of sound made and the bytes allocated.
/// </summary>
public static class SoundBench
{
    public static int Run(string[] args)
    {
        string content = ContentLocator.Find(args.Length > 0 ? args[0] : null, out string error);
        if (content == null) { Console.Error.WriteLine(error); return 1; }
        var first = Rendered(content, reuse: false, out double firstMs);
        Measure.Print("sound_first_load_ms", firstMs);
        Measure.Print("sound_check_ms", first.LoadMilliseconds);
        double seconds = 0;
        foreach (var n in first.Names) { first.TryGet(n, out var c); seconds += c.Duration; }
        Measure.Print("sound_clips", first.Names.Count);
        Measure.Print("sound_seconds_rendered", seconds);
        var times = new List<double>();
        long before = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < 5; i++) { Rendered(content, reuse: false, out double ms); times.Add(ms); }
        long after = GC.GetTotalAllocatedBytes(true);
        times.Sort();
        Measure.Print("sound_load_median_ms", times[2]);
        Measure.Print("sound_load_alloc_mb", (after - before) / 5.0 / 1e6);
        Rendered(content, reuse: true, out double again);
        Measure.Print("sound_reload_same_process_ms", again);
        return 0;
    }

    // Loading checks the files and starts the renders; the time that counts is until every clip is made.
    private static SoundLibrary Rendered(string content, bool reuse, out double ms)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var lib = SoundLibrary.Load(content, reuse);
        foreach (var n in lib.Names) { lib.TryGet(n, out var c); _ = c.Samples; }
        ms = watch.Elapsed.TotalMilliseconds;
        return lib;
    }
}

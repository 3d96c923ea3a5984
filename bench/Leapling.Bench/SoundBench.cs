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
        var first = SoundLibrary.Load(content, reuse: false);
        Measure.Print("sound_first_load_ms", first.LoadMilliseconds);
        double seconds = 0;
        foreach (var n in first.Names) { first.TryGet(n, out var c); seconds += c.Duration; }
        Measure.Print("sound_clips", first.Names.Count);
        Measure.Print("sound_seconds_rendered", seconds);
        var times = new List<double>();
        long before = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < 5; i++) times.Add(SoundLibrary.Load(content, reuse: false).LoadMilliseconds);
        long after = GC.GetTotalAllocatedBytes(true);
        times.Sort();
        Measure.Print("sound_load_median_ms", times[2]);
        Measure.Print("sound_load_alloc_mb", (after - before) / 5.0 / 1e6);
        Measure.Print("sound_reload_same_process_ms", SoundLibrary.Load(content).LoadMilliseconds);
        return 0;
    }
}

using System.Diagnostics;

namespace Leapling.Bench;

/// <summary>Times repeated work and counts what it allocates.</summary>
public static class Measure
{
    /// <summary>Runs warm-up rounds, then timed rounds; returns the median microseconds and the bytes allocated a round.</summary>
    public static (double MedianUs, double AllocBytesPerRound) Rounds(int warmup, int rounds, Action round)
    {
        for (int i = 0; i < warmup; i++) round();
        var times = new double[rounds];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rounds; i++)
        {
            sw.Restart();
            round();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        return (times[rounds / 2], (after - before) / (double)rounds);
    }

    public static void Print(string key, double value) =>
        Console.WriteLine(key + " " + value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
}

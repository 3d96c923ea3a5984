using System.Diagnostics;

namespace Leapling.Bench;

/// <summary>What a timed run found: the steady part's median and 99th percentile, and its allocations.</summary>
public readonly record struct Timing(double MedianUs, double P99Us, double AllocBytesPerRound, int AllocatingRounds, int Rounds);

/// <summary>Times repeated work and counts what it allocates, warm: past the runtime's first unoptimised code.</summary>
public static class Measure
{
    /// <summary>Brief runs (CI): fewer rounds, the same checks.</summary>
    public static bool Short;

    /// <summary>Set when a check failed; the program exits 1 at the end.</summary>
    public static bool Failed { get; private set; }

    // The runtime swaps in optimised code some 100 ms after a method gets hot; warm well past that.
    private static double WarmupMs => Short ? 400 : 1500;

    /// <summary>Rounds to time: the asked number, or a tenth of it (at least 300) in a short run.</summary>
    public static int Count(int rounds) => Short ? Math.Max(300, rounds / 10) : rounds;

    /// <summary>
    /// Runs rounds until warm (at least <paramref name="warmup"/> rounds and the warm-up time, then until two
    /// windows' medians agree within 10%), then times <paramref name="rounds"/> more.
    /// </summary>
    public static Timing Rounds(int warmup, int rounds, Action round)
    {
        Warm(warmup, round);
        rounds = Count(rounds);
        var times = new double[rounds];
        int allocating = 0;
        long total = 0;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            round();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) { allocating++; total += bytes; }
        }
        Array.Sort(times);
        return new Timing(times[rounds / 2], times[Math.Min(rounds - 1, (int)(rounds * 0.99))], total / (double)rounds, allocating, rounds);
    }

    private static void Warm(int warmup, Action round)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < warmup || clock.Elapsed.TotalMilliseconds < WarmupMs; i++) round();
        const int window = 100;
        var a = new double[window];
        var b = new double[window];
        double previous = WindowMedian(round, a);
        for (int tries = 0; tries < 20; tries++)
        {
            double current = WindowMedian(round, b);
            if (Math.Abs(current - previous) <= 0.1 * Math.Max(previous, 1e-3)) return;
            previous = current;
        }
    }

    private static double WindowMedian(Action round, double[] times)
    {
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            round();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>Prints "key.median_us", "key.p99_us", "key.alloc_bytes" and "key.alloc_rounds" for a timing.</summary>
    public static void Print(string key, Timing t)
    {
        Print(key + ".median_us", t.MedianUs);
        Print(key + ".p99_us", t.P99Us);
        Print(key + ".alloc_bytes", t.AllocBytesPerRound);
        Print(key + ".alloc_rounds", t.AllocatingRounds);
    }

    public static void Print(string key, double value) =>
        Console.WriteLine(key + " " + value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Steady play allocates nothing: a round may allocate only for an event (a stomp's sequence, a copy), never
    /// as a habit. Fails the run when more than one round in a hundred allocates.
    /// </summary>
    public static void RequireSteady(string key, Timing t)
    {
        if (t.AllocatingRounds * 100 <= t.Rounds) return;
        Console.Error.WriteLine($"FAIL {key}: {t.AllocatingRounds} of {t.Rounds} rounds allocated ({t.AllocBytesPerRound:0.#} bytes a round on average)");
        Failed = true;
    }

    public static void Fail(string message)
    {
        Console.Error.WriteLine("FAIL " + message);
        Failed = true;
    }
}

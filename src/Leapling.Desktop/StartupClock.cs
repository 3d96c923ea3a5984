using System.Diagnostics;

namespace Leapling.Desktop;

/// <summary>
/// The start's steps in milliseconds since the process started, noted when LEAPLING_STARTUP_TIMES=1 (the first
/// frame prints them): the process's start time is read once, at the first step, and a stopwatch runs from there.
/// </summary>
public static class StartupClock
{
    private static readonly object Gate = new();
    private static long _origin;
    private static double _originSinceStart;
    private static readonly List<(string Step, double Ms)> Marks = new();

    /// <summary>Whether the steps are noted at all: only when asked for, so a plain start pays nothing for them.</summary>
    public static readonly bool On = Environment.GetEnvironmentVariable("LEAPLING_STARTUP_TIMES") == "1";

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now
    {
        get
        {
            lock (Gate)
            {
                if (_origin == 0)
                {
                    _origin = Stopwatch.GetTimestamp();
                    using var self = Process.GetCurrentProcess();
                    _originSinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
                }
                return _originSinceStart + Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;
            }
        }
    }

    /// <summary>Notes a step of the start (from any thread).</summary>
    public static void Mark(string step)
    {
        if (!On) return;
        double ms = Now;
        lock (Gate) Marks.Add((step, ms));
    }

    /// <summary>The steps so far, in the order they were noted.</summary>
    public static List<(string Step, double Ms)> Steps()
    {
        lock (Gate) return new List<(string, double)>(Marks);
    }
}

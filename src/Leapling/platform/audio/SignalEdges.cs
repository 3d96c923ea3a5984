#nullable enable
using System.Runtime.CompilerServices;

namespace Leapling.Platform.Audio;

/// <summary>
/// The last touches every rendered clip gets: no offset from zero (an offset wastes headroom and clicks when a
/// clip starts or stops), and a clip played once fades in and out; a loop, whose seam is whole, starts near zero.
/// </summary>
internal static class SignalEdges
{
    /// <summary>Below this a one-pole high-pass takes the offset out; music goes no lower than about 30 Hz.</summary>
    private const float DcCutoff = 8f;

    /// <summary>Length of the fade into the first and out of the last sample, in seconds: too short to hear.</summary>
    public const float FadeSeconds = 0.004f;

    /// <summary>How far into a loop its quietest sample is looked for, in seconds: too little to shift the beat.</summary>
    public const float LoopStartSeconds = 0.01f;

    /// <summary>
    /// Takes the offset out with a DC blocker. A loop runs the filter round its end first, so the state it starts
    /// with is the one it ends with and the seam stays whole.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveOffset(float[] x, int rate, bool loop)
    {
        int n = x.Length;
        if (n < 2) return;
        float r = 1f - 2f * float.Pi * DcCutoff / rate;
        float y = 0, prev = 0;
        if (loop)
        {
            // About ten time constants of the filter settle its state from the loop's end.
            int warm = Math.Min(n, (int)(10f * rate / (2f * float.Pi * DcCutoff)));
            prev = x[n - warm];
            for (int i = n - warm; i < n; i++) { y = x[i] - prev + r * y; prev = x[i]; }
        }
        for (int i = 0; i < n; i++)
        {
            float xi = x[i];
            y = xi - prev + r * y;
            prev = xi;
            x[i] = y;
        }
        // A loop has no silence to keep: what the filter leaves (its slow settling) goes as a plain mean. A clip
        // played once keeps its leading silence at exactly zero.
        if (!loop) return;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += x[i];
        float mean = (float)(sum / n);
        for (int i = 0; i < n; i++) x[i] -= mean;
    }

    /// <summary>Fades the first and the last few milliseconds, so the clip starts and ends on zero.</summary>
    public static void FadeEnds(float[] x, int rate)
    {
        int n = x.Length;
        int f = Math.Min(n / 2, Math.Max(1, (int)(FadeSeconds * rate)));
        for (int i = 0; i < f; i++)
        {
            // A raised-cosine ramp: no corner where it meets the sound.
            float k = 0.5f - 0.5f * float.Cos(float.Pi * i / f);
            x[i] *= k;
            x[n - 1 - i] *= k;
        }
    }

    /// <summary>
    /// Turns a loop round so it starts on its quietest sample of the first few milliseconds. A fade would leave
    /// a dip at every pass of the seam; turned, the first play starts without a click and the seam stays whole.
    /// </summary>
    public static void StartNearZero(float[] x, int rate)
    {
        int n = x.Length;
        int look = Math.Min(n, Math.Max(1, (int)(LoopStartSeconds * rate)));
        int best = 0;
        for (int i = 1; i < look; i++) if (float.Abs(x[i]) < float.Abs(x[best])) best = i;
        if (best == 0) return;
        // Three reversals turn the array in place.
        Array.Reverse(x, 0, best);
        Array.Reverse(x, best, n - best);
        Array.Reverse(x);
    }
}

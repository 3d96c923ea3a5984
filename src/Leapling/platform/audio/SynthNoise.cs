#nullable enable
namespace Leapling.Platform.Audio;

/// <summary>A seeded noise source (xorshift), so every render of a sound is the same.</summary>
internal struct SynthNoise
{
    private uint _state;

    public SynthNoise(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>A value in -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>Oscillator helpers with the edges smoothed (polyBLEP) so high notes do not alias harshly.</summary>
internal static class Osc
{
    /// <summary>The correction near a jump of a wave at phase 0; dt is the phase step per sample.</summary>
    public static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>A pulse of the given duty, centred: its mean over a period is 0 whatever the duty.</summary>
    public static float Pulse(float phase, float dt, float duty)
    {
        float v = (phase < duty ? 1f : -1f) - (2f * duty - 1f);
        v += Blep(phase, dt);
        float p2 = phase - duty;
        if (p2 < 0) p2 += 1f;
        v -= Blep(p2, dt);
        return v;
    }

    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    public static float Sine(float phase) => float.Sin(phase * (2f * float.Pi));

    /// <summary>Scales samples down so the peak is at most <paramref name="ceiling"/>; returns the peak before.</summary>
    public static float Limit(float[] samples, float ceiling)
    {
        float peak = 0;
        for (int i = 0; i < samples.Length; i++) peak = float.Max(peak, float.Abs(samples[i]));
        if (peak > ceiling)
        {
            float k = ceiling / peak;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return peak;
    }
}

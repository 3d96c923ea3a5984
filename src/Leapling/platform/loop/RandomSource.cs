#nullable enable
namespace Leapling.Platform;

/// <summary>A seedable random source (SplitMix64), the same sequence for the same seed on every machine.</summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(ulong seed = 0x9E3779B97F4A7C15UL) { Reseed(seed); }

    public void Reseed(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A uniform whole number in [minInclusive, maxExclusive). An empty range gives min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextULong() % span));
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => (NextULong() >> 40) / (float)(1UL << 24);
}

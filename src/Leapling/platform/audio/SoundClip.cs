#nullable enable
namespace Leapling.Platform.Audio;

/// <summary>A sound: mono samples -1..1 at a sample rate, made by the synthesizer at load.</summary>
public sealed class SoundClip
{
    private float[]? _samples;
    private Lazy<float[]>? _rendering;

    public SoundClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made when first used, or ahead on a worker once <see cref="RenderAhead"/> is asked
    /// (a window that will play them): the first use waits for a render under way.
    /// </summary>
    internal SoundClip(string name, int sampleRate, Func<float[]> render)
    {
        Name = name;
        SampleRate = sampleRate;
        _rendering = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Starts making the samples on a worker, if they are not made or under way.</summary>
    internal void RenderAhead()
    {
        if (_samples == null && !_rendering!.IsValueCreated) Task.Run(() => _ = _rendering.Value);
    }

    public string Name { get; }

    public float[] Samples => _samples ?? Finish();

    /// <summary>True once the samples are made (always for a clip made from samples).</summary>
    public bool IsReady => _samples != null || _rendering!.IsValueCreated;

    private float[] Finish()
    {
        var samples = _rendering!.Value;
        _samples = samples;
        return samples;
    }
    public int SampleRate { get; }
    public float Duration => SampleRate == 0 ? 0 : Samples.Length / (float)SampleRate;

    /// <summary>The samples as signed 16-bit little-endian PCM, what audio devices and WAV files take.</summary>
    public byte[] ToPcm16() => ToPcm16(Samples);

    /// <summary>Samples as signed 16-bit little-endian PCM: clamped to -1..1, a NaN as silence.</summary>
    public static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            short v = float.IsNaN(s) ? (short)0 : (short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    public override string ToString() => Name;
}

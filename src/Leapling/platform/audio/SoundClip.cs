#nullable enable
namespace Leapling.Platform.Audio;

/// <summary>A sound: mono samples -1..1 at a sample rate, made by the synthesizer at load.</summary>
public sealed class SoundClip
{
    private readonly Func<float[]>? _render;
    private float[]? _samples;
    private Lazy<float[]>? _rendering;
    private int _length = -1;

    public SoundClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
        _length = samples.Length;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made when first used, or ahead on a worker once <see cref="RenderAhead"/> is asked
    /// (the first scene's sounds while the window opens): the first use waits for a render under way.
    /// </summary>
    internal SoundClip(string name, int sampleRate, Func<float[]> render)
    {
        Name = name;
        SampleRate = sampleRate;
        _render = render;
        _rendering = new Lazy<float[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Starts making the samples on a worker, if they are not made or under way.</summary>
    internal void RenderAhead()
    {
        var rendering = _rendering;
        if (_samples == null && rendering != null && !rendering.IsValueCreated) Task.Run(() => _ = rendering.Value);
    }

    public string Name { get; }

    public float[] Samples => _samples ?? Finish();

    /// <summary>True once the samples are made (always for a clip made from samples).</summary>
    public bool IsReady => _samples != null || _rendering!.IsValueCreated;

    /// <summary>Whether <see cref="ForgetSamples"/> can let go of the samples (they can be made again).</summary>
    public bool CanForget => _render != null;

    private float[] Finish()
    {
        var samples = _rendering!.Value;
        _length = samples.Length;
        _samples = samples;
        return samples;
    }

    /// <summary>
    /// Lets go of the samples once the sound device holds its own copy: a later use makes them again. A clip made
    /// from samples has nothing to make them from and keeps them.
    /// </summary>
    public void ForgetSamples()
    {
        if (_render == null) return;
        if (_samples != null) _length = _samples.Length;
        _rendering = new Lazy<float[]>(_render, LazyThreadSafetyMode.ExecutionAndPublication);
        _samples = null;
    }

    public int SampleRate { get; }

    /// <summary>Samples in the clip (making them, the first time).</summary>
    public int Length => _length >= 0 ? _length : Samples.Length;

    public float Duration => SampleRate == 0 ? 0 : Length / (float)SampleRate;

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

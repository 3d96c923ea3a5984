namespace Leapling.Platform.Audio;

/// <summary>A sound: mono samples -1..1 at a sample rate, made by the synthesizer at load.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Duration => SampleRate == 0 ? 0 : Samples.Length / (float)SampleRate;

    /// <summary>The samples as signed 16-bit little-endian PCM, what audio devices and WAV files take.</summary>
    public byte[] ToPcm16()
    {
        var bytes = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++)
        {
            short v = (short)Math.Round(Math.Clamp(Samples[i], -1f, 1f) * 32767f);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    public override string ToString() => Name;
}

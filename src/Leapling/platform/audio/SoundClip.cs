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

    public override string ToString() => Name;
}

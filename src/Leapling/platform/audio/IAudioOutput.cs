#nullable enable
namespace Leapling.Platform.Audio;

/// <summary>Where sound players send what they play; the host plays it, headless runs drop it.</summary>
public interface IAudioOutput
{
    void PlayOnce(SoundPlayer player, SoundClip clip);
    void StartLoop(SoundPlayer player, SoundClip clip);
    void Stop(SoundPlayer player);
}

public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();
    public void PlayOnce(SoundPlayer player, SoundClip clip) { }
    public void StartLoop(SoundPlayer player, SoundClip clip) { }
    public void Stop(SoundPlayer player) { }
}

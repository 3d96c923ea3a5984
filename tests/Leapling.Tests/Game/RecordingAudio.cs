/*
 * Logs each play, loop and stop request in call order and tracks which players are still looping,
 * so tests can check sound without a device.
 */
using Leapling.Platform.Audio;

namespace Leapling.Tests.Gameplay;

/// <summary>An audio output that remembers what it was asked to play.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public readonly List<(string Kind, SoundPlayer Player, SoundClip Clip)> Log = new();
    public readonly HashSet<SoundPlayer> Looping = new();

    public void PlayOnce(SoundPlayer player, SoundClip clip) => Log.Add(("once", player, clip));

    public void StartLoop(SoundPlayer player, SoundClip clip)
    {
        Log.Add(("loop", player, clip));
        Looping.Add(player);
    }

    public void Stop(SoundPlayer player)
    {
        Log.Add(("stop", player, null));
        Looping.Remove(player);
    }

    /// <summary>
    /// Without a clip it counts all entries of the kind. Stops carry no clip, so count them that
    /// way.
    /// </summary>
    public int Count(string kind, SoundClip clip = null) =>
        Log.Count(e => e.Kind == kind && (clip == null || e.Clip == clip));
}

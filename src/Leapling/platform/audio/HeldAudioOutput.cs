#nullable enable
namespace Leapling.Platform.Audio;

/// <summary>
/// Holds what is played while the sound device is still opening (a scene may start its music before there is
/// one), then hands it over in order with <see cref="PassTo"/>; from then on it passes everything straight on.
/// A held clip starts rendering on a worker at once when a device will play it, so the device does not wait.
/// </summary>
public sealed class HeldAudioOutput : IAudioOutput
{
    private enum Kind { Once, Loop, Stop }

    private readonly List<(Kind Kind, SoundPlayer Player, SoundClip? Clip)> _held = new();
    private IAudioOutput? _to;
    private readonly bool _renderAhead;

    /// <param name="renderAhead">Start rendering held clips at once (false when nothing will play them).</param>
    public HeldAudioOutput(bool renderAhead = true) => _renderAhead = renderAhead;

    public void PlayOnce(SoundPlayer player, SoundClip clip) => Pass(Kind.Once, player, clip);
    public void StartLoop(SoundPlayer player, SoundClip clip) => Pass(Kind.Loop, player, clip);
    public void Stop(SoundPlayer player) => Pass(Kind.Stop, player, null);

    /// <summary>Plays what was held on the output, and sends it all later calls.</summary>
    public void PassTo(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        _to = output;
        foreach (var (kind, player, clip) in _held) Send(output, kind, player, clip);
        _held.Clear();
    }

    private void Pass(Kind kind, SoundPlayer player, SoundClip? clip)
    {
        if (_to != null) { Send(_to, kind, player, clip); return; }
        _held.Add((kind, player, clip));
        if (_renderAhead) clip?.RenderAhead();
    }

    private static void Send(IAudioOutput to, Kind kind, SoundPlayer player, SoundClip? clip)
    {
        switch (kind)
        {
            case Kind.Once: to.PlayOnce(player, clip!); break;
            case Kind.Loop: to.StartLoop(player, clip!); break;
            default: to.Stop(player); break;
        }
    }
}

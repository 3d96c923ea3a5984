#nullable enable
using Leapling.Platform.Scenes;

namespace Leapling.Platform.Audio;

/// <summary>
/// Plays clips: one-shots mixed over whatever plays, or its own clip on a loop (music).
/// A player with <see cref="PlayOnActivate"/> starts its clip when its object becomes active.
/// </summary>
public sealed class SoundPlayer : Component
{
    public SoundClip? Clip;
    public bool Loop;
    public bool PlayOnActivate;
    [Within(0, 1)] public float Volume = 1f;

    /// <summary>Music players take the host's music volume, the rest its effects volume.</summary>
    public bool IsMusic;

    public bool IsPlaying { get; private set; }

    /// <summary>Plays a clip once, over what this player already plays.</summary>
    public void PlayOnce(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var g = Game;
        if (g.Trace.On) g.Trace.Begin("sound").Str("clip", clip.Name).Str("obj", Owner.RawName).End();
        g.Audio.PlayOnce(this, clip);
    }

    /// <summary>Starts the player's own clip (looping if set).</summary>
    public void Play()
    {
        if (Clip == null) return;
        var g = Game;
        IsPlaying = true;
        if (g.Trace.On) g.Trace.Begin("music").Str("obj", Owner.RawName).Str("clip", Clip.Name).Str("state", "play").End();
        if (Loop) g.Audio.StartLoop(this, Clip); else g.Audio.PlayOnce(this, Clip);
    }

    public void Stop()
    {
        var g = Game;
        if (IsPlaying && g.Trace.On) g.Trace.Begin("music").Str("obj", Owner.RawName).Str("clip", Clip?.Name).Str("state", "stop").End();
        IsPlaying = false;
        g.Audio.Stop(this);
    }

    // Music that starts by itself waits for the creation steps, so a copy that removes itself stays silent.
    internal override bool ActivatesAfterCreation => true;

    protected internal override void ActivityChanged(bool active)
    {
        if (active && PlayOnActivate && !IsPlaying) Play();
        else if (!active && IsPlaying) Stop();
    }

    protected internal override void Removed()
    {
        if (IsPlaying) Stop();
    }
}

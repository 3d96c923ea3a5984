using Leapling.Platform.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Leapling.Desktop;

/// <summary>
/// Plays sound players through the sound device: one-shots mixed over each other, a looping clip per player,
/// stop. Music players follow the music volume, the rest the effects volume; mute silences both. With no sound
/// device (or when the device fails) it goes silent and stays so; the game never sees an error. The device keeps the
/// only copy of a clip: its samples are made on workers, handed over as 16-bit PCM, and let go of.
/// </summary>
public sealed class DesktopAudio : IAudioOutput, IDisposable
{
    private const int MaxVoices = 48;

    private sealed class Voice
    {
        public SoundEffectInstance Instance;
        public SoundClip Clip;
        public SoundPlayer Owner;
        public bool Looping;
        public long Started;
        // A loop its player let go of in this frame: a new player of the same clip takes it over (the next scene's
        // music goes on without starting again), else the next Pump stops it.
        public bool Released;
    }

    private readonly HostSettings _settings;
    private readonly Dictionary<SoundClip, SoundEffect> _effects = new();
    private readonly List<Voice> _voices = new();
    private readonly ClipMaking _making = new();
    private readonly List<SoundClip> _changing = new();
    private readonly HashSet<SoundClip> _keep = new();
    private SoundLibrary _sounds;
    // Loops started before their clip was made: they start when it is (music, a frame or so late; nothing waits).
    private readonly List<(SoundPlayer Player, SoundClip Clip)> _waitingLoops = new();
    private long _playCount;
    private bool _silent;

    private DesktopAudio(HostSettings settings)
    {
        _settings = settings;
        _settings.Changed += ApplyVolumes;
    }

    /// <summary>Why the game is silent, if it is.</summary>
    public string SilentReason { get; private set; }

    public bool Silent => _silent;

    /// <summary>Opens the sound device; with none, an output that plays nothing.</summary>
    public static DesktopAudio Open(HostSettings settings)
    {
        var audio = new DesktopAudio(settings);
        if (NoSoundOnThisMachine(out string why))
        {
            // Opening the device would only fail after the sound library printed its own lines of errors.
            audio.GoSilent(why);
            return audio;
        }
        try
        {
            // The first sound opens the device; a failure shows here, once, rather than at the first jump.
            SoundEffect.MasterVolume = 1f;
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            using var voice = probe.CreateInstance();
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            audio.GoSilent(e);
        }
        return audio;
    }

    private static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException
          or InstancePlayLimitException or EntryPointNotFoundException;

    private void GoSilent(Exception e) => GoSilent(e.GetType().Name + ": " + e.Message);

    private void GoSilent(string reason)
    {
        if (_silent) return;
        _silent = true;
        SilentReason = reason;
        Console.Error.WriteLine("leapling: no sound device, playing silent (" + SilentReason + ")");
    }

    /// <summary>
    /// Linux with no sound card and no sound server: nothing the sound library could open. A chosen driver
    /// (ALSOFT_DRIVERS, such as the null or the file-writing one) is always tried.
    /// </summary>
    internal static bool NoSoundOnThisMachine(out string why) =>
        NoSoundOnThisMachine(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, File.Exists, out why);

    internal static bool NoSoundOnThisMachine(bool linux, Func<string, string> env, Func<string, bool> exists, out string why)
    {
        why = null;
        if (!linux || !string.IsNullOrEmpty(env("ALSOFT_DRIVERS"))) return false;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return false;
        string runtime = env("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        if (exists("/proc/asound/cards") && !NoCardsListed("/proc/asound/cards")) return false;
        why = "no sound card and no sound server found";
        return true;
    }

    private static bool NoCardsListed(string cards)
    {
        try { return File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Starts making clips on a few workers for the device to take over (<see cref="Pump"/>): every effect (they are
    /// short) first, then the music to keep (all of it when not said). Silent, nothing is made.
    /// </summary>
    public void Preload(SoundLibrary sounds, IReadOnlySet<SoundClip> music = null) => Preload(sounds, music, null);

    internal void Preload(SoundLibrary sounds, IReadOnlySet<SoundClip> music, Action<Action> run)
    {
        if (_silent || sounds == null) return;
        _sounds = sounds;
        var order = new List<SoundClip>();
        // What already played (the first scene's music, taken at once) is the device's already.
        foreach (var clip in sounds.Clips) if (!sounds.IsMusic(clip.Name) && !_effects.ContainsKey(clip)) order.Add(clip);
        foreach (var clip in sounds.Clips)
            if (sounds.IsMusic(clip.Name) && (music == null || music.Contains(clip)) && !_effects.ContainsKey(clip)) order.Add(clip);
        _making.Start(order, Math.Clamp(Environment.ProcessorCount / 4, 1, 3), run);
    }

    /// <summary>Starts making the effects and the music the game's scene keeps (<see cref="SoundsToKeep"/>).</summary>
    public void Preload(SoundLibrary sounds, Leapling.Platform.Game game)
    {
        SoundsToKeep.Collect(game.Scenes, game.CurrentSceneIndex, -1, _keep);
        Preload(sounds, _keep);
    }

    /// <summary>
    /// After a scene change, or when the flow says which scene comes next: keeps the music of
    /// <see cref="SoundsToKeep"/> for the game's scene and the one expected, frees the rest. The next scene's is
    /// made only once the flow says which it is (a level's flag, a victory: seconds ahead): made at the load, its
    /// garbage would stay through the scene, as no still picture comes to collect it in.
    /// </summary>
    public void KeepMusicFor(Leapling.Platform.Game game)
    {
        int next = game.NextScene.Scene;
        SoundsToKeep.Collect(game.Scenes, game.CurrentSceneIndex, next >= 0 ? next : game.CurrentSceneIndex, _keep);
        KeepMusic(_keep);
    }

    /// <summary>
    /// After a scene change: frees the music outside these clips (unless it is playing) and starts making what of it
    /// the device lacks. Effects always stay.
    /// </summary>
    public void KeepMusic(IReadOnlySet<SoundClip> keep) => KeepMusic(keep, null);

    internal void KeepMusic(IReadOnlySet<SoundClip> keep, Action<Action> run)
    {
        if (_silent || _sounds == null) return;
        _changing.Clear();
        foreach (var clip in _effects.Keys)
            if (_sounds.IsMusic(clip.Name) && !keep.Contains(clip) && !IsPlaying(clip)) _changing.Add(clip);
        foreach (var clip in _changing) Free(clip);
        _changing.Clear();
        foreach (var clip in keep)
            if (_sounds.IsMusic(clip.Name) && !_effects.ContainsKey(clip) && !_making.IsComing(clip)) _changing.Add(clip);
        if (_changing.Count > 0) _making.Start(_changing, 1, run);
    }

    /// <summary>Whether the device holds a clip now (made and handed over).</summary>
    internal bool Holds(SoundClip clip) => _effects.ContainsKey(clip);

    private bool IsPlaying(SoundClip clip)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Clip == clip && _voices[i].Owner != null && _voices[i].Instance.State == SoundState.Playing) return true;
        return false;
    }

    private void Free(SoundClip clip)
    {
        try
        {
            for (int i = _voices.Count - 1; i >= 0; i--)
                if (_voices[i].Clip == clip) { _voices[i].Instance.Dispose(); _voices.RemoveAt(i); }
            _effects[clip].Dispose();
        }
        catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
        _effects.Remove(clip);
    }

    /// <summary>
    /// Once a frame: hands the clips made ahead to the device and starts the loops that waited for theirs; after
    /// the last, the garbage of the making is to go.
    /// </summary>
    public void Pump()
    {
        StopReleased();
        bool took = false;
        while (_making.TryTakeAny(out var clip, out var pcm))
        {
            took = true;
            if (_silent || _effects.ContainsKey(clip)) continue;
            try { _effects[clip] = new SoundEffect(pcm, clip.SampleRate, AudioChannels.Mono); }
            catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
        }
        for (int i = _waitingLoops.Count - 1; i >= 0; i--)
        {
            var (player, clip) = _waitingLoops[i];
            if (_making.IsComing(clip)) continue;
            _waitingLoops.RemoveAt(i);
            Start(player, clip, loop: true);
        }
        if (took && _making.Done) MemoryTrim.Request();
    }

    /// <summary>Loops waiting for their clip to be made.</summary>
    internal int WaitingLoops => _waitingLoops.Count;

    public void PlayOnce(SoundPlayer player, SoundClip clip) => Start(player, clip, loop: false);

    public void StartLoop(SoundPlayer player, SoundClip clip)
    {
        StopLoops(player);
        ForgetWaitingLoops(player);
        if (!TakeOver(player, clip)) Start(player, clip, loop: true);
    }

    public void Stop(SoundPlayer player)
    {
        ForgetWaitingLoops(player);
        if (_silent) return;
        try
        {
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.Owner != player) continue;
                if (v.Looping) v.Released = true;
                else v.Instance.Stop();
                v.Owner = null;
            }
        }
        catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
    }

    private bool TakeOver(SoundPlayer player, SoundClip clip)
    {
        if (_silent || clip == null) return false;
        try
        {
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (!v.Released || v.Clip != clip || v.Instance.State != SoundState.Playing) continue;
                v.Released = false;
                v.Owner = player;
                v.Instance.Volume = VolumeOf(player);
                return true;
            }
        }
        catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
        return false;
    }

    private void StopReleased()
    {
        if (_silent) return;
        try
        {
            for (int i = 0; i < _voices.Count; i++)
                if (_voices[i].Released) { _voices[i].Instance.Stop(); _voices[i].Released = false; }
        }
        catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
    }

    private void ForgetWaitingLoops(SoundPlayer player)
    {
        for (int i = _waitingLoops.Count - 1; i >= 0; i--)
            if (_waitingLoops[i].Player == player) _waitingLoops.RemoveAt(i);
    }

    private void StopLoops(SoundPlayer player)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Owner == player && v.Looping) { v.Released = true; v.Owner = null; }
        }
    }

    private void Start(SoundPlayer player, SoundClip clip, bool loop)
    {
        if (clip == null) return;
        if (_silent)
        {
            // Made ahead for a device that is not there (the first scene's music): nothing will take it.
            if (clip.IsReady) clip.ForgetSamples();
            return;
        }
        if (loop && !_effects.ContainsKey(clip) && _making.IsComing(clip))
        {
            _waitingLoops.Add((player, clip));
            _making.Hurry(clip);
            return;
        }
        if (clip.Length == 0) return;
        try
        {
            var voice = FreeVoice(clip);
            voice.Owner = player;
            voice.Looping = loop;
            voice.Released = false;
            voice.Started = ++_playCount;
            voice.Instance.IsLooped = loop;
            voice.Instance.Volume = VolumeOf(player);
            voice.Instance.Play();
        }
        catch (InstancePlayLimitException) { /* too many sounds at once: this one is dropped */ }
        catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
    }

    /// <summary>A stopped voice of this clip, or a new one; at the limit the oldest one-shot makes room.</summary>
    private Voice FreeVoice(SoundClip clip)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Clip == clip && v.Instance.State == SoundState.Stopped) return v;
        }
        if (_voices.Count >= MaxVoices)
        {
            int drop = -1;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.Instance.State == SoundState.Stopped) { drop = i; break; }
                if (!v.Looping && (drop < 0 || v.Started < _voices[drop].Started)) drop = i;
            }
            if (drop < 0) drop = 0;
            _voices[drop].Instance.Dispose();
            _voices.RemoveAt(drop);
        }
        var voice = new Voice { Clip = clip, Instance = EffectOf(clip).CreateInstance() };
        _voices.Add(voice);
        return voice;
    }

    private SoundEffect EffectOf(SoundClip clip)
    {
        if (_effects.TryGetValue(clip, out var fx)) return fx;
        // Played before it was handed over: take it now, made ahead or, waiting for it, here.
        if (!_making.TryTake(clip, out var pcm)) pcm = ClipMaking.Pcm(clip);
        fx = new SoundEffect(pcm, clip.SampleRate, AudioChannels.Mono);
        _effects[clip] = fx;
        return fx;
    }

    internal static byte[] ToPcm16(float[] samples) => SoundClip.ToPcm16(samples);

    private float VolumeOf(SoundPlayer player)
    {
        if (_settings.Muted) return 0f;
        float channel = player != null && player.IsMusic ? _settings.MusicVolume : _settings.EffectsVolume;
        float own = player?.Volume ?? 1f;
        return Math.Clamp(own * channel, 0f, 1f);
    }

    private void ApplyVolumes()
    {
        if (_silent) return;
        try
        {
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                if (v.Owner != null && v.Instance.State == SoundState.Playing) v.Instance.Volume = VolumeOf(v.Owner);
            }
        }
        catch (Exception e) when (IsDeviceFailure(e)) { GoSilent(e); }
    }

    /// <summary>Voices playing now (for the debug overlay and tests).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            if (_silent) return 0;
            for (int i = 0; i < _voices.Count; i++) if (_voices[i].Instance.State == SoundState.Playing) n++;
            return n;
        }
    }

    public void Dispose()
    {
        _settings.Changed -= ApplyVolumes;
        foreach (var v in _voices) { try { v.Instance.Dispose(); } catch (Exception) { } }
        _voices.Clear();
        foreach (var fx in _effects.Values) { try { fx.Dispose(); } catch (Exception) { } }
        _effects.Clear();
    }
}

/*
 * Checks how sound clips are made ahead and handed over, first with ClipMaking alone and then
 * through DesktopAudio. Each test loads one effect and one tune from a temporary folder. The
 * making is passed a function that receives the work, and most tests only collect that work in a
 * list, so they decide when a clip counts as made. With DesktopAudio, made clips reach the device
 * in Pump, so the order is preload, run the workers, pump, and only then look at what is held or
 * playing.
 */
using Leapling.Platform;
using Leapling.Platform.Audio;

namespace Leapling.Desktop.Tests;

/// <summary>Clips made ahead for the sound device, which then holds the only copy.</summary>
[Collection("window")]
public class ClipMakingTests : IDisposable
{
    private const string Effect = """{ "wave": "square", "volume": 0.4, "envelope": { "sustain": 0.05, "decay": 0.1 }, "pitch": { "start": 300 } }""";
    private const string Tune = """{ "tempo": 120, "patterns": { "A": { "pulse1": "C4 E4 G4 C5" } }, "order": ["A"] }""";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leapling-making-" + Guid.NewGuid().ToString("N"));
    private readonly SoundLibrary _sounds;

    public ClipMakingTests()
    {
        _ = VirtualDisplay.Shared;
        Directory.CreateDirectory(Path.Combine(_dir, "sounds"));
        Directory.CreateDirectory(Path.Combine(_dir, "music"));
        File.WriteAllText(Path.Combine(_dir, "sounds", "beep.json"), Effect);
        File.WriteAllText(Path.Combine(_dir, "music", "tune.json"), Tune);
        _sounds = SoundLibrary.Load(_dir, reuse: false);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Made_clips_come_out_once_as_pcm_and_no_longer_hold_their_samples()
    {
        var beep = _sounds.Find("beep");
        var tune = _sounds.Find("tune");
        // Worked out before the making starts, since the tune's samples are gone once its clip has
        // been handed out.
        var expected = SoundClip.ToPcm16(tune.Samples);
        var making = new ClipMaking();
        var workers = new List<Action>();
        // The run function only stores the two workers, so no clip is made until the loop below
        // calls them.
        making.Start(new[] { beep, tune }, workers: 2, run: workers.Add);

        Assert.True(making.IsComing(beep) && making.IsComing(tune));
        Assert.False(making.TryTakeAny(out _, out _));            // nothing made yet
        // A failed take also withdraws the clip: beep is no longer coming, and after the workers
        // have run only the tune comes out.
        Assert.False(making.TryTake(beep, out _));                // wanted now: made where it is wanted instead
        Assert.False(making.IsComing(beep));

        foreach (var w in workers) w();
        Assert.True(making.TryTakeAny(out var clip, out var pcm));
        Assert.Same(tune, clip);
        Assert.Equal(expected, pcm);
        Assert.False(tune.IsReady);                               // its float samples are let go of
        Assert.False(making.TryTakeAny(out _, out _));
        Assert.True(making.Done);
    }

    [Fact]
    public void A_loop_started_before_its_clip_is_made_starts_when_it_is_and_a_stop_meanwhile_cancels_it()
    {
        using var audio = DesktopAudio.Open(new HostSettings(null));
        // Without a usable device there are no voices to count, so the test ends here and passes.
        if (audio.Silent) return;
        var workers = new List<Action>();
        audio.Preload(_sounds, null, workers.Add);
        var game = new Game(new CodeSceneSource().Add("s", g => { }), audio: audio);
        game.Start(0);
        var music = game.CreateObject("Music").Add(new SoundPlayer { IsMusic = true, Loop = true, Clip = _sounds.Find("tune") });
        var other = game.CreateObject("Other").Add(new SoundPlayer { IsMusic = true, Loop = true, Clip = _sounds.Find("tune") });

        music.Play();
        other.Play();
        // Both loops wait for the same clip, so this stop has to cancel by player and not by clip.
        other.Stop();
        Assert.Equal(0, audio.PlayingCount);                      // nothing waited for the making
        audio.Pump();
        Assert.Equal(0, audio.PlayingCount);

        // Running the workers makes the clips but starts nothing by itself; the pump after it
        // takes them over and starts the loop still waiting.
        foreach (var w in workers) w();
        audio.Pump();
        Assert.Equal(1, audio.PlayingCount);                      // the first one only: the other was stopped
        Assert.Equal(0, audio.WaitingLoops);
    }

    [Fact]
    public void Music_outside_the_kept_set_is_freed_unless_it_plays_and_comes_back_made_again()
    {
        using var audio = DesktopAudio.Open(new HostSettings(null));
        if (audio.Silent) return;
        var tune = _sounds.Find("tune");
        var beep = _sounds.Find("beep");
        var none = new HashSet<SoundClip>();
        // Here the work runs at once on the calling thread, so a single pump is enough for the
        // device to hold both clips.
        audio.Preload(_sounds, new HashSet<SoundClip> { tune }, run => run());
        audio.Pump();
        Assert.True(audio.Holds(tune) && audio.Holds(beep));

        var game = new Game(new CodeSceneSource().Add("s", g => { }), audio: audio);
        game.Start(0);
        var music = game.CreateObject("Music").Add(new SoundPlayer { IsMusic = true, Loop = true, Clip = tune });
        music.Play();
        audio.KeepMusic(none);
        Assert.True(audio.Holds(tune));                           // playing: kept until a later change
        // Stopping alone does not free the tune; the next KeepMusic call does, now that nothing
        // plays it.
        music.Stop();
        audio.KeepMusic(none);
        Assert.False(audio.Holds(tune));
        Assert.True(audio.Holds(beep));                           // effects always stay

        var workers = new List<Action>();
        // The tune was freed above, so naming it in the kept set queues its making again, and the
        // worker list holds that back until the loop below.
        audio.KeepMusic(new HashSet<SoundClip> { tune }, workers.Add);
        music.Play();                                             // wanted while it is being made: starts once made
        Assert.Equal(0, audio.PlayingCount);
        foreach (var w in workers) w();
        audio.Pump();
        Assert.True(audio.Holds(tune));
        Assert.Equal(1, audio.PlayingCount);
    }
}

using Leapling.Platform;
using Leapling.Platform.Audio;

namespace Leapling.Desktop.Tests;

/// <summary>The sound output on the silent device (ALSOFT_DRIVERS=null) or, with no device at all, silence.</summary>
[Collection("window")]
public class DesktopAudioTests
{
    public DesktopAudioTests() { _ = VirtualDisplay.Shared; }

    [Fact]
    public void Samples_become_16_bit_pcm_clamped_with_nan_as_silence()
    {
        var pcm = DesktopAudio.ToPcm16(new[] { 0f, 1f, -1f, 2f, -3f, float.NaN, 0.5f });
        short At(int i) => (short)(pcm[2 * i] | pcm[2 * i + 1] << 8);
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 0, 16384 }, Enumerable.Range(0, 7).Select(At).ToArray());
    }

    [Fact]
    public void One_shots_mix_over_each_other_loops_belong_to_their_player_and_stop_stops_only_that_player()
    {
        var settings = new HostSettings(null);
        using var audio = DesktopAudio.Open(settings);
        // The null driver is a device; only a machine without the sound library at all would be silent.
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == "null") Assert.False(audio.Silent, audio.SilentReason);
        if (audio.Silent) return;

        var game = new Game(new CodeSceneSource().Add("s", g => { }), audio: audio);
        game.Start(0);
        var sfx = game.CreateObject("Sfx").Add(new SoundPlayer());
        var music = game.CreateObject("Music").Add(new SoundPlayer { IsMusic = true, Loop = true });
        // Long enough that no stall of a busy machine ends it before the counts are read: the device plays in real time.
        var beep = new SoundClip("beep", Enumerable.Range(0, 10 * 22050).Select(i => (float)Math.Sin(i * 0.1f) * 0.2f).ToArray(), 22050);
        music.Clip = new SoundClip("tune", new float[4410], 22050);

        sfx.PlayOnce(beep);
        sfx.PlayOnce(beep);
        music.Play();
        Assert.Equal(3, audio.PlayingCount);

        sfx.Stop();
        Assert.Equal(1, audio.PlayingCount);    // the music goes on
        music.Stop();
        audio.Pump();                            // a loop let go of ends at the next frame's pump
        Assert.Equal(0, audio.PlayingCount);

        settings.SetMuted(true);
        sfx.PlayOnce(beep);                      // muted: plays at volume 0, nothing fails
        Assert.False(audio.Silent);
    }
    [Fact]
    public void The_next_scene_s_music_of_the_same_tune_goes_on_and_another_tune_takes_over_at_the_next_frame()
    {
        using var audio = DesktopAudio.Open(new HostSettings(null));
        if (audio.Silent) return;
        var tune = new SoundClip("tune", new float[44100], 22050);
        var other = new SoundClip("other", new float[44100], 22050);
        var scenes = new CodeSceneSource()
            .Add("card", g => g.CreateObject("Music").Add(new SoundPlayer { IsMusic = true, Loop = true, Clip = tune, PlayOnActivate = true }))
            .Add("level", g => g.CreateObject("Music").Add(new SoundPlayer { IsMusic = true, Loop = true, Clip = tune, PlayOnActivate = true }))
            .Add("boss", g => g.CreateObject("Music").Add(new SoundPlayer { IsMusic = true, Loop = true, Clip = other, PlayOnActivate = true }));
        var game = new Game(scenes, audio: audio);
        game.Start(0);
        Assert.Equal(1, audio.PlayingCount);

        game.LoadScene(1);
        game.Tick(GameClock.FrameSeconds);
        Assert.Equal(1, audio.PlayingCount);     // the same voice, not a second start of the tune
        audio.Pump();
        Assert.Equal(1, audio.PlayingCount);

        game.LoadScene(2);
        game.Tick(GameClock.FrameSeconds);
        audio.Pump();
        Assert.Equal(1, audio.PlayingCount);     // the old tune ended, the new one plays
    }

    [Theory]
    [InlineData(true, null, null, false, true)]              // Linux, no card, no server: silent without asking the library
    [InlineData(true, "null", null, false, false)]           // a chosen driver is always tried
    [InlineData(true, null, "/run/user/1", false, false)]    // a sound server's socket is there
    [InlineData(true, null, null, true, false)]              // a card is listed
    [InlineData(false, null, null, false, false)]            // elsewhere the library decides
    public void With_no_card_and_no_sound_server_the_device_is_not_tried(bool linux, string drivers, string runtime, bool card, bool silent)
    {
        string Env(string name) => name switch { "ALSOFT_DRIVERS" => drivers, "XDG_RUNTIME_DIR" => runtime, _ => null };
        bool Exists(string path) => path == "/run/user/1/pulse/native" || (card && path == "/proc/asound/cards");
        Assert.Equal(silent, DesktopAudio.NoSoundOnThisMachine(linux, Env, Exists, out _));
    }
}

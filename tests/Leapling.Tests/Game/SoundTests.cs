/*
 * Checks which sound manager receives clips and how long the title music lives across scene loads.
 * RecordingAudio stands in for real output: its log keeps "once", "loop" and "stop" entries with
 * their player, and Looping lists the players still running. FirstScreens builds the opening
 * scenes and Load moves between them. SoundManager.instance is static, so it is read only after a
 * test has started its own game.
 */
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Presentation;

namespace Leapling.Tests.Gameplay;

public class SoundTests
{
    [Fact]
    public void The_sound_manager_created_last_receives_every_clip_and_repeats_overlap()
    {
        var audio = new RecordingAudio();
        SoundManager first = null, second = null;
        var game = Fixture.NewGame(audio, g =>
        {
            first = Fixture.SoundManager(g, "Effects A");
            second = Fixture.SoundManager(g, "Effects B");
        });
        game.Start(0);
        var stomp = Fixture.Clip("stomp");

        // The same clip is played twice in a row to show that the second call is neither dropped
        // nor merged: two "once" entries are expected.
        SoundManager.instance.PlaySound(stomp);
        SoundManager.instance.PlaySound(stomp);

        Assert.Same(second, SoundManager.instance);
        Assert.Equal(2, audio.Count("once", stomp));
        Assert.All(audio.Log, e => Assert.Same(second.Object.GetComponent<SoundPlayer>(), e.Player));
    }

    [Fact]
    public void After_a_load_the_old_sound_manager_reads_as_empty_until_the_new_one_is_created()
    {
        // Scene 1 has no sound manager, which leaves a gap where a reference to the destroyed one
        // would show up.
        var game = Fixture.NewGame(new RecordingAudio(), g => Fixture.SoundManager(g), g => { }, g => Fixture.SoundManager(g));
        game.Start(0);
        Assert.NotNull(SoundManager.instance);

        game.LoadScene(1);
        game.Tick(Fixture.Frame);
        // Assert.Null looks at the reference itself, so the instance must yield a real null, not
        // an object that merely counts as destroyed.
        Assert.Null(SoundManager.instance);

        game.LoadScene(2);
        game.Tick(Fixture.Frame);
        Assert.NotNull(SoundManager.instance);
    }

    /// <summary>0 the title (with the music), 1 the intro, 2 the tutorial, 3 the transition screen.</summary>
    private static (Game game, RecordingAudio audio, SoundClip tune) FirstScreens()
    {
        var audio = new RecordingAudio();
        var tune = Fixture.Clip("title-music");
        var game = Fixture.NewGame(audio,
            g => { Fixture.TitleMusic(g, tune); g.CreateObject("Screen").Add(new SetResolution()); },
            g => g.CreateObject("Screen").Add(new NewGameIntroUICanvas()),
            g => g.CreateObject("Screen").Add(new TutorialScreenUICanvas()),
            g => g.CreateObject("Screen"));
        game.Start(0);
        return (game, audio, tune);
    }

    /// <summary>
    /// The index check stops a test at a failed load, before later assertions examine the wrong
    /// scene.
    /// </summary>
    private static void Load(Game game, int index)
    {
        game.LoadScene(index);
        game.Tick(Fixture.Frame);
        Assert.Equal(index, game.CurrentSceneIndex);
    }

    [Fact]
    public void The_title_music_plays_on_through_the_first_screens_and_a_second_copy_removes_itself()
    {
        var (game, audio, tune) = FirstScreens();
        var music = game.Find("SoundManager");
        var player = music.GetComponent<SoundPlayer>();

        Load(game, 1);
        Load(game, 2);
        // Returning to the title builds a second music object while the first is still alive.
        Load(game, 0);
        Load(game, 1);

        Assert.Same(music, game.Find("SoundManager"));
        Assert.Single(game.Objects, o => o.Name == "SoundManager");
        // One "loop" and no "stop" for the original player prove that the music ran on and was not
        // restarted at a load.
        Assert.Equal(1, audio.Log.Count(e => e.Kind == "loop" && e.Player == player));
        Assert.DoesNotContain(audio.Log, e => e.Kind == "stop" && e.Player == player);
        Assert.Equal(new[] { player }, audio.Looping);
        Assert.True(player.IsPlaying);
        // The copy made by the second title removed itself before its music could start.
        Assert.Equal(1, audio.Log.Count(e => e.Kind == "loop"));
    }

    [Fact]
    public void The_tutorial_button_ends_the_music_and_the_next_title_starts_a_fresh_copy()
    {
        var (game, audio, tune) = FirstScreens();
        var first = game.Find("SoundManager").GetComponent<SoundPlayer>();
        Load(game, 1);
        Load(game, 2);

        game.Find("Screen").GetComponent<TutorialScreenUICanvas>().TutorialToTransitionScreen();
        // Checked before the tick: the music object is gone at once, while the scene changes only
        // with the next frame.
        Assert.Null(game.Find("SoundManager"));
        game.Tick(Fixture.Frame);
        Assert.Equal(3, game.CurrentSceneIndex);
        Assert.Empty(audio.Looping);

        Load(game, 0);
        var fresh = game.Find("SoundManager");
        Assert.NotNull(fresh);
        Assert.NotSame(first, fresh.GetComponent<SoundPlayer>());
        Assert.True(fresh.Persistent);
        Assert.Equal(new[] { fresh.GetComponent<SoundPlayer>() }, audio.Looping);
        // One more load shows that the fresh copy also outlives its scene.
        Load(game, 1);
        Assert.Same(fresh, game.Find("SoundManager"));
    }

    [Fact]
    public void The_title_asks_once_for_full_screen_1920_by_1080()
    {
        var (game, _, _) = FirstScreens();
        // Half a second of frames would expose a request repeated on each frame.
        game.Run(0.5f);
        Assert.Equal(1, game.Display.ResolutionRequests);
        Assert.Equal((1920, 1080, true), (game.Display.RequestedWidth, game.Display.RequestedHeight, game.Display.RequestedFullScreen));
    }
}

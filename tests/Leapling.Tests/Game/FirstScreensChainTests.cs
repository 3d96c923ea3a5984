/*
 * Plays the way from the title to the first level by pressing buttons, on scenes put together in
 * code. Build supplies five scenes whose order gives them their indices, and Press works a button
 * by its operation name and lets the load settle. The title music is followed along the way: it
 * has to outlive the loads up to the tutorial, stop on the way to the transition screen and start
 * afresh on a return to the title. Scene indices, looping players and the Save preference are what
 * the tests read.
 */
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Presentation;

namespace Leapling.Tests.Gameplay;

/// <summary>The five first scenes built with their real behaviours and buttons, played through by presses.</summary>
public class FirstScreensChainTests
{
    private static Game Build(RecordingAudio audio, SoundClip tune)
    {
        // The position of each builder is its scene index, so the order must match SceneIndex:
        // title, new game intro, tutorial, transition, first level. Inserting one in between
        // shifts those after it.
        return Fixture.NewGame(audio,
            g =>
            {
                Fixture.TitleMusic(g, tune);
                g.CreateObject("Display").Add(new SetResolution());
                // The canvas behaviour is made before its object because the buttons need it as
                // their target; it joins the Canvas object once its fields are filled.
                var c = new IntroSceneUICanvas();
                c.With("ngPrompt1", Fixture.Panel(g, "Prompt 1", false)).With("ngPrompt2", Fixture.Panel(g, "Prompt 2", false))
                 .With("yesButton", Fixture.Button(g, "Yes", c, "Yes", false)).With("noButton", Fixture.Button(g, "No", c, "No", false))
                 .With("continuePrompt", Fixture.Panel(g, "No Save", false));
                g.CreateObject("Canvas").Add(c);
                Fixture.Button(g, "New Game", c, "NewGame");
                Fixture.Button(g, "Continue", c, "Continue");
            },
            g => Fixture.Button(g, "Next", g.CreateObject("Canvas").Add(new NewGameIntroUICanvas()), "LoadTutorialScreen"),
            g => Fixture.Button(g, "Start", g.CreateObject("Canvas").Add(new TutorialScreenUICanvas()), "TutorialToTransitionScreen"),
            g =>
            {
                var c = new TransitionScreenUICanvas();
                c.With("MainBackground", Fixture.Panel(g, "Background")).With("MenuScreen", Fixture.Panel(g, "Menu"))
                 .With("LoadingButton", Fixture.Panel(g, "Loading")).With("PlayButton", Fixture.Button(g, "Play", c, "LoadW1L1"));
                g.CreateObject("Canvas").Add(c);
                Fixture.Button(g, "Open Menu", c, "ShowMenuBackground");
                // FindAny looks up the Menu panel made a few lines above, so that panel has to
                // exist before this button.
                Fixture.Button(g, "Main Menu", c, "MainMenu").SetParent(g.FindAny("Menu"), keepWorld: false);
            },
            g => Fixture.SoundManager(g));
    }

    /// <summary>
    /// Fails at once, naming the operation and the scene, when no active button carries the
    /// operation. The 0.1 s that follows is six frames, enough for the new scene to be current when
    /// the caller checks.
    /// </summary>
    private static void Press(Game game, string op)
    {
        Assert.True(game.PressButton(op), $"no active button for {op} in scene {game.CurrentSceneIndex}");
        game.Run(0.1f);
    }

    [Fact]
    public void A_new_game_runs_from_the_title_to_the_first_level_with_the_music_up_to_the_tutorial()
    {
        var audio = new RecordingAudio();
        var tune = Fixture.Clip("title-music");
        var game = Build(audio, tune);
        game.Start(SceneIndex.Title);
        // This is the title music's object, made by Fixture.TitleMusic under the name
        // SoundManager. The SoundManager behaviour checked at the end sits on another object in
        // the level scene.
        var music = game.Find("SoundManager").GetComponent<SoundPlayer>();

        Press(game, "NewGame");
        Assert.Equal(SceneIndex.NewGameIntro, game.CurrentSceneIndex);
        Press(game, "LoadTutorialScreen");
        Assert.Equal(SceneIndex.Tutorial, game.CurrentSceneIndex);
        // The very same player is still looping after two scene loads, so the music was carried
        // over and not restarted.
        Assert.Equal(new[] { music }, audio.Looping);

        Press(game, "TutorialToTransitionScreen");
        Assert.Equal(SceneIndex.Transition, game.CurrentSceneIndex);
        Assert.Empty(audio.Looping);

        game.Run(1.5f);
        // The Play button has to be active after the 1.5 s wait, or Press fails here.
        Press(game, "LoadW1L1");
        Assert.Equal(SceneIndex.Level11, game.CurrentSceneIndex);
        Assert.NotNull(SoundManager.instance);
        // Reaching the first level this way leaves Save reading 0.
        Assert.Equal(0, game.Preferences.GetInt("Save"));
        Assert.Equal(0, game.FaultCount);
    }

    [Fact]
    public void Continuing_a_save_of_the_first_level_passes_through_the_transition_screen()
    {
        var audio = new RecordingAudio();
        var game = Build(audio, Fixture.Clip("title-music"));
        // Stored before the game starts, so that Continue finds a save. The saved index is
        // Level11, yet the press is expected to lead to the transition screen first.
        game.Preferences.SetInt("Save", SceneIndex.Level11);
        game.Start(SceneIndex.Title);

        Press(game, "Continue");
        Assert.Equal(SceneIndex.Transition, game.CurrentSceneIndex);
        Assert.Empty(audio.Looping);

        // Back to the title: the music starts again from a fresh copy.
        Press(game, "ShowMenuBackground");
        Press(game, "MainMenu");
        Assert.Equal(SceneIndex.Title, game.CurrentSceneIndex);
        Assert.Single(audio.Looping);
        // Two loops were started in all, one at each visit to the title, while only one is still
        // playing.
        Assert.Equal(2, audio.Count("loop"));
    }
}

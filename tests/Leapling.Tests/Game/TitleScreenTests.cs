/*
 * Drives the title screen through its buttons and checks the effect on the save slot, the music,
 * the prompt and the current scene. Start builds a ten-scene game with the title at index 0 and
 * returns it in a Title, whose properties report what is visible. Press triggers a button by its
 * operation name and ticks a frame, so that a requested load has happened before the assertions.
 * Waiting is simulated with Run and Tick, so the timed tests depend on the frames they add up.
 */
using Leapling.Flow;
using Leapling.Platform;

namespace Leapling.Tests.Gameplay;

public class TitleScreenTests
{
    /// <summary>
    /// These four objects must show and hide together. PromptShown needs all of them active and
    /// PromptHidden all inactive, so a half-open prompt satisfies neither.
    /// </summary>
    private static readonly string[] Prompt = { "Prompt 1", "Prompt 2", "Yes", "No" };

    private sealed class Title
    {
        public Game Game;
        public RecordingAudio Audio;
        public IntroSceneUICanvas Canvas;
        public bool PromptShown => Prompt.All(n => Game.FindAny(n).ActiveSelf);
        public bool PromptHidden => Prompt.All(n => !Game.FindAny(n).ActiveSelf);
        public bool MessageShown => Game.FindAny("No Save").ActiveSelf;
    }

    /// <summary>The title (0), the intro (1) and eight more plain scenes, with "Save" as given (null: absent).</summary>
    private static Title Start(int? save, PreferencesStore prefs = null)
    {
        // With no store passed in, the game still offers preferences to read and write; only a
        // test about the disk supplies its own.
        var t = new Title { Audio = new RecordingAudio() };
        var scenes = new List<Action<Game>>
        {
            g =>
            {
                Fixture.TitleMusic(g, Fixture.Clip("title-music"));
                var canvasObject = g.CreateObject("Canvas");
                // The canvas is created before its buttons because they take it as their target,
                // and it joins the scene only after its fields are set.
                var c = new IntroSceneUICanvas();
                c.With("ngPrompt1", Fixture.Panel(g, "Prompt 1", active: false))
                 .With("ngPrompt2", Fixture.Panel(g, "Prompt 2", active: false))
                 .With("yesButton", Fixture.Button(g, "Yes", c, "Yes", active: false))
                 .With("noButton", Fixture.Button(g, "No", c, "No", active: false))
                 .With("continuePrompt", Fixture.Panel(g, "No Save", active: false));
                canvasObject.Add(c);
                Fixture.Button(g, "New Game", c, "NewGame");
                Fixture.Button(g, "Continue", c, "Continue");
                Fixture.Button(g, "Quit", c, "Quit");
                t.Canvas = c;
            },
        };
        // Indices 1 to 9 are plain scenes, so a save of 8 lies inside the list and 10 is the first
        // index beyond it.
        for (int i = 1; i < 10; i++) scenes.Add(g => g.CreateObject("Scene contents"));
        var source = new CodeSceneSource();
        for (int i = 0; i < scenes.Count; i++) source.Add("scene" + i, scenes[i]);
        t.Game = new Game(source, prefs, t.Audio);
        // Written before the game starts, so the title finds the save in place. Null leaves the
        // key absent, which differs from a stored 0.
        if (save.HasValue) t.Game.Preferences.SetInt("Save", save.Value);
        t.Game.Start(0);
        return t;
    }

    private static void Press(Title t, string op)
    {
        // A hidden button fails the test here, so a test that expects a button to be unavailable
        // calls PressButton directly.
        Assert.True(t.Game.PressButton(op), $"no active button for {op}");
        t.Game.Tick(Fixture.Frame);
    }

    [Fact]
    public void New_game_without_a_save_goes_straight_to_the_intro_with_the_music_playing()
    {
        var t = Start(save: null);
        Press(t, "NewGame");
        Assert.Equal(SceneIndex.NewGameIntro, t.Game.CurrentSceneIndex);
        Assert.NotNull(t.Game.Find("SoundManager"));
        // Starting a new game does not create the key either.
        Assert.False(t.Game.Preferences.HasKey("Save"));
    }

    [Fact]
    public void New_game_with_a_save_asks_and_No_leaves_the_save_alone()
    {
        var t = Start(save: 8);
        Assert.False(t.Game.PressButton("Yes"), "Yes is hidden until asked");

        Press(t, "NewGame");
        Assert.Equal(SceneIndex.Title, t.Game.CurrentSceneIndex);
        Assert.True(t.PromptShown);

        Press(t, "No");
        Assert.True(t.PromptHidden);
        Assert.Equal(8, t.Game.Preferences.GetInt("Save"));
        Assert.Equal(SceneIndex.Title, t.Game.CurrentSceneIndex);
    }

    [Fact]
    public void Yes_clears_the_save_before_the_new_game_even_if_the_player_then_quits()
    {
        // The random name keeps runs apart, and the directory is deleted even when an assertion
        // fails.
        string dir = Path.Combine(Path.GetTempPath(), "leapling-title-" + Guid.NewGuid().ToString("N"));
        try
        {
            var t = Start(save: 6, new PreferencesStore(dir));
            Press(t, "NewGame");
            Press(t, "Yes");
            Assert.Equal(SceneIndex.NewGameIntro, t.Game.CurrentSceneIndex);
            Assert.NotNull(t.Game.Find("SoundManager"));
            Assert.Equal(0, t.Game.Preferences.GetInt("Save"));

            // The next run of the game reads the slot from disk: no save, so Continue shows the message.
            var next = Start(save: null, new PreferencesStore(dir));
            // The first game was never shut down, so the 0 must already have been written to disk
            // when Yes was handled.
            Assert.Equal(0, next.Game.Preferences.GetInt("Save"));
            Press(next, "Continue");
            Assert.True(next.MessageShown);
            Assert.Equal(SceneIndex.Title, next.Game.CurrentSceneIndex);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The scene loaded is the saved index minus one, the screen that leads into the level: 6 loads
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(6, 5)]
    [InlineData(8, 7)]
    [InlineData(4, 3)]
    public void Continue_ends_the_title_music_and_loads_the_scene_before_the_saved_level(int save, int loaded)
    {
        var t = Start(save);
        Press(t, "Continue");
        Assert.Equal(loaded, t.Game.CurrentSceneIndex);
        Assert.Null(t.Game.Find("SoundManager"));
        // Removing the music object must also end its loop in the audio output, not just take it
        // out of the scene.
        Assert.Empty(t.Audio.Looping);
        Assert.Equal(save, t.Game.Preferences.GetInt("Save"));
    }

    [Fact]
    public void Continue_without_a_save_shows_the_message_for_2_s_and_ignores_presses_until_then()
    {
        var t = Start(save: null);
        Press(t, "Continue");
        Assert.True(t.MessageShown);

        t.Game.Run(1.0f);
        Press(t, "Continue"); // within the cooldown: nothing, and the message is not prolonged
        // Together with the frames ticked by the two presses, 1.0 s and 0.9 s stay just under 2 s,
        // and the next 0.15 s goes past it. Had the second press restarted the timer, the message
        // would still be showing then.
        t.Game.Run(0.9f);
        Assert.True(t.MessageShown);
        t.Game.Run(0.15f);
        Assert.False(t.MessageShown);
        Assert.Equal(SceneIndex.Title, t.Game.CurrentSceneIndex);
        Assert.NotNull(t.Game.Find("SoundManager"));

        Press(t, "Continue"); // more than 2 s since the accepted press
        Assert.True(t.MessageShown);
        // The second message gets its full 2 s as well, measured from the new press.
        t.Game.Run(1.9f);
        Assert.True(t.MessageShown);
        t.Game.Run(0.15f);
        Assert.False(t.MessageShown);
    }

    [Fact]
    public void A_press_exactly_2_s_after_the_accepted_one_is_still_ignored()
    {
        var t = Start(save: null);
        // The canvas is called directly because Press would tick an extra frame and spoil the
        // exact 2 s.
        t.Canvas.Continue();
        for (int i = 0; i < 4; i++) t.Game.Tick(0.5f); // 2 s exactly, in binary
        Assert.False(t.MessageShown);

        // At exactly 2 s the message has ended but the cooldown has not: it needs more than 2 s.
        // The next half second brings the total to 2.5 s, and the press counts.
        t.Canvas.Continue();
        Assert.False(t.MessageShown);
        t.Game.Tick(0.5f);
        t.Canvas.Continue();
        Assert.True(t.MessageShown);
    }

    [Fact]
    public void The_no_save_message_runs_in_game_time()
    {
        var t = Start(save: null);
        Press(t, "Continue");
        t.Game.Clock.TimeScale = 0f;
        // At time scale 0 these 5 s add no game time, so a message timed by real time would be
        // gone by now.
        t.Game.Run(5f);
        Assert.True(t.MessageShown);
        t.Game.Clock.TimeScale = 1f;
        t.Game.Run(2.1f);
        Assert.False(t.MessageShown);
    }

    [Fact]
    public void The_prompt_and_the_message_can_show_together()
    {
        var t = Start(save: 0);
        // No single slot value leads to both panels: 8 makes New Game ask, and 0 makes Continue
        // show the message. The slot is therefore changed between the presses.
        t.Game.Preferences.SetInt("Save", 8);
        Press(t, "NewGame");
        t.Game.Preferences.SetInt("Save", 0);
        Press(t, "Continue");
        Assert.True(t.PromptShown);
        Assert.True(t.MessageShown);
    }

    /// <summary>
    /// The cases cover a negative number, screens that are not levels (3 and 5) and indices past
    /// the ten scenes, from 10 upward.
    /// </summary>
    [Theory]
    [InlineData(-4)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(500)]
    [InlineData(int.MaxValue)]
    public void A_save_naming_no_level_of_the_list_counts_as_no_save_for_continue_and_new_game(int save)
    {
        var t = Start(save);
        Press(t, "Continue");
        Assert.True(t.MessageShown);
        Assert.Equal(SceneIndex.Title, t.Game.CurrentSceneIndex);
        Assert.NotNull(t.Game.Find("SoundManager"));
        // The rejected index must not reach the loader and come back as a recorded fault.
        Assert.Equal(0, t.Game.FaultCount);

        // The key holds a non-zero number, yet no prompt appears: New Game judges the save by the
        // same rule as Continue.
        Press(t, "NewGame");
        Assert.Equal(SceneIndex.NewGameIntro, t.Game.CurrentSceneIndex);
    }

    [Fact]
    public void Quit_asks_the_host_to_quit_and_leaves_the_save()
    {
        var t = Start(save: 6);
        Press(t, "Quit");
        // Quitting is only a request to the host, so the game and its slot can still be examined
        // afterwards.
        Assert.True(t.Game.Display.QuitRequested);
        Assert.Equal(6, t.Game.Preferences.GetInt("Save"));
    }
}

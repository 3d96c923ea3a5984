/*
 * Plays the shipped menu scenes headlessly, with a recorder in place of sound. Start opens the
 * title scene, optionally with a save, and Press then acts as the player: it finds the one active
 * button for an operation, presses it and runs a frame. The tests follow scene changes, music,
 * hidden panels and the saved level through such presses, and some jump straight to a scene with
 * LoadScene and a tick. The last tests check the layout of the panels and that the named pictures
 * exist as files.
 */
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Scenes;
using Leapling.Platform.UI;

namespace Leapling.Tests.Gameplay;

/// <summary>The shipped menu scenes (title, intro, tutorial, world 1 screen) loaded from their files and played by presses.</summary>
public class MenuScenesTests
{
    // Reading the content (and rendering its sounds) is the slow part; the scene source builds any number of games.
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    private static Game Start(RecordingAudio audio, int save = 0)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), audio);
        game.Trace.Memory = new List<string>();
        // The save is written before the title scene starts, so the scene can find it from its
        // first step; 0 leaves the preferences untouched.
        if (save != 0) game.Preferences.SetInt(SaveSlot.Key, save);
        game.Start(SceneIndex.Title);
        return game;
    }

    /// <summary>The buttons a press of this operation could reach now: visible and bound to it.</summary>
    private static int ActiveButtons(Game game, string op) =>
        game.UiElements.OfType<UiButton>().Count(b => b.Visible && b.Matches(op));

    private static void Press(Game game, string op)
    {
        // Checked before the press, so that a hidden or doubled button fails here and not as a
        // wrong scene later.
        Assert.Equal(1, ActiveButtons(game, op));
        Assert.True(game.PressButton(op));
        // The frame lets a scene load or panel change asked for by the press take effect before
        // the caller looks.
        game.Tick(1 / 60f);
    }

    /// <summary>
    /// FindAny has to find objects that are switched off too, since the tests ask about hidden
    /// ones. An object also counts as hidden when only a parent is off.
    /// </summary>
    private static bool Shown(Game game, string name) => game.FindAny(name).ActiveInHierarchy;

    [Fact]
    public void A_new_game_goes_from_the_title_through_intro_and_tutorial_to_the_world_1_screen()
    {
        var audio = new RecordingAudio();
        var game = Start(audio);
        // Kept as a reference, so that the same object can be recognised after two scene loads.
        var music = game.Find(SceneFlow.TitleMusicObject);
        var player = music.GetComponent<SoundPlayer>();
        Assert.Equal("title", player.Clip.Name);
        Assert.Equal(new[] { player }, audio.Looping);
        Assert.Equal(1, game.Display.ResolutionRequests);

        Press(game, "NewGame");
        Assert.Equal(SceneIndex.NewGameIntro, game.CurrentSceneIndex);
        Press(game, "LoadTutorialScreen");
        Assert.Equal(SceneIndex.Tutorial, game.CurrentSceneIndex);

        // The same music object played on through both loads, started once.
        Assert.Same(music, game.Find(SceneFlow.TitleMusicObject));
        Assert.Equal(new[] { player }, audio.Looping);
        // A second loop start would mean that the tune began again on a scene change, even if the
        // same object plays it.
        Assert.Equal(1, audio.Count("loop"));

        Press(game, "TutorialToTransitionScreen");
        Assert.Equal(SceneIndex.Transition, game.CurrentSceneIndex);
        Assert.Null(game.Find(SceneFlow.TitleMusicObject));
        Assert.Equal("world1", Assert.Single(audio.Looping).Clip.Name);   // the title tune gives way to the world's
        Assert.Equal(0, game.FaultCount);
        // Every button pressed on the way clicked once.
        Assert.Equal(3, audio.Log.Count(e => e.Kind == "once" && e.Clip.Name == "click"));
    }

    [Fact]
    public void The_play_button_of_the_world_1_screen_appears_after_1_5_s_and_starts_the_level()
    {
        var game = Start(new RecordingAudio());
        game.LoadScene(SceneIndex.Transition);
        game.Tick(1 / 60f);

        // With the tick above, about 1.47 s have passed, just short of 1.5; the 0.1 s further down
        // brings it to about 1.57.
        game.Run(1.45f);
        Assert.Equal(0, ActiveButtons(game, "LoadW1L1"));
        // A press on the button while it is hidden must be refused, not merely have no target on
        // screen.
        Assert.False(game.PressButton("LoadW1L1"));
        Assert.True(Shown(game, "Loading Placeholder"));

        game.Run(0.1f);
        Assert.False(Shown(game, "Loading Placeholder"));
        Press(game, "LoadW1L1");
        Assert.Equal(SceneIndex.Level11, game.CurrentSceneIndex);
        Assert.Equal(0, game.FaultCount);
    }

    [Fact]
    public void The_world_1_menu_swaps_with_the_background_and_leads_back_to_the_title()
    {
        var audio = new RecordingAudio();
        var game = Start(audio);
        game.LoadScene(SceneIndex.Transition);
        game.Tick(1 / 60f);
        // The jump by LoadScene goes round the tutorial's button, after which the title music is
        // gone in the normal flow. Destroying the object by hand gives the same state, and the
        // next tick lets it take effect.
        game.Destroy(game.Find(SceneFlow.TitleMusicObject));
        game.Tick(1 / 60f);
        Assert.False(Shown(game, "Menu Screen"));

        Press(game, "ShowMenuBackground");
        Assert.False(Shown(game, "Main Background"));
        Assert.True(Shown(game, "Menu Screen"));
        // The play button's wait goes on under the menu; it shows once the menu is closed.
        game.Run(1.6f);
        Assert.Equal(0, ActiveButtons(game, "LoadW1L1"));
        foreach (var op in new[] { "MainMenu", "Quit" }) Assert.Equal(1, ActiveButtons(game, op));

        Press(game, "ReturnToMainBackground");
        Assert.False(Shown(game, "Menu Screen"));
        // No time is run between closing the menu and this check beyond the frame of the press, so
        // the wait must have ended while the menu was open.
        Assert.Equal(1, ActiveButtons(game, "LoadW1L1"));

        Press(game, "ShowMenuBackground");
        Press(game, "MainMenu");
        Assert.Equal(SceneIndex.Title, game.CurrentSceneIndex);
        // Single also proves that the world tune has stopped.
        Assert.Equal("title", Assert.Single(audio.Looping).Clip.Name); // a fresh title tune
        Assert.Equal(3, audio.Count("loop"));                         // title, world 1, title
    }

    [Fact]
    public void The_title_prompt_and_no_save_message_start_hidden_and_show_when_asked()
    {
        // The save is what makes NewGame ask first; without one the same press goes straight to
        // the intro.
        var game = Start(new RecordingAudio(), save: SceneIndex.Level11);
        string[] prompt = { "Overwrite Panel", "Overwrite Question", "Yes Button", "No Button" };
        Assert.All(prompt, n => Assert.False(Shown(game, n)));
        Assert.False(Shown(game, "No Save Message"));

        Press(game, "NewGame");
        Assert.All(prompt, n => Assert.True(Shown(game, n)));
        Assert.Equal(SceneIndex.Title, game.CurrentSceneIndex);
        Press(game, "No");
        Assert.All(prompt, n => Assert.False(Shown(game, n)));
        // Answering No must leave the saved level as it was.
        Assert.Equal(SceneIndex.Level11, game.Preferences.GetInt(SaveSlot.Key));

        Press(game, "NewGame");
        Press(game, "Yes");
        Assert.Equal(SceneIndex.NewGameIntro, game.CurrentSceneIndex);
        // After Yes the save reads as 0, which the Continue press below relies on to get the
        // message.
        Assert.Equal(0, game.Preferences.GetInt(SaveSlot.Key));

        game.LoadScene(SceneIndex.Title);
        game.Tick(1 / 60f);
        Press(game, "Continue");
        Assert.True(Shown(game, "No Save Message"));
        // Together with the frame in Press this is about 2.07 s after the message appeared.
        game.Run(2.05f);
        Assert.False(Shown(game, "No Save Message"));

        Press(game, "Quit");
        Assert.True(game.Display.QuitRequested);
        Assert.Equal(0, game.FaultCount);
    }

    // Every button a recorded input of these screens presses, in the state the screen is in when it is pressed:
    // exactly one active button answers each name, so `press OP` is never ambiguous and never misses.
    public static TheoryData<int, string, string[]> ScreenButtons => new()
    {
        { SceneIndex.Title, null, new[] { "NewGame", "Continue", "Quit" } },
        { SceneIndex.Title, "NewGame", new[] { "Yes", "No", "NewGame", "Continue", "Quit" } },
        { SceneIndex.NewGameIntro, null, new[] { "LoadTutorialScreen" } },
        { SceneIndex.Tutorial, null, new[] { "TutorialToTransitionScreen" } },
        { SceneIndex.Transition, null, new[] { "ShowMenuBackground" } },
        { SceneIndex.Transition, "ShowMenuBackground", new[] { "MainMenu", "Quit", "ReturnToMainBackground" } },
    };

    /// <summary>
    /// The optional first press opens a panel, and the names are then checked in that state. The
    /// buttons are only counted, not pressed, so one name cannot change the screen for the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenButtons))]
    public void Each_button_name_reaches_exactly_one_active_button(int scene, string first, string[] ops)
    {
        var game = Start(new RecordingAudio(), save: SceneIndex.Level11);
        game.LoadScene(scene);
        game.Tick(1 / 60f);
        if (first != null) Press(game, first);
        // The opening press must not have left the scene, or the counts below would be taken on
        // another screen.
        Assert.Equal(scene, game.CurrentSceneIndex);
        foreach (var op in ops) Assert.True(ActiveButtons(game, op) == 1, $"scene {scene}: {ActiveButtons(game, op)} active buttons for {op}");
        // There is no filter on visibility here, so buttons hidden in this state must bind as
        // well.
        foreach (var button in game.UiElements.OfType<UiButton>())
            Assert.True(button.TryBind(out string error), $"scene {scene}, {button.Owner.Name}: {error}");
    }

    [Theory]
    [InlineData(SceneIndex.Title, "NewGame")]
    [InlineData(SceneIndex.Transition, "ShowMenuBackground")]
    public void Buttons_on_a_panel_stay_inside_its_dashed_border(int scene, string opening)
    {
        // The title needs a save for NewGame to open its prompt panel.
        var game = Start(new RecordingAudio(), save: SceneIndex.Level11);
        game.LoadScene(scene);
        game.Tick(1 / 60f);
        Press(game, opening);

        // The panel art is 800 x 600 with its dashed border 26 units in from each edge.
        var panels = game.UiElements.OfType<UiImage>().Where(i => i.Visible && i.Art == "ui/panel").ToList();
        // Without a panel the loops below would check nothing and the test would still pass.
        Assert.NotEmpty(panels);
        foreach (var panel in panels)
        {
            var (panelAt, panelSize) = panel.ReferenceRect();
            // The border is scaled with the panel: one shown at 400 x 300 has an inset of 13 units
            // both ways.
            var inset = panelSize * new System.Numerics.Vector2(26f / 800f, 26f / 600f);
            var min = panelAt + inset;
            var max = panelAt + panelSize - inset;
            // Only the buttons drawn on the panel; those under it (behind a prompt) do not count.
            foreach (var button in game.UiElements.OfType<UiButton>().Where(b => b.Visible && b.Order > panel.Order))
            {
                var (at, size) = button.ReferenceRect();
                var centre = at + size / 2f;
                // A button belongs to the panel when its centre lies on it. One whose centre is
                // outside is skipped, even if its edge touches the panel.
                if (centre.X < panelAt.X || centre.Y < panelAt.Y || centre.X > panelAt.X + panelSize.X || centre.Y > panelAt.Y + panelSize.Y) continue;
                Assert.True(at.X >= min.X && at.Y >= min.Y && at.X + size.X <= max.X && at.Y + size.Y <= max.Y,
                    $"scene {scene}: {button.Owner.Name} ({at}, {size}) crosses the border of its panel ({min} to {max})");
            }
        }
    }

    [Fact]
    public void Every_picture_the_menu_screens_name_is_an_art_file()
    {
        var game = Start(new RecordingAudio());
        var missing = new List<string>();
        // This relies on the menu scenes having consecutive indices, from the title to the
        // transition screen.
        for (int scene = SceneIndex.Title; scene <= SceneIndex.Transition; scene++)
        {
            game.LoadScene(scene);
            game.Tick(1 / 60f);
            // Elements other than images and buttons map to null and are dropped, as are those
            // that name no picture.
            var names = game.Sprites.Select(s => s.Art)
                .Concat(game.UiElements.Select(e => e switch { UiImage i => i.Art, UiButton b => b.Art, _ => null }))
                .Where(a => a != null);
            foreach (var art in names)
                if (!File.Exists(Path.Combine(TestContent.Dir, "art", art + ".svg"))) missing.Add($"scene {scene}: {art}");
        }
        Assert.Empty(missing);
    }
}

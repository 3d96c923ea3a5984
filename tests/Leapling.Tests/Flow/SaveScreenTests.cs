/*
 * Tests pausing, restarting, saving and quitting from the two screens that share SaveScreen, on
 * the small level that LevelScreens builds. Open brings up the wanted screen, so one theory can
 * cover both. Press asserts that the button is shown and then runs one frame, and that frame
 * counts in the timings here. Saves are counted from the trace, and a number put in the slot
 * beforehand shows whether it was overwritten. Some tests leave out a scene reference or make the
 * disk write fail to see what still happens.
 */
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Flow;

/// <summary>The in-level menu and the restart screen: pause, resume, restart, and the save buttons in real time.</summary>
public class SaveScreenTests
{
    /// <summary>
    /// The menu is opened by its button and so pauses the game. The restart screen is just switched
    /// on and given a frame, which leaves the time scale alone.
    /// </summary>
    private static SaveScreen Open(LevelScreens l, string screen)
    {
        if (screen == "menu")
        {
            l.Press(l.Menu, nameof(MenuScreenLevels.ShowMenuBackground));
            return l.Menu;
        }
        l.Get("Restart Screen").SetActive(true);
        l.Game.Tick(LevelScreens.Frame);
        return l.RestartScreen;
    }

    [Fact]
    public void The_menu_pauses_the_game_under_its_panel_and_resume_lets_it_run_on()
    {
        var l = new LevelScreens();
        Assert.False(l.Shown("Menu Screen"));

        l.Press(l.Menu, nameof(MenuScreenLevels.ShowMenuBackground));
        Assert.True(l.Shown("Menu Screen"));
        Assert.Equal(0f, l.Game.Clock.TimeScale);
        double gameTime = l.Game.Clock.GameTime;
        l.RunFrames(120);
        // Two seconds of frames pass without game time moving, so the pause holds and is not just
        // a single frozen frame.
        Assert.Equal(gameTime, l.Game.Clock.GameTime);

        l.Press(l.Menu, nameof(MenuScreenLevels.ReturnToMainBackground));
        Assert.False(l.Shown("Menu Screen"));
        Assert.Equal(1f, l.Game.Clock.TimeScale);
        Assert.Equal(0, l.Game.FaultCount);
    }

    [Theory]
    [InlineData("menu", 1f)]      // from the paused menu: the time scale comes back
    [InlineData("restart", 0.5f)] // the restart screen leaves the time scale as it finds it
    public void Restart_reloads_the_level_and_leaves_the_save_alone(string screen, float scaleAfter)
    {
        var l = new LevelScreens();
        // The level is scene 0, so a restart that saved would turn this 6 into 0.
        l.Game.Preferences.SetInt(SaveSlot.Key, 6);
        var s = Open(l, screen);
        if (screen == "restart") l.Game.Clock.TimeScale = 0.5f;
        var before = l.Get("Menu");

        l.Press(s, nameof(SaveScreen.Restart));

        Assert.Equal(0, l.Game.CurrentSceneIndex);
        // The level reloads into the same index, so only a new menu object proves that the scene
        // was built again.
        Assert.NotSame(before, l.Get("Menu"));
        Assert.Equal(scaleAfter, l.Game.Clock.TimeScale);
        Assert.Equal(6, l.Saved);
    }

    [Theory]
    [InlineData("menu", "Save Prompt")]
    [InlineData("restart", "Restart Save Prompt")]
    public void Save_acts_at_most_once_in_2_s_of_real_time_even_while_the_game_is_paused(string screen, string prompt)
    {
        var l = new LevelScreens();
        var s = Open(l, screen);
        l.Game.Clock.TimeScale = 0f;
        // Counts writes in the trace because the saved value is 0 each time and could not tell a
        // second save from the first.
        int Saves() => l.Game.TraceCount("pref", "\"Save\"");

        // The first press acts at once: the timer starts at infinity.
        l.Press(s, nameof(SaveScreen.SaveGame));
        Assert.Equal(1, Saves());
        Assert.Equal(0, l.Saved); // the fixture's level is scene 0
        Assert.True(l.Shown(prompt));

        // Within 2 s of real time: nothing, though no game time passes at all.
        l.RunFrames(60);
        // This press falls in the 62nd frame counted from the first one, about 1.03 s in, well
        // inside the 2 s.
        l.Press(s, nameof(SaveScreen.SaveGame));
        Assert.Equal(1, Saves());

        // The prompt goes after 2 s of real time (120 frames from the press), the game still paused.
        l.RunFrames(57);
        // Both presses ran a frame of their own: 1 + 60 + 1 + 57 = 119 frames, one short of 2 s.
        // The refused press must not have extended the prompt's time.
        Assert.True(l.Shown(prompt));
        l.RunFrames(1);
        Assert.False(l.Shown(prompt));
        Assert.Equal(0f, l.Game.Clock.TimeScale);

        // Past 2 s the next press saves and shows the prompt again.
        l.RunFrames(2);
        l.Press(s, nameof(SaveScreen.SaveGame));
        Assert.Equal(2, Saves());
        Assert.True(l.Shown(prompt));
    }

    [Theory]
    [InlineData("menu", "Save Quit Prompt", "Save Prompt")]
    [InlineData("restart", "Restart Save Quit Prompt", "Restart Save Prompt")]
    public void Save_and_quit_saves_at_once_and_quits_2_25_s_after_the_press(string screen, string prompt, string savePrompt)
    {
        var l = new LevelScreens();
        var s = Open(l, screen);
        l.Game.Preferences.SetInt(SaveSlot.Key, 9);
        // Taken after the slot is set up, so only writes made by the buttons are counted from
        // here.
        int writes = l.Game.TraceCount("pref", "\"Save\"");

        // Save at once followed by save and quit: separate timers, both act.
        l.Game.PressButton(s.GetType().Name + "." + nameof(SaveScreen.SaveGame));
        l.Press(s, nameof(SaveScreen.Quit));
        Assert.Equal(0, l.Saved);
        Assert.True(l.Shown(prompt));
        Assert.False(l.Shown(savePrompt), "the save prompt's text would lie under the save-and-quit prompt's");
        Assert.Equal(writes + 2, l.Game.TraceCount("pref", "\"Save\""));

        l.RunFrames(119);
        // The press's own frame and these 119 make 120, so the prompt is gone at 2 s, while the
        // quit waits another 15 frames.
        Assert.False(l.Shown(prompt));
        l.RunFrames(14);
        Assert.False(l.Game.Display.QuitRequested);
        l.RunFrames(1); // 135 frames: 2.25 s of real time after the press
        Assert.True(l.Game.Display.QuitRequested);
        Assert.Equal(0, l.Saved);
        Assert.Equal(0, l.Game.FaultCount);
    }

    [Fact]
    public void The_cooldowns_run_only_while_their_screen_is_active()
    {
        var l = new LevelScreens();
        var s = Open(l, "restart");
        l.Press(s, nameof(SaveScreen.SaveGame));
        l.Get("Restart Screen").SetActive(false);
        // Five seconds would end the 2 s cooldown if it ran on while the screen is hidden. The
        // press after it saves nothing, so the count stays at one.
        l.RunFrames(300);
        l.Get("Restart Screen").SetActive(true);
        l.Press(s, nameof(SaveScreen.SaveGame));
        Assert.Equal(1, l.Game.TraceCount("pref", "\"Save\""));
    }

    [Fact]
    public void A_menu_without_its_panel_faults_and_never_pauses()
    {
        var l = new LevelScreens(leave: "MenuScreen");
        Assert.Equal(1, l.Game.FaultCount); // the creation step that hides it
        l.Press(l.Menu, nameof(MenuScreenLevels.ShowMenuBackground));
        Assert.Equal(2, l.Game.FaultCount);
        // The missing panel stops the opening before the time scale is touched, so the player is
        // not left in a frozen game without a menu to leave it by.
        Assert.Equal(1f, l.Game.Clock.TimeScale);
        l.RunFrames(10);
        Assert.True(l.Game.Clock.GameTime > 0.1);
    }

    [Fact]
    public void A_save_without_its_prompt_still_writes_the_slot_then_stops()
    {
        var l = new LevelScreens(leave: "savePrompt");
        l.Game.Preferences.SetInt(SaveSlot.Key, 9);
        l.Press(l.Menu, nameof(MenuScreenLevels.ShowMenuBackground));
        l.Press(l.Menu, nameof(SaveScreen.SaveGame));
        // The 9 has become 0, so the slot was written before the missing prompt stopped the
        // sequence.
        Assert.Equal(0, l.Saved);
        Assert.Equal(1, l.Game.TraceCount("fault", "sequence"));
        l.RunFrames(200);
        // More than 3 s later there is still one fault: the stopped sequence does not go on or
        // fail again.
        Assert.Equal(1, l.Game.FaultCount);
    }

    [Theory]
    [InlineData("menu", nameof(SaveScreen.SaveGame), "Save Prompt")]
    [InlineData("restart", nameof(SaveScreen.Quit), "Restart Save Quit Prompt")]
    public void A_save_the_disk_refuses_shows_no_saved_prompt_and_does_not_quit(string screen, string op, string prompt)
    {
        // A new name for each case keeps runs from sharing a folder or finding an earlier save.
        string dir = Path.Combine(Path.GetTempPath(), "leapling-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Reading stays normal and only the write throws, as a full disk would.
            var store = new PreferencesStore(dir, File.ReadAllText, (p, b) => throw new IOException("No space left on device"));
            var l = new LevelScreens(preferences: store);
            var s = Open(l, screen);
            l.Press(s, op);
            Assert.False(l.Shown(prompt));
            Assert.True(l.Game.Notice.Visible, "the store tells the player");
            // Five seconds are well past the 2.25 s after which a successful save and quit would
            // have closed the game.
            l.RunFrames(300);
            Assert.False(l.Game.Display.QuitRequested);
            Assert.Equal(0, l.Game.FaultCount);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }
}

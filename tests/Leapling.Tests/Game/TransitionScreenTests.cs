/*
 * Checks the screen shown before a level: the timed swap of the loading placeholder for the play
 * button, the menu panel and the ways out. Start builds a five-scene game and starts it on this
 * screen. The tests press buttons by operation name and advance time with Run. Visibility changes
 * are checked right after a press, while a scene change needs one more tick.
 */
using Leapling.Flow;
using Leapling.Platform;

namespace Leapling.Tests.Gameplay;

public class TransitionScreenTests
{
    private static Game Start()
    {
        var scenes = new List<Action<Game>>();
        // Three filler scenes put the transition screen at index 3 and the level at 4, matching
        // the SceneIndex values used below.
        for (int i = 0; i < 3; i++) scenes.Add(g => g.CreateObject("Scene contents"));
        scenes.Add(g =>
        {
            var c = new TransitionScreenUICanvas();
            c.With("MainBackground", Fixture.Panel(g, "Background"))
             .With("MenuScreen", Fixture.Panel(g, "Menu Panel"))
             .With("LoadingButton", Fixture.Panel(g, "Loading"))
             .With("PlayButton", Fixture.Button(g, "Play", c, "LoadW1L1"));
            g.CreateObject("Canvas").Add(c);
            Fixture.Button(g, "Menu", c, "ShowMenuBackground");
            // Back, Main Menu and Quit sit under the menu panel, so tests open the menu before
            // pressing them.
            Fixture.Button(g, "Back", c, "ReturnToMainBackground").SetParent(g.FindAny("Menu Panel"), keepWorld: false);
            Fixture.Button(g, "Main Menu", c, "MainMenu").SetParent(g.FindAny("Menu Panel"), keepWorld: false);
            Fixture.Button(g, "Quit", c, "Quit").SetParent(g.FindAny("Menu Panel"), keepWorld: false);
        });
        scenes.Add(g => g.CreateObject("Level 1-1"));
        var game = Fixture.NewGame(new RecordingAudio(), scenes.ToArray());
        game.Start(SceneIndex.Transition);
        return game;
    }

    /// <summary>
    /// FindAny is used because hidden objects must be found too.
    /// </summary>
    private static bool Shown(Game g, string name) => g.FindAny(name).ActiveSelf;

    [Fact]
    public void The_play_button_replaces_the_placeholder_after_1_5_s()
    {
        var game = Start();
        // Checked before any tick, so the starting visibility must be in place as soon as the
        // scene has started.
        Assert.False(Shown(game, "Play"));
        Assert.False(Shown(game, "Menu Panel"));
        Assert.True(Shown(game, "Loading"));

        // 1.45 s plus one frame stays below 1.5 s, so the press is refused and the scene stays;
        // the later 0.1 s crosses the limit.
        game.Run(1.45f);
        Assert.False(game.PressButton("LoadW1L1"));
        game.Tick(Fixture.Frame);
        Assert.Equal(SceneIndex.Transition, game.CurrentSceneIndex);
        Assert.True(Shown(game, "Loading"));

        game.Run(0.1f);
        Assert.False(Shown(game, "Loading"));
        Assert.True(game.PressButton("LoadW1L1"));
        game.Tick(Fixture.Frame);
        Assert.Equal(SceneIndex.Level11, game.CurrentSceneIndex);
    }

    [Fact]
    public void The_menu_swaps_panel_and_background_without_pausing_the_wait()
    {
        var game = Start();
        game.Run(0.5f);
        Assert.True(game.PressButton("ShowMenuBackground"));
        Assert.True(Shown(game, "Menu Panel"));
        Assert.False(Shown(game, "Background"));
        Assert.Equal(1f, game.Clock.TimeScale);

        // 0.5 s and 1.1 s make 1.6 s, past the 1.5 s wait only if the time with the menu open
        // counts.
        game.Run(1.1f);
        Assert.True(Shown(game, "Play"), "the play button came while the menu was open");
        Assert.True(game.PressButton("ReturnToMainBackground"));
        Assert.False(Shown(game, "Menu Panel"));
        Assert.True(Shown(game, "Background"));
        Assert.Equal(SceneIndex.Transition, game.CurrentSceneIndex);
    }

    [Fact]
    public void Main_menu_goes_to_the_title_and_quit_asks_the_host()
    {
        var game = Start();
        game.PressButton("ShowMenuBackground");
        Assert.True(game.PressButton("Quit"));
        Assert.True(game.Display.QuitRequested);
        // The quit request leaves the game running, so the same game can go on to test Main Menu.
        Assert.True(game.PressButton("MainMenu"));
        game.Tick(Fixture.Frame);
        Assert.Equal(SceneIndex.Title, game.CurrentSceneIndex);
    }
}

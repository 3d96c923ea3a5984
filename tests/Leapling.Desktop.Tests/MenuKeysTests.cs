/*
 * Feeds made-up keyboard and pad samples to games and checks which button has the focus, which
 * operation runs and which scene follows. In the first class a Player hands each sample to
 * DeviceInput and then ticks the game, which reads it through a RecordingInput, so one run gives
 * both the live behaviour and a text log of its presses. One test plays such a log back in a
 * second game and compares the traces. The second class builds a small scene in code, without a
 * recorder, to check button roles and the jump input on known buttons. A sample must be set before
 * the tick that is to read it.
 */
using System.Numerics;
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Scenes;
using Leapling.Platform.UI;
using Microsoft.Xna.Framework.Input;

namespace Leapling.Desktop.Tests;

/// <summary>Menus played by keyboard and pad through the devices: the real title, presses recorded and replayed.</summary>
public class MenuKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives every test its own
    /// folder and no save leaks from one to another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leapling-menukeys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a test that never wrote to the
        // folder still ends cleanly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Content => Path.GetDirectoryName(TestScenes.FontFolder)!;

    /// <summary>The game at the title, its save slot holding a level when <paramref name="saved"/>.</summary>
    private Game Title(string name, bool saved)
    {
        // The name becomes a subfolder, which keeps the saves apart when one test makes two games,
        // as "live" and "replay" do.
        var game = GameSetup.Create(Content, Path.Combine(_dir, name)).Game;
        // Trace and save are both set before Start, so the trace takes in the start itself and the
        // title finds the save already there.
        game.Trace.Memory = new List<string>();
        if (saved) game.Preferences.SetInt(SaveSlot.Key, SceneIndex.Level11);
        game.Start(SceneIndex.Title);
        return game;
    }

    /// <summary>Drives a game's devices frame by frame: keys or pad buttons held for a frame, then let go.</summary>
    private sealed class Player
    {
        public readonly Game Game;
        public readonly DeviceInput Devices = new();
        public readonly InputLog Log;
        public readonly StringWriter Recorded = new();

        public Player(Game game)
        {
            Game = game;
            // The recorder writes into Recorded, and replacing FrameInput puts the log between the
            // devices and the game. The game has already started by now, so a replay must also be
            // attached after Start for its frames to line up.
            Log = new InputLog(new InputRecorder(Recorded));
            game.FrameInput = new RecordingInput(Devices, Log);
        }

        public void Frame(params Keys[] keys) => Frame(default, keys);

        public void Frame(GamePadState pad, params Keys[] keys)
        {
            // The sample replaces the whole device state: a key left out of the list counts as let
            // go in this frame.
            Devices.SetSample(true, new KeyboardState(keys), pad, ReadOnlySpan<PointerSample>.Empty);
            Game.Tick(DesktopHost.FrameSeconds);
        }

        /// <summary>
        /// The empty second frame lets the keys go, so that tapping the same key again is a new
        /// press and not a held one.
        /// </summary>
        public void Tap(params Keys[] keys)
        {
            Frame(keys);
            Frame();
        }

        /// <summary>
        /// Null when nothing has the focus, which the tests assert on directly.
        /// </summary>
        public string Focused => Devices.Focused?.Owner.Name;

        /// <summary>
        /// Closes the log before reading its text, so call it once, after the last frame to be
        /// recorded.
        /// </summary>
        public string Finish()
        {
            Log.Dispose();
            return Recorded.ToString();
        }
    }

    /// <summary>
    /// A D-pad direction travels as a flag among the buttons here; the separate GamePadDPad
    /// argument stays at its default, released.
    /// </summary>
    private static GamePadState Pad(Buttons buttons) => new(default, default, new GamePadButtons(buttons), default);

    [Fact]
    public void Down_walks_the_title_from_New_Game_to_Quit_and_up_again()
    {
        var p = new Player(Title("walk", saved: false));
        var seen = new List<string>();
        // Four presses make only two moves: the first shows the focus on New Game, the next two
        // reach Continue and Quit, and the last stays on Quit because the focus does not wrap.
        for (int i = 0; i < 4; i++) { p.Tap(Keys.Down); seen.Add(p.Focused); }
        p.Tap(Keys.W);
        seen.Add(p.Focused);
        Assert.Equal(new[] { "New Game Button", "Continue Button", "Quit Button", "Quit Button", "Continue Button" }, seen);
    }

    [Fact]
    public void The_overwrite_prompt_takes_the_focus_its_Yes_and_No_side_by_side_and_Esc_answers_No()
    {
        var p = new Player(Title("prompt", saved: true));
        p.Tap(Keys.Down);
        p.Tap(Keys.Enter);                              // New Game over a save: the prompt
        Assert.Null(p.Focused);                         // New Game is under the prompt's veil now
        // With no focus, the first direction only shows it, on the left-most button; it takes a
        // second Right to reach No.
        p.Tap(Keys.Right);
        Assert.Equal("Yes Button", p.Focused);
        p.Tap(Keys.Right);
        Assert.Equal("No Button", p.Focused);
        p.Tap(Keys.Down);
        Assert.Equal("No Button", p.Focused);
        p.Tap(Keys.A);
        Assert.Equal("Yes Button", p.Focused);

        // Fetched before Esc hides it, so the same object can be asked afterwards whether it is
        // still active.
        var no = p.Game.Find("No Button");
        p.Tap(Keys.Escape);
        Assert.False(no.ActiveSelf);
        Assert.Null(p.Focused);
        Assert.Equal(SceneIndex.Level11, SaveSlot.Read(p.Game));  // No kept the save
        // The recording names the operation that ran, not the key, so Esc leaves the same entry as
        // pressing No itself.
        Assert.Contains(" press No\n", p.Finish());
    }

    [Fact]
    public void The_pad_steers_the_focus_and_A_presses_without_holding_a_jump_into_the_next_scene()
    {
        var p = new Player(Title("pad", saved: false));
        p.Frame(Pad(Buttons.DPadDown));
        p.Frame();
        Assert.Equal("New Game Button", p.Focused);
        // One press held over five frames: the first acts on New Game, and the rest carry A into
        // the new scene, where it must count neither as a second press nor as a jump.
        for (int f = 0; f < 5; f++) p.Frame(Pad(Buttons.A));    // New Game, no save: the intro loads
        Assert.Equal(SceneIndex.NewGameIntro, p.Game.CurrentSceneIndex);
        Assert.False(p.Game.Input.JumpHeld);                      // A still held from the press
        // Without this released frame the A below would still be the old press and would not act
        // on Continue.
        p.Frame();
        p.Frame(Pad(Buttons.A));                                  // the intro's Continue is its primary: A acts on it
        Assert.Equal(SceneIndex.Tutorial, p.Game.CurrentSceneIndex);
    }

    [Fact]
    public void One_Enter_a_screen_acts_on_its_primary_button_and_Esc_opens_and_closes_the_world_screens_menu()
    {
        var p = new Player(Title("primary", saved: true));
        p.Tap(Keys.Enter);                                          // New Game, over a save: the prompt
        Assert.NotNull(p.Game.Find("Yes Button"));
        p.Tap(Keys.Enter);                                          // the prompt's Yes
        Assert.Equal(SceneIndex.NewGameIntro, p.Game.CurrentSceneIndex);
        p.Tap(Keys.Enter);                                          // the intro's Continue
        Assert.Equal(SceneIndex.Tutorial, p.Game.CurrentSceneIndex);
        p.Tap(Keys.Space);                                          // the tutorial's Let's go
        Assert.Equal(SceneIndex.Transition, p.Game.CurrentSceneIndex);
        // Waits for the Play button to appear, for at most 600 frames, so a scene that never shows
        // it fails the asserts below instead of hanging.
        for (int f = 0; f < 600 && p.Game.Find("Play Button") == null; f++) p.Frame();
        p.Tap(Keys.Escape);                                         // the small Menu button, by its pause role
        Assert.NotNull(p.Game.Find("Menu Screen"));
        p.Tap(Keys.Escape);                                         // the menu's Back
        Assert.Null(p.Game.Find("Menu Screen"));
        p.Tap(Keys.Enter);                                          // Play, not the Menu button
        Assert.Equal(SceneIndex.Level11, p.Game.CurrentSceneIndex);
        string recorded = p.Finish();
        // One operation for each of the seven taps above, looked up without regard to order. The
        // closing newline makes the whole name match, not just its beginning.
        foreach (var op in new[] { "NewGame", "Yes", "LoadTutorialScreen", "TutorialToTransitionScreen", "ShowMenuBackground", "ReturnToMainBackground", "LoadW1L1" })
            Assert.Contains(" press " + op + "\n", recorded);
    }

    [Fact]
    public void In_a_level_Esc_opens_the_menu_by_its_Menu_Button_and_closes_it_again_and_the_recording_names_both()
    {
        var game = GameSetup.Create(Content, Path.Combine(_dir, "level")).Game;
        game.Start(SceneIndex.Level11);
        var p = new Player(game);
        p.Frame();
        // No back button is showing in the level, so Esc falls to the pause button; once the menu
        // is open, the next Esc finds its Back first.
        p.Tap(Keys.Escape);
        Assert.NotNull(game.Find("Menu Screen"));
        p.Tap(Keys.Escape);
        Assert.Null(game.Find("Menu Screen"));
        p.Tap(Keys.P);
        Assert.NotNull(game.Find("Menu Screen"));
        string recorded = p.Finish();
        Assert.Contains(" press ShowMenuBackground\n", recorded);
        Assert.Contains(" press ReturnToMainBackground\n", recorded);
    }

    [Fact]
    public void Alt_Enter_is_left_to_full_screen_and_presses_nothing()
    {
        var p = new Player(Title("alt", saved: false));
        // Puts the focus on New Game, so that Enter without Alt would press it and the test can
        // tell the difference.
        p.Tap(Keys.Down);
        p.Tap(Keys.LeftAlt, Keys.Enter);
        Assert.Equal(SceneIndex.Title, p.Game.CurrentSceneIndex);
        Assert.DoesNotContain(" press NewGame", p.Finish());
    }

    [Fact]
    public void A_keyboard_run_through_the_title_replays_headless_to_the_same_trace()
    {
        var live = new Player(Title("live", saved: true));
        live.Tap(Keys.Down);
        live.Tap(Keys.Enter);                           // New Game: the prompt
        // The first Right shows the focus on Yes and the second moves it to No, which Space then
        // presses.
        live.Tap(Keys.Right);
        live.Tap(Keys.Right);
        live.Tap(Keys.Space);                           // No
        // The focus went when No closed the prompt, so the first S shows it on New Game and the
        // second moves it to Continue.
        live.Tap(Keys.S);
        live.Tap(Keys.S);
        live.Tap(Keys.Enter);                           // Continue: the save's scene
        for (int f = 0; f < 10; f++) live.Frame();
        string recorded = live.Finish();
        // The replay runs to this same frame count, since traces of different lengths could not be
        // equal.
        long frames = live.Game.Clock.Frame;

        Assert.Equal(SaveSlot.ResumeIndex(live.Game), live.Game.CurrentSceneIndex);
        Assert.Contains(" press NewGame\n", recorded);
        Assert.Contains(" press No\n", recorded);
        Assert.Contains(" press Continue\n", recorded);

        // Starts from an equal save in its own folder and has no devices attached: every press
        // must come from the recorded text.
        var replayed = Title("replay", saved: true);
        replayed.FrameInput = new InputReplay(InputFile.Parse(recorded, "recorded"));
        while (replayed.Clock.Frame < frames) replayed.Tick(HeadlessRunner.FrameSeconds);
        Assert.Equal(live.Game.Trace.Memory, replayed.Trace.Memory);
        // Shows that the equal traces really hold the Continue press, as two empty ones would be
        // equal as well.
        Assert.Contains(replayed.Trace.Memory, l => l.Contains("\"press\"") && l.Contains("Continue"));
    }
}

/// <summary>Esc and pad B in menus, and Space pressing a menu button, on a small scene.</summary>
public class MenuBackKeyTests
{
    /// <summary>
    /// The buttons name these methods in their Operation strings, so renaming one here means
    /// changing its string in Scene too. Log keeps the calls in order, repeats included, so a press
    /// that acts twice shows up.
    /// </summary>
    private sealed class Menu : Behaviour
    {
        public readonly List<string> Log = new();
        public SceneObject Prompt, Level;
        /// <summary>
        /// Hiding the prompt hides the back button with it, so the next Esc or B no longer finds
        /// one.
        /// </summary>
        public void No() { Log.Add("No"); Prompt.SetActive(false); }
        public void Pause() => Log.Add("Pause");
        public void Play() { Log.Add("Play"); Level.SetActive(true); }
        public void Jump() => Log.Add("Jump");
    }

    private static (Game, Menu, DeviceInput) Scene()
    {
        // Filled in by the scene's builder callback, so it is null until the scene has been built.
        Menu m = null;
        var game = new Game(new CodeSceneSource().Add("menu", g =>
        {
            var ui = g.CreateObject("UI");
            m = ui.Add(new Menu());
            m.Prompt = g.CreateObject("Prompt", ui);
            m.Prompt.Add(new UiButton { Anchor = Vector2.Zero, Offset = new(960, 500), Size = new(240, 80), Target = m, Operation = "No", Role = ButtonRole.Back });
            var pause = g.CreateObject("Pause", ui);
            pause.Add(new UiButton { Anchor = Vector2.Zero, Offset = new(1800, 80), Size = new(200, 80), Target = m, Operation = "Pause", Role = ButtonRole.Pause });
            // The level's controls, hidden until Play.
            m.Level = g.CreateObject("Level", ui);
            // Menu navigation stops while a touch axis is shown, so this object decides whether
            // the keys steer the menu or the level.
            m.Level.Add(new UiTouchAxis { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(60, 800), Size = new(400, 200) });
            var play = g.CreateObject("Play", ui);
            play.Add(new UiButton { Anchor = Vector2.Zero, Offset = new(960, 700), Size = new(240, 80), Target = m, Operation = "Play" });
            m.Level.SetActive(false);
        }));
        game.Start(0);
        var devices = new DeviceInput();
        game.FrameInput = devices;
        return (game, m, devices);
    }

    private static void Frame(Game game, DeviceInput d, GamePadState pad, params Keys[] keys)
    {
        d.SetSample(true, new KeyboardState(keys), pad, ReadOnlySpan<PointerSample>.Empty);
        game.Tick(DesktopHost.FrameSeconds);
    }

    [Fact]
    public void Esc_or_pad_B_press_the_back_button_while_it_is_shown_then_Esc_P_and_Start_the_pause_button_and_B_nothing()
    {
        var (game, m, d) = Scene();
        var none = default(GamePadState);
        var b = new GamePadState(default, default, new GamePadButtons(Buttons.B), default);
        // The first B answers No and hides the prompt; the second finds no back button and, unlike
        // Esc, does not fall back on Pause.
        Frame(game, d, b); Frame(game, d, none);
        Assert.Equal(new[] { "No" }, m.Log);
        Frame(game, d, b); Frame(game, d, none);
        Assert.Equal(new[] { "No" }, m.Log);
        Frame(game, d, none, Keys.Escape); Frame(game, d, none);
        Assert.Equal(new[] { "No", "Pause" }, m.Log);

        // With back and pause buttons both showing, Esc takes the back one, so the log gains No
        // and not Pause.
        m.Prompt.SetActive(true);
        Frame(game, d, none, Keys.Escape); Frame(game, d, none);
        Assert.Equal(new[] { "No", "Pause", "No" }, m.Log);

        // P and pad Start only pause, even where a back button is shown.
        m.Prompt.SetActive(true);
        Frame(game, d, none, Keys.P); Frame(game, d, none);
        Frame(game, d, new GamePadState(default, default, new GamePadButtons(Buttons.Start), default)); Frame(game, d, none);
        Assert.Equal(new[] { "No", "Pause", "No", "Pause", "Pause" }, m.Log);
    }

    [Fact]
    public void Space_that_pressed_a_menu_button_holds_no_jump_until_let_go_and_then_jumps_again_in_play()
    {
        var (game, m, d) = Scene();
        var none = default(GamePadState);
        // Takes the prompt's button out of the way, leaving Pause and Play as the only places for
        // the focus.
        m.Prompt.SetActive(false);
        Frame(game, d, none, Keys.Down); Frame(game, d, none);      // Pause is top-most, then Play below it
        Frame(game, d, none, Keys.Down); Frame(game, d, none);
        Assert.Equal("Play", d.Focused.Owner.Name);
        // The first frame presses Play, which shows the touch axis; the other four still hold
        // Space in play and must neither jump nor press Play again.
        for (int f = 0; f < 5; f++)
        {
            Frame(game, d, none, Keys.Space);
            Assert.False(game.Input.JumpHeld);
        }
        Assert.Equal(new[] { "Play" }, m.Log);                      // in play now: the touch axis shows
        Assert.Null(d.Focused);
        // Letting go ends the hold-back, so the next Space is a fresh press and counts as a jump.
        Frame(game, d, none);
        Frame(game, d, none, Keys.Space);
        Assert.True(game.Input.JumpHeld);
        // In play the direction goes to the level as full right, 1, instead of moving a focus.
        Frame(game, d, none, Keys.Right);
        Assert.Equal(1f, game.Input.Horizontal);
        Assert.Equal(new[] { "Play" }, m.Log);
    }
}

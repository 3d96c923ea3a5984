/*
 * Checks the text format for scripted input and both directions of its use: InputFile parses text
 * into commands, InputReplay feeds them to a game frame by frame, and InputRecorder writes input
 * back as text. The replay tests run a small scene from PadScene, where Pad notes the input it
 * sees in each frame and counts the button operations called on it. The replay must be set as the
 * game's FrameInput before the first Tick, so that its frame numbers line up with the game's clock
 * from 0.
 */
using Leapling.Platform;
using Leapling.Platform.UI;

namespace Leapling.Tests.Platform;

public class InputFileTests
{
    [Fact]
    public void Commands_comments_and_blank_lines_parse()
    {
        var cmds = InputFile.Parse("""
            # a comment line
            0 axis -0.5   # trailing comment

            3 jump down
            3 jump up
            10 press Jump
            10 press TitleScreen.NewGame
            12 quit
            """);
        Assert.Equal(new[]
        {
            new InputCommand(0, InputCommandKind.Axis, -0.5f, null, 2),
            new InputCommand(3, InputCommandKind.JumpDown, 0, null, 4),
            new InputCommand(3, InputCommandKind.JumpUp, 0, null, 5),
            new InputCommand(10, InputCommandKind.Press, 0, "Jump", 6),
            new InputCommand(10, InputCommandKind.Press, 0, "TitleScreen.NewGame", 7),
            new InputCommand(12, InputCommandKind.Quit, 0, null, 8),
        }, cmds);
    }

    [Theory]
    [InlineData("0 axis 1\n5 jump down\n4 jump up", "in:3: frame 4 comes after frame 5")]
    [InlineData("x axis 1", "in:1: expected a frame number, not \"x\"")]
    [InlineData("-1 axis 1", "in:1: expected a frame number")]
    [InlineData("0 axis 1.5", "in:1: axis value 1.5 is outside -1..1")]
    [InlineData("0 axis fast", "in:1: axis value \"fast\" is not a number")]
    [InlineData("0 axis", "in:1: axis takes one value")]
    [InlineData("0 jump sideways", "in:1: jump takes \"down\" or \"up\"")]
    [InlineData("0 press", "in:1: press takes one operation")]
    [InlineData("0 press A.B.C", "in:1: \"A.B.C\" is not an operation name")]
    [InlineData("0 quit now", "in:1: quit takes nothing")]
    [InlineData("\n\n0 fly", "in:3: unknown command \"fly\"")]
    [InlineData("7", "in:1: a frame number needs a command")]
    public void Bad_lines_are_errors_naming_the_line(string text, string expected)
    {
        // The second argument is the name put before the line number in the message. Only the
        // start is compared, so a message may go on with more detail.
        var e = Assert.Throws<InputFileException>(() => InputFile.Parse(text, "in"));
        Assert.StartsWith(expected, e.Message);
    }

    /// <summary>
    /// Keeps the input as a behaviour sees it during a frame, which is what a replay must
    /// reproduce. The counters rise only through the operations, not through the held jump input.
    /// </summary>
    private sealed class Pad : Behaviour
    {
        public int Jumps, Starts;
        public readonly List<(long, float, bool)> Seen = new();
        public void Jump() => Jumps++;
        public void Start() => Starts++;
        protected internal override void FrameStep() => Seen.Add((Clock.Frame, Input.Horizontal, Input.JumpHeld));
    }

    /// <summary>
    /// Makes the wanted number of active buttons, all bound to Jump, and one inactive button bound
    /// to Start. The scene is started but not ticked, so the caller's first Tick is frame 0.
    /// </summary>
    private static (Game, Pad) PadScene(int jumpButtons = 1)
    {
        var game = new Game(new CodeSceneSource().Add("pad", g =>
        {
            var pad = g.CreateObject("Pad").Add(new Pad());
            for (int i = 0; i < jumpButtons; i++)
                g.CreateObject("JumpButton" + i).Add(new UiButton { Target = pad, Operation = "Jump" });
            var hidden = g.CreateObject("StartButton");
            hidden.Add(new UiButton { Target = pad, Operation = "Start" });
            hidden.SetActive(false);
        }));
        // The list is set before Start so that events are kept from the beginning.
        game.Trace.Memory = new List<string>();
        game.Start(0);
        return (game, game.FindAny("Pad").GetComponent<Pad>());
    }

    [Fact]
    public void A_replay_holds_axis_and_jump_from_their_frame_on_and_presses_active_buttons()
    {
        var (game, pad) = PadScene();
        // Axis and jump hold until changed: axis 1 lasts from frame 1 through 3, and the jump is
        // held in frame 2 alone because frame 3 releases it.
        var replay = new InputReplay(InputFile.Parse("1 axis 1\n2 jump down\n2 press Jump\n3 jump up\n3 press Pad.Start\n4 axis -0.25\n5 quit"));
        game.FrameInput = replay;
        // These ticks cover frames 0 to 4. The quit command belongs to frame 5, which the single
        // Tick further down runs.
        for (int i = 0; i < 5 && !game.Display.QuitRequested; i++) game.Tick(1 / 60f);
        Assert.Equal(new[] { (0L, 0f, false), (1L, 1f, false), (2L, 1f, true), (3L, 1f, false), (4L, -0.25f, false) }, pad.Seen);
        // The one count comes from the press command; holding the jump does not press the button.
        Assert.Equal(1, pad.Jumps);
        Assert.Equal(0, pad.Starts); // its button is inactive
        // A press that finds no active button is traced with a false hit and is no error: the
        // replay goes on, and its Error stays null.
        Assert.Contains(game.Trace.Memory, l => l.Contains("\"e\":\"press\"") && l.Contains("\"op\":\"Pad.Start\"") && l.Contains("\"hit\":false"));
        Assert.Contains(game.Trace.Memory, l => l.Contains("\"op\":\"Jump\",\"obj\":\"JumpButton0\",\"hit\":true"));
        game.Tick(1 / 60f);
        Assert.True(game.Display.QuitRequested);
        Assert.Null(replay.Error);
    }

    [Fact]
    public void A_press_that_finds_two_active_buttons_stops_the_replay_with_the_line()
    {
        // With two active buttons for one operation the press is ambiguous, so the replay must
        // stop and ask the game to quit instead of choosing one.
        var (game, _) = PadScene(jumpButtons: 2);
        var replay = new InputReplay(InputFile.Parse("# two\n0 press Jump"), "two.txt");
        game.FrameInput = replay;
        game.Tick(1 / 60f);
        Assert.StartsWith("two.txt:2: press Jump:", replay.Error);
        Assert.True(game.Display.QuitRequested);
    }

    [Fact]
    public void A_recording_writes_only_changes_and_replays_to_the_same_input()
    {
        // The input changes in frame 2 (axis 1), frame 3 (jump down) and frame 5 (axis 0.5 and
        // jump up). Frames 0 and 1 equal the resting state, so nothing is written for them.
        var frames = new (float Axis, bool Jump)[] { (0, false), (0, false), (1, false), (1, true), (1, true), (0.5f, false), (0.5f, false) };
        var text = new StringWriter();
        using (var rec = new InputRecorder(text))
        {
            for (int f = 0; f < frames.Length; f++) rec.Record(f, frames[f].Axis, frames[f].Jump);
            // The press is recorded last, with the number of the last frame, because the parser
            // refuses frames that go back.
            rec.RecordPress(6, "Jump");
        }
        var cmds = InputFile.Parse(text.ToString());
        Assert.Equal(5, cmds.Count); // axis 1, jump down, axis 0.5, jump up, press

        var (game, pad) = PadScene();
        game.FrameInput = new InputReplay(cmds);
        for (int i = 0; i < frames.Length; i++) game.Tick(1 / 60f);
        // All seven frames must match, also those for which the recording has no line.
        Assert.Equal(frames.Select((x, i) => ((long)i, x.Axis, x.Jump)), pad.Seen);
        Assert.Equal(1, pad.Jumps);
    }
}

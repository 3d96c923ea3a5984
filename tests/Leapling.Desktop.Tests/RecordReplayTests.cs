/*
 * Plays a scene with scripted input while recording it, then feeds the recorded text to a second,
 * fresh copy of the scene and expects the same log. Scene builds the game together with a Watcher,
 * whose lines carry the frame number, so a press one frame late already makes the logs differ.
 * RecordingInput sits between the input source and the live game and writes to an InputLog.
 * InputFile.Parse and InputReplay bring the text back. The last test checks the short history that
 * a crash report includes.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.UI;
using Microsoft.Xna.Framework.Input;

namespace Leapling.Desktop.Tests;

/// <summary>What the devices did, recorded, replays to the same input on the same frames.</summary>
public class RecordReplayTests
{
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Adds one line per frame, even when nothing happens, so the logs also differ if one run
        /// is longer than the other.
        /// </summary>
        protected override void FrameStep() =>
            Log.Add($"{Clock.Frame} axis {Input.Horizontal} stick {Input.JoystickHorizontal} jump {Input.JumpHeld}");
        public void Play() => Log.Add($"{Clock.Frame} Play");
        public void Jump() => Log.Add($"{Clock.Frame} Jump at {Input.Horizontal}");
        public void Pause() => Log.Add($"{Clock.Frame} Pause");
    }

    private static (Game, Watcher) Scene()
    {
        // The watcher is created inside the scene's builder, so w is null until Start(0) has run
        // it.
        Watcher w = null;
        var game = new Game(new CodeSceneSource().Add("controls", g =>
        {
            var ui = g.CreateObject("UI");
            w = ui.Add(new Watcher());
            ui.Add(new UiButton { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(100, 100), Size = new(200, 100), Target = w, Operation = "Play" });
            ui.Add(new UiButton { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(1600, 800), Size = new(200, 200), Target = w, Operation = "Jump", RepeatWhileHeld = true });
            // No touch in the script lands on this button. It is pressed through its Pause role,
            // by the Escape key at frame 50.
            ui.Add(new UiButton { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(1600, 100), Size = new(200, 100), Target = w, Operation = "Pause", Role = ButtonRole.Pause });
            ui.Add(new UiTouchAxis { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new(100, 800), Size = new(400, 200) });
        }));
        game.Start(0);
        return (game, w);
    }

    private static GamePadState Stick(float x) =>
        new(new GamePadThumbSticks(new Microsoft.Xna.Framework.Vector2(x, 0), default), default, new GamePadButtons(), default);

    /// <summary>
    /// The Id is always 1, so touches in successive frames count as one finger, and an empty array
    /// lifts it.
    /// </summary>
    private static PointerSample[] Touch(float x, float y) => new[] { new PointerSample { Id = 1, Position = new Vector2(x, y), Down = true } };

    [Fact]
    public void A_recording_of_keys_pad_pointer_and_buttons_replays_to_the_same_frames()
    {
        var (live, liveLog) = Scene();
        var devices = new DeviceInput();
        var text = new StringWriter();
        var log = new InputLog(new InputRecorder(text));
        live.FrameInput = new RecordingInput(devices, log);

        for (int f = 0; f < 70; f++)
        {
            var keys = new List<Keys>();
            if (f < 10) keys.Add(Keys.Right);
            if (f >= 5 && f < 16) keys.Add(Keys.Space);
            if (f == 50 || f == 51) keys.Add(Keys.Escape);
            if (f >= 55 && f < 65) keys.Add(Keys.Left);
            // The stick value has more digits than the log shows: the live game itself already
            // sees 0.457. If it saw 0.45678 while the replay got the rounded value, the two runs
            // could drift apart.
            var pad = f >= 10 && f < 20 ? Stick(0.45678f) : default;
            var pointers = f >= 20 && f < 30 ? Touch(150, 900)      // the pad's left half
                         : f >= 31 && f < 33 ? Touch(150, 150)      // Play, lifted at 33
                         : f >= 40 && f < 45 ? Touch(1700, 900)     // the repeating jump button
                         : Array.Empty<PointerSample>();
            bool focused = f < 60;                                  // focus lost while Left is held
            // The sample must be set before Tick, which reads it for this frame.
            devices.SetSample(focused, new KeyboardState(keys.ToArray()), pad, pointers);
            live.Tick(DesktopHost.FrameSeconds);
        }
        // The recording is closed before its text is read.
        log.Dispose();

        string recorded = text.ToString();
        var (replayed, replayLog) = Scene();
        replayed.FrameInput = new InputReplay(InputFile.Parse(recorded, "recorded"));
        for (int f = 0; f < 70; f++) replayed.Tick(DesktopHost.FrameSeconds);

        Assert.Equal(liveLog.Log, replayLog.Log);
        // The run did what the script says, so the comparison means something.
        Assert.Contains("33 Play", liveLog.Log);
        Assert.Contains("50 Pause", liveLog.Log);
        // The touch on the repeating button lasts from frame 40 to 44, one press for each frame.
        Assert.Equal(5, liveLog.Log.Count(l => l.Contains("Jump at")));
        // At frame 12 the stick is pushed and Space, held from 5 to 15, is still down. At 60 Left
        // is still held, but focus is gone, so the axis must read 0.
        Assert.Contains("12 axis 0.457 stick 0.457 jump True", liveLog.Log);
        Assert.Contains("25 axis -1 stick -1 jump False", liveLog.Log);
        Assert.Contains("60 axis 0 stick 0 jump False", liveLog.Log);
    }

    private sealed class Holds : IFrameInput
    {
        /// <summary>
        /// The input changes once, at frame 3, and then stays, so the input values alone do not
        /// tell where the run ended.
        /// </summary>
        public void Apply(Game game) => game.Input.Horizontal = game.Input.JoystickHorizontal = game.Clock.Frame >= 3 ? 1f : 0f;
    }

    [Fact]
    public void A_run_closed_by_the_player_replays_the_same_frames_and_no_more()
    {
        var (live, liveLog) = Scene();
        var text = new StringWriter();
        var log = new InputLog(new InputRecorder(text));
        live.FrameInput = new RecordingInput(new Holds(), log);
        for (int f = 0; f < 10; f++) live.Tick(DesktopHost.FrameSeconds);
        log.RecordQuit(live.Clock.Frame);   // the window closed: what the host does on exiting
        log.Dispose();

        var (replayed, replayLog) = Scene();
        replayed.FrameInput = new InputReplay(InputFile.Parse(text.ToString(), "recorded"));
        int frames = 0;
        // The limit of 100 makes a replay that never quits fail on the frame count instead of
        // looping forever.
        while (!replayed.Display.QuitRequested && frames < 100) { replayed.Tick(DesktopHost.FrameSeconds); frames++; }

        Assert.Equal(10, frames);
        Assert.Equal(liveLog.Log, replayLog.Log);
    }

    [Fact]
    public void The_crash_report_input_starts_with_the_held_state_of_its_first_kept_frame()
    {
        var log = new InputLog(null, keepFrames: 10);
        var none = new List<string>();
        for (long f = 0; f < 30; f++)
            log.Record(f, f < 25 ? 1f : 0f, f >= 5, f == 27 ? new List<string> { "Pause" } : none);
        string text = log.RecentAsText();
        Assert.Equal("20 axis 1\n20 jump down\n25 axis 0\n27 press Pause\n", text);
        // The text must also be readable as an input file, one entry for each of its four lines.
        Assert.Equal(4, InputFile.Parse(text).Count);
    }
}

/*
 * Checks the options, loads any input file and the content, then starts the chosen scene and ticks
 * the game in a loop. Expected failures return through Fail, which writes one line to the error
 * writer and hands back the exit code. The trace and the replay are attached before the game
 * starts, so both are in place for the start itself as well as the frames.
 */
using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Desktop;

/// <summary>
/// Runs the game with no window and no sound, frames as fast as the machine goes; each frame advances 1/60 s of
/// simulated real time. Exit 0 at the end of --frames or on quit, 2 for bad arguments or a bad input file, 3 for
/// bad content.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(Options options) => Run(options, Console.Out, Console.Error);

    public static int Run(Options options, TextWriter stdout, TextWriter stderr)
    {
        if (options.ScreenshotFile != null) return Fail(stderr, 2, "--screenshot needs the window (drop --headless)");
        if (options.RecordFile != null) return Fail(stderr, 2, "--record needs the window (drop --headless)");

        List<InputCommand> input = null;
        if (options.InputFile != null)
        {
            try { input = InputFile.Load(options.InputFile); }
            catch (InputFileException e) { return Fail(stderr, 2, e.Message); }
        }

        string content = ContentLocator.Find(options.ContentDir, out string where);
        // A folder named in the options that yields no content counts as a bad argument (2); with
        // none named, it counts as bad content (3).
        if (content == null) return Fail(stderr, options.ContentDir != null ? 2 : 3, where);

        GameSetup setup;
        try { setup = GameSetup.Create(content, options.DataDir ?? DataFolder.Default(), options.Seed); }
        catch (ContentException e) { return Fail(stderr, 3, e.Message); }

        var game = setup.Game;
        if (options.Scene >= setup.Scenes.Count)
            return Fail(stderr, 2, $"--scene {options.Scene}: the scene list has {setup.Scenes.Count} scenes (0..{setup.Scenes.Count - 1})");

        StreamWriter trace = null;
        try
        {
            if (options.TraceFile != null)
            {
                try { trace = new StreamWriter(options.TraceFile, append: false); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Fail(stderr, 2, $"--trace {options.TraceFile}: {e.Message}");
                }
                game.Trace.Attach(trace);
                // Traced objects take effect only together with a trace file.
                if (options.TraceObjects.Count > 0) game.PositionTrace = new PositionTrace(options.TraceObjects);
            }
            InputReplay replay = null;
            if (input != null) game.FrameInput = replay = new InputReplay(input, options.InputFile);

            game.Start(options.Scene);
            game.Trace.Flush();
            // A negative count sets no limit; 0 starts the scene but ticks nothing, and 120 gives
            // two simulated seconds.
            for (long f = 0; options.Frames < 0 || f < options.Frames; f++)
            {
                game.Tick(FrameSeconds);
                // Tested before the quit, so a replay error in the frame that also quits gives 2,
                // not 0.
                if (replay?.Error != null) return Fail(stderr, 2, replay.Error);
                if (game.Display.QuitRequested) break;
            }
            return 0;
        }
        finally
        {
            // Reached by the early returns and by exceptions too, so buffered trace lines still
            // get written out.
            trace?.Dispose();
        }
    }

    private static int Fail(TextWriter stderr, int code, string message)
    {
        stderr.WriteLine("leapling: " + message);
        return code;
    }
}

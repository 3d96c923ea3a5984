namespace Leapling.Cli;

/// <summary>
/// Runs the game with no window and no sound, frames as fast as the machine goes; each frame advances 1/60 s of
/// simulated real time. Exit 0 at the end of --frames or on quit, 2 for bad arguments or a bad input file, 3 for
/// bad content.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameSeconds = Leapling.Platform.GameClock.FrameSeconds;

    public static int Run(Options options) => Run(options, Console.Out, Console.Error);

    public static int Run(Options options, TextWriter stdout, TextWriter stderr)
    {
        if (options.ScreenshotFile != null) return Fail(stderr, 2, "--screenshot needs the window (drop --headless)");
        if (options.RecordFile != null) return Fail(stderr, 2, "--record needs the window (drop --headless)");

        int code = RunSetup.Prepare(options, stderr, out var run);
        if (code != 0) return code;
        using (run)
        {
            var game = run.Game;
            var replay = run.Replay;
            game.FrameInput = replay;
            try
            {
                game.Start(options.Scene);
                game.Trace.Flush();
                for (long f = 0; options.Frames < 0 || f < options.Frames; f++)
                {
                    game.Tick(FrameSeconds);
                    if (game.Trace.WriteFailure is { } failure)
                        throw new IOException("the trace could not be written: " + failure.Message, failure);
                    if (replay?.Error != null) return Fail(stderr, 2, replay.Error);
                    if (game.Display.QuitRequested) break;
                }
                game.Trace.Flush();
                if (game.Trace.WriteFailure is { } last) throw new IOException("the trace could not be written: " + last.Message, last);
                return 0;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                string path = CrashReport.Write(run.DataDir, e, game, null);
                stderr.WriteLine("leapling: the run stopped on an error: " + e.GetType().Name + ": " + e.Message);
                stderr.WriteLine("leapling: crash report written to " + path);
                return 1;
            }
        }
    }

    private static int Fail(TextWriter stderr, int code, string message) => RunSetup.Fail(stderr, code, message);
}

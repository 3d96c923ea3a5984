using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Desktop;

/// <summary>
/// Runs the game in a window. Exit codes: 0 done or quit, 1 an unhandled error (a crash report is written),
/// 2 bad arguments or input file, 3 bad content, 4 no display.
/// </summary>
public static class WindowRunner
{
    public static int Run(Options options)
    {
        StartupCollections.Hold();
        // The SVG reader's first use is the longest single step of a start with no art cached: begin it at once
        // then. With a cache the first scene's drawings need no reader, and it warms up after the first frame.
        if (!ArtCache.HasAny(options.DataDir ?? DataFolder.Default())) SvgWarmUp.Start();
        // The window's native libraries load on a worker at once.
        NativePrefetch.Start();
        if (!DisplayCheck.HasDisplay(out string message, probe: false))
        {
            Console.Error.WriteLine(message);
            return DisplayCheck.ExitCode;
        }
        // The window library starts on this thread at once; meanwhile a worker reads the command's files, finds the
        // content, begins reading it and works out what the window is to do.
        var start = Task.Factory.StartNew(() => Start(options), TaskCreationOptions.LongRunning);
        int rc = RunHost(start.ContinueWith(t => t.GetAwaiter().GetResult().Ready, TaskScheduler.Default).Unwrap(),
                         start.ContinueWith(t => t.GetAwaiter().GetResult().Config, TaskScheduler.Default));
        Started started;
        try { started = start.GetAwaiter().GetResult(); }
        catch (StartFailedException e) { return rc != 0 ? rc : e.ExitCode; }
        using (started.Run)
        {
            // The trace closes with the run: the content's reading must be over by then, whatever ended the run.
            try { started.Loading.Wait(); }
            catch (AggregateException) { }
            if (rc == 0 && started.Run.Replay?.Error != null) return RunSetup.Fail(Console.Error, 2, started.Run.Replay.Error);
            return rc;
        }
    }

    private sealed record Started(RunSetup Run, HostConfig Config, Task<Game> Ready, Task Loading);

    /// <summary>
    /// What the window needs before it can be made ready: the command's files read, the content found and being
    /// read. A failure is a <see cref="StartFailedException"/> with its exit code, the reason already written.
    /// </summary>
    private static Started Start(Options options)
    {
        // Whether the named display answers is asked on a worker (a first socket is slow to make); the window
        // waits for the answer before it shows.
        var display = Task.Factory.StartNew(() => DisplayCheck.HasDisplay(out string why) ? null : why, TaskCreationOptions.LongRunning);

        int code = RunSetup.Begin(options, Console.Error, out var run);
        if (code != 0) throw new StartFailedException(code);
        if (options.RecordFile != null && !CanWrite(options.RecordFile, out string why))
        {
            run.Dispose();
            throw new StartFailedException(RunSetup.Fail(Console.Error, 2, $"--record {options.RecordFile}: {why}"));
        }
        // The content is read on a worker while the window opens; the host waits for it before its first frame.
        var loading = Task.Factory.StartNew(() =>
        {
            int failed = run.Load(options, Console.Error);
            if (failed != 0) throw new StartFailedException(failed);
            StartupClock.Mark("content read");
            return run.Game;
        }, TaskCreationOptions.LongRunning);
        var ready = Task.Factory.ContinueWhenAll(new Task[] { display, loading }, _ =>
        {
            if (display.Result is string none)
            {
                Console.Error.WriteLine(none);
                throw new StartFailedException(DisplayCheck.ExitCode);
            }
            return loading.GetAwaiter().GetResult();
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        string content = run.ContentDir;
        var config = new HostConfig
        {
            Windowed = options.Windowed,
            ContentFolder = content,
            ArtFolder = Path.Combine(content, "art"),
            FontFolder = Path.Combine(content, "fonts"),
            DataFolder = run.DataDir,
            StartScene = options.Scene,
            Frames = options.Frames,
            ScreenshotFile = options.ScreenshotFile,
            ScreenshotFrame = options.ScreenshotFrame,
            RecordFile = options.RecordFile,
            Replay = run.Replay,
            // A window plays what it loads: the sounds are made on workers, once the first frame is out (while
            // the window opens, they only held up the drawings; what the first scene plays renders at once).
            Sounds = () => run.Setup.Sounds,
            FirstFrameDrawn = () =>
            {
                StartupCollections.Release();
                SvgWarmUp.Start();
            },
            RunDescription = $"recorded by Leapling.Desktop on {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC\n" +
                             $"replay: --scene {options.Scene} --seed {options.Seed} --input FILE (with a fresh --data-dir for the same save slot)",
        };
        return new Started(run, config, ready, loading);
    }

    /// <summary>Runs a host to its end: 0, 4 when no window can open, 1 after an unhandled error (with a crash report).</summary>
    public static int RunHost(Game game, HostConfig config) => RunHost(Task.FromResult(game), config);

    /// <summary>
    /// Runs a host for a game being made on a worker; a <see cref="StartFailedException"/> from making it is its exit
    /// code (the reason already written).
    /// </summary>
    public static int RunHost(Task<Game> game, HostConfig config) => RunHost(game, Task.FromResult(config));

    /// <summary>
    /// Runs a host whose settings are still being worked out on a worker (the window is made meanwhile); a
    /// <see cref="StartFailedException"/> from working them out is its exit code, before the window shows.
    /// </summary>
    public static int RunHost(Task<Game> game, Task<HostConfig> settings)
    {
        DesktopHost host = null;
        HostConfig config = null;
        try
        {
            DisplayConnection.Open();
            host = new DesktopHost(game, settings);
            config = host.Config;
            host.Run();
            if (config.ScreenshotFile != null && !host.ScreenshotWritten)
            {
                Console.Error.WriteLine($"leapling: no screenshot written: the run ended after frame {host.FramesRun - 1}, " +
                                        $"before frame {(config.ScreenshotFrame >= 0 ? config.ScreenshotFrame : 0)}");
                return 2;
            }
            return 0;
        }
        catch (StartFailedException e)
        {
            return e.ExitCode;
        }
        catch (Exception e) when ((host == null || host.FramesRun == 0) && IsNoWindow(e))
        {
            Console.Error.WriteLine(DisplayCheck.NoWindowMessage(e));
            return DisplayCheck.ExitCode;
        }
        catch (Exception e)
        {
            config ??= settings.IsCompletedSuccessfully ? settings.Result : null;
            string path = CrashReport.Write(config?.DataFolder, e, host?.GameState ?? (game.IsCompletedSuccessfully ? game.Result : null), host?.InputLog);
            Console.Error.WriteLine("leapling: the game stopped on an error: " + e.GetType().Name + ": " + e.Message);
            Console.Error.WriteLine("leapling: crash report written to " + path);
            return 1;
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>Whether a file can be made (and its folder), so a bad path is a bad argument, not a crash in the window.</summary>
    private static bool CanWrite(string path, out string why)
    {
        why = null;
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (new FileStream(path, FileMode.Create, FileAccess.Write)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    private static bool IsNoWindow(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or PlatformNotSupportedException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase);
}

using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Cli;

/// <summary>
/// What both runners do before the first frame: read the input file, find and load the content, check the start
/// scene, open the trace. A failure is an exit code and a message, never an exception.
/// </summary>
public sealed class RunSetup : IDisposable
{
    private StreamWriter _trace;

    private RunSetup() { }

    public string ContentDir { get; private set; }
    public string DataDir { get; private set; }
    public GameSetup Setup { get; private set; }
    public Game Game => Setup.Game;

    /// <summary>The replay of --input, or null.</summary>
    public InputReplay Replay { get; private set; }

    /// <summary>0 and the prepared run, or 2 (bad arguments or input file) / 3 (bad content) with the message written.</summary>
    public static int Prepare(Options options, TextWriter stderr, out RunSetup run)
    {
        int code = Begin(options, stderr, out run);
        if (code != 0) return code;
        code = run.Load(options, stderr);
        if (code != 0) run = null;
        return code;
    }

    /// <summary>
    /// The quick part: the input file, where the content and the data are. 0 and the run (whose content
    /// <see cref="Load"/> reads, on any thread), or 2 / 3 with the message written.
    /// </summary>
    public static int Begin(Options options, TextWriter stderr, out RunSetup run)
    {
        run = null;
        var r = new RunSetup();
        if (options.InputFile != null)
        {
            try { r.Replay = new InputReplay(InputFile.Load(options.InputFile), options.InputFile); }
            catch (InputFileException e) { return Fail(stderr, 2, e.Message); }
        }

        r.ContentDir = ContentLocator.Find(options.ContentDir, out string where);
        if (r.ContentDir == null) return Fail(stderr, options.ContentDir != null ? 2 : 3, where);
        r.DataDir = options.DataDir ?? DataFolder.Default();
        run = r;
        return 0;
    }

    /// <summary>Reads and checks the content, makes the game, opens the trace: 0, or 2 / 3 with the message written.</summary>
    public int Load(Options options, TextWriter stderr)
    {
        try { Setup = GameSetup.Create(ContentDir, DataDir, options.Seed); }
        catch (ContentException e) { return Fail(stderr, 3, e.Message); }
        if (options.Scene >= Setup.Scenes.Count)
            return Fail(stderr, 2, $"--scene {options.Scene}: the scene list has {Setup.Scenes.Count} scenes (0..{Setup.Scenes.Count - 1})");

        if (options.TraceFile != null)
        {
            try { _trace = new StreamWriter(options.TraceFile, append: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(stderr, 2, $"--trace {options.TraceFile}: {e.Message}");
            }
            Game.Trace.Attach(_trace);
            if (options.TraceObjects.Count > 0) Game.PositionTrace = new PositionTrace(options.TraceObjects) { Warnings = stderr };
        }
        return 0;
    }

    public static int Fail(TextWriter stderr, int code, string message)
    {
        stderr.WriteLine("leapling: " + message);
        return code;
    }

    /// <summary>Closes the trace; a trace that already failed (a full disk) does not fail again here.</summary>
    public void Dispose()
    {
        try { _trace?.Dispose(); }
        catch (IOException) { }
    }
}

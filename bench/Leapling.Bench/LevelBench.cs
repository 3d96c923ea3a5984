using System.Diagnostics;
using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Bench;

/// <summary>
/// A shipped level played by its replay: the load, and the simulation cost and allocation of a frame over the
/// whole run. Usage: level [SCENE] [REPLAY]; defaults to Level 1-1 and tests/replays/level-1-1.txt.
/// </summary>
public static class LevelBench
{
    public static int Run(string[] args)
    {
        int scene = args.Length > 0 ? int.Parse(args[0]) : 4;
        string root = FindRoot();
        string replay = args.Length > 1 ? args[1] : Path.Combine(root, "tests", "replays", "level-1-1.txt");
        var setup = GameSetup.Create(Path.Combine(root, "content"), dataDir: null);
        var game = setup.Game;
        var commands = InputFile.Load(replay);

        var load = Stopwatch.StartNew();
        game.Start(scene);
        load.Stop();

        // Warm up on one run, then time a second run of the same replay from a fresh load.
        RunOnce(game, commands, scene, null);
        var times = new List<double>(2000);
        int frames = RunOnce(game, commands, scene, times);
        times.Sort();

        Measure.Print("level.load_ms", load.Elapsed.TotalMilliseconds);
        Measure.Print("level.frames", frames);
        Measure.Print("level.frame.median_us", times[times.Count / 2]);
        Measure.Print("level.frame.p99_us", times[(int)(times.Count * 0.99)]);
        Measure.Print("level.frame.alloc_bytes", _steadyBytes / (double)(frames - SettleFrames));
        return 0;
    }

    // The first frames after a load size the physics world's buffers for the new scene; steady play starts after.
    private const int SettleFrames = 60;
    private static long _steadyBytes;

    private static int RunOnce(Game game, List<InputCommand> commands, int scene, List<double> times)
    {
        game.LoadScene(scene);
        game.Tick(1 / 60f);
        // The replay counts frames from the start of a run; a fresh replay starts at the game's current frame.
        var shifted = new List<InputCommand>(commands.Count);
        long last = 0;
        foreach (var c in commands)
        {
            last = Math.Max(last, c.Frame);
            if (c.Kind != InputCommandKind.Quit) shifted.Add(c with { Frame = c.Frame + game.Clock.Frame });
        }
        game.FrameInput = new InputReplay(shifted);
        var sw = new Stopwatch();
        int frames = 0;
        long start = 0;
        while (frames <= last)
        {
            if (frames == SettleFrames) start = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            game.Tick(1 / 60f);
            sw.Stop();
            times?.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
            frames++;
        }
        _steadyBytes = GC.GetAllocatedBytesForCurrentThread() - start;
        game.FrameInput = null;
        return frames;
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Leapling.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

using System.Diagnostics;
using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Bench;

/// <summary>
/// A shipped level played by its replay: the load, and the simulation cost and allocation of a frame over the
/// whole run up to the scene's end; frames that make copies of templates are counted and measured apart. Usage: level [SCENE [REPLAY]]; defaults to Level 1-1 and its replay. "level all"
/// plays every scene that has a replay named after it in tests/replays.
/// </summary>
public static class LevelBench
{
    public static int Run(string[] args)
    {
        string root = FindRoot();
        var setup = GameSetup.Create(Path.Combine(root, "content"), dataDir: null);
        if (args.Length > 0 && args[0] == "all")
        {
            for (int i = 0; i < setup.Scenes.Count; i++)
            {
                string replay = Path.Combine(root, "tests", "replays", setup.Scenes.NameOf(i) + ".txt");
                if (!File.Exists(replay)) continue;
                Bench(setup.Game, i, replay, "level." + setup.Scenes.NameOf(i));
                Traced(setup.Game, () => Bench(setup.Game, i, replay, "level." + setup.Scenes.NameOf(i) + ".traced"));
            }
            return 0;
        }
        int scene = args.Length > 0 ? int.Parse(args[0]) : 4;
        string file = args.Length > 1 ? args[1] : Path.Combine(root, "tests", "replays", setup.Scenes.NameOf(scene) + ".txt");
        Bench(setup.Game, scene, file, "level");
        Traced(setup.Game, () => Bench(setup.Game, scene, file, "level.traced"));
        return 0;
    }

    /// <summary>The same run with the trace on and the player followed, as --trace-objects Player does, written nowhere.</summary>
    private static void Traced(Game game, Action bench)
    {
        game.Trace.Attach(TextWriter.Null);
        game.PositionTrace = new PositionTrace(new[] { "Player" });
        bench();
        game.PositionTrace = null;
        game.Trace.Attach(null);
    }

    // The first frames after a load size the physics world's buffers for the new scene; steady play starts after.
    private const int SettleFrames = 60;

    private static void Bench(Game game, int scene, string replay, string key)
    {
        var commands = InputFile.Load(replay);
        var load = Stopwatch.StartNew();
        if (game.CurrentSceneIndex < 0) game.Start(scene);
        else { game.LoadScene(scene); game.Tick(GameClock.FrameSeconds); }
        load.Stop();

        // Warm up on whole runs, then time one more run of the same replay from a fresh load.
        var warm = Stopwatch.StartNew();
        do RunOnce(game, commands, scene, null); while (warm.Elapsed.TotalMilliseconds < (Measure.Short ? 300 : 1500));
        // Sized for the whole run, so that the list's own growth is not counted as the game's.
        var times = new List<double>(Math.Max(4000, (int)commands[^1].Frame + 64));
        var copies = new CopyFrames();
        var (frames, allocating, bytes) = RunOnce(game, commands, scene, times, copies);
        times.Sort();
        int steady = Math.Max(1, frames - SettleFrames - copies.Frames);
        var t = new Timing(times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))], bytes / (double)steady, allocating, steady);
        Measure.Print(key + ".load_ms", load.Elapsed.TotalMilliseconds);
        Measure.Print(key + ".frames", frames);
        Measure.Print(key + ".frame", t);
        if (copies.Frames > 0)
        {
            // Frames that make copies of templates (balls, bursts) build objects; they are measured apart.
            Measure.Print(key + ".copy_frames", copies.Frames);
            Measure.Print(key + ".copies", copies.Objects);
            Measure.Print(key + ".copy_frame.alloc_bytes", copies.Bytes / (double)copies.Frames);
            Measure.Print(key + ".copy_frame.max_us", copies.MaxUs);
        }
        Measure.RequireSteady(key, t);
    }

    /// <summary>Plays the replay from a fresh load until it quits or the scene hands over to another.</summary>
    private sealed class CopyFrames
    {
        public int Frames, Objects;
        public long Bytes;
        public double MaxUs;
    }

    private static (int Frames, int AllocatingFrames, long Bytes) RunOnce(Game game, List<InputCommand> commands, int scene, List<double> times, CopyFrames copies = null)
    {
        game.LoadScene(scene);
        game.Tick(GameClock.FrameSeconds);
        // The replay counts frames from the start of a run; a fresh replay starts at the game's current frame.
        var shifted = new List<InputCommand>(commands.Count);
        long last = 0;
        foreach (var c in commands)
        {
            last = Math.Max(last, c.Frame);
            if (c.Kind != InputCommandKind.Quit) shifted.Add(c with { Frame = c.Frame + game.Clock.Frame });
        }
        game.FrameInput = new InputReplay(shifted);
        int frames = 0, allocating = 0;
        long bytes = 0;
        while (frames <= last && game.CurrentSceneIndex == scene)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long made = game.Registry.CreatedCount;
            long start = Stopwatch.GetTimestamp();
            game.Tick(GameClock.FrameSeconds);
            double us = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0;
            times?.Add(us);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // Counted by objects made, not by the list's length: a frame may make a ball and pop another.
            bool copied = game.Registry.CreatedCount != made && game.CurrentSceneIndex == scene;
            if (copied && copies != null && frames >= SettleFrames)
            {
                copies.Frames++;
                copies.Objects += (int)(game.Registry.CreatedCount - made);
                copies.Bytes += used;
                copies.MaxUs = Math.Max(copies.MaxUs, us);
            }
            // The frame that loads the next scene is the end of this one's play, not part of it.
            else if (frames >= SettleFrames && used > 0 && game.CurrentSceneIndex == scene) { allocating++; bytes += used; }
            frames++;
        }
        game.FrameInput = null;
        return (frames, allocating, bytes);
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Leapling.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

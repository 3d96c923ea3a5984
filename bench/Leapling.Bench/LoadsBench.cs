using System.Globalization;
using Leapling.Desktop;
using Leapling.Platform.Scenes;

namespace Leapling.Bench;

/// <summary>
/// loads [STAY] [AHEAD] [--no-hint]: a tour of every scene in a full-screen window, twice (the first lap with an empty
/// art cache, the second warm), STAY frames in each (default 90). AHEAD frames before each change (default 60, a
/// card's first second) the next scene is expected, as the flow does; --no-hint changes scenes unannounced. Prints
/// each change's frame times (the frame that loads in brackets, "h" for a frame that held the last picture) and
/// the slowest frame of the loads, cold and warm, by kind of scene: whole frames (start to start, with the wait for
/// the screen, which a busy machine stretches) and the frames' own work (update and draw), and the longest time the
/// last picture stayed after a load (hold). Needs a display.
/// </summary>
public static class LoadsBench
{
    // Frames after a load that count as its own: the held ones, the first drawn one, and the collection after it.
    private const int After = 26;
    private const int Before = 2;

    private sealed class Change
    {
        public int Lap, From, To, LoadFrame = -1, HintFrame = -1;
    }

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return DisplayCheck.ExitCode;
        }
        bool hint = !args.Contains("--no-hint");
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        int stay = numbers.Length > 0 ? numbers[0] : Measure.Short ? 30 : 90;
        int ahead = Math.Min(numbers.Length > 1 ? numbers[1] : 60, stay - 1);
        string root = FindRoot();
        string content = Path.Combine(root, "content");
        string data = Path.Combine(Path.GetTempPath(), "leapling-loads-bench-" + Environment.ProcessId);
        try
        {
            var setup = GameSetup.Create(content, data);
            var game = setup.Game;
            int scenes = game.SceneCount;
            var times = new List<double>(scenes * 2 * (stay + 8));
            var work = new List<double>(scenes * 2 * (stay + 8));
            var held = new HashSet<int>();
            var changes = new List<Change>();
            var rss = new double[2, scenes];
            int frame = -1, lap = 0, scene = 0, sceneStartTick = 0;
            long lastTicks = 0;
            Change pending = null;
            var config = new HostConfig
            {
                Windowed = false, Sounds = () => setup.Sounds, ArtFolder = Path.Combine(content, "art"), FontFolder = Path.Combine(content, "fonts"),
                DataFolder = data, StartScene = 0, FixedTimeStep = false, VSync = false,
                AfterUpdate = host =>
                {
                    frame++;
                    if (frame > 0) { times.Add(host.LastWholeFrameMs); work.Add(host.LastFrameMs); }
                    bool ticked = host.FramesRun != lastTicks;
                    lastTicks = host.FramesRun;
                    if (!ticked) { held.Add(frame); return; }
                    if (pending != null && game.CurrentSceneIndex == pending.To)
                    {
                        pending.LoadFrame = frame;
                        pending = null;
                        sceneStartTick = (int)host.FramesRun;
                    }
                    if (pending != null) return;
                    int inScene = (int)host.FramesRun - sceneStartTick;
                    int next = (scene + 1) % scenes;
                    if (hint && inScene == stay - ahead) game.NextScene.Expect(next);
                    if (inScene < stay) return;
                    rss[lap, scene] = MemoryBench.ResidentMb();
                    if (scene == scenes - 1 && lap == 1) { host.Exit(); return; }
                    if (next == 0) lap++;
                    pending = new Change { Lap = lap, From = scene, To = next, HintFrame = hint ? frame - ahead : -1 };
                    changes.Add(pending);
                    scene = next;
                    game.LoadScene(next);
                },
            };
            int rc = WindowRunner.RunHost(game, config);
            if (rc != 0) return rc;

            var worst = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var c in changes)
            {
                if (c.LoadFrame < 0) continue;
                int from = c.LoadFrame - Before, to = Math.Min(times.Count - 1, c.LoadFrame + After);
                double loadMax = 0, loadWork = 0, aheadMax = 0, aheadWork = 0;
                int loadWorkAt = 0, aheadWorkAt = 0;
                for (int f = c.LoadFrame; f <= to; f++)
                {
                    loadMax = Math.Max(loadMax, times[f]);
                    if (work[f] > loadWork) { loadWork = work[f]; loadWorkAt = f - c.LoadFrame; }
                }
                for (int f = Math.Max(0, c.HintFrame); c.HintFrame >= 0 && f < c.LoadFrame; f++)
                {
                    aheadMax = Math.Max(aheadMax, times[f]);
                    if (work[f] > aheadWork) { aheadWork = work[f]; aheadWorkAt = f - c.LoadFrame; }
                }
                // How long the last picture stayed after the load: the held frames in a row, in real time.
                int holdFrames = 0;
                double holdMs = 0;
                for (int f = c.LoadFrame + 1; f < times.Count && held.Contains(f); f++) { holdFrames++; holdMs += times[f]; }
                int heldFrames = 0;
                var line = new System.Text.StringBuilder();
                for (int f = Math.Max(0, from); f <= Math.Min(to, c.LoadFrame + 6); f++)
                {
                    if (held.Contains(f)) heldFrames++;
                    string t = times[f].ToString("0.0", CultureInfo.InvariantCulture) + (held.Contains(f) ? "h" : "");
                    line.Append(f == c.LoadFrame ? "[" + t + "] " : t + " ");
                }
                string kind = KindOf(game.Scenes.NameOf(c.To));
                string lapName = c.Lap == 0 ? "cold" : "warm";
                Console.Error.WriteLine($"  {lapName} {game.Scenes.NameOf(c.From),-22} -> {game.Scenes.NameOf(c.To),-22} load max {loadMax,6:0.0} ms (work {loadWork,5:0.0} at +{loadWorkAt,-2})  ahead max {aheadMax,5:0.0} ms (work {aheadWork,5:0.0} at {aheadWorkAt,3})  held {heldFrames} (in a row {holdFrames}, {holdMs:0} ms)  frames {line}");
                foreach (var key in new[] { lapName, lapName + "." + kind })
                {
                    worst[key] = Math.Max(worst.GetValueOrDefault(key), loadMax);
                    worst[key + ".work"] = Math.Max(worst.GetValueOrDefault(key + ".work"), loadWork);
                    worst[key + ".ahead"] = Math.Max(worst.GetValueOrDefault(key + ".ahead"), aheadMax);
                    worst[key + ".ahead.work"] = Math.Max(worst.GetValueOrDefault(key + ".ahead.work"), aheadWork);
                    worst[key + ".hold"] = Math.Max(worst.GetValueOrDefault(key + ".hold"), holdMs);
                }
            }
            foreach (var (key, ms) in worst.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                Measure.Print($"loads.{key}.max_ms", ms);
            var steady = times.OrderBy(t => t).ToList();
            if (steady.Count > 0) Measure.Print("loads.frame.median_ms", steady[steady.Count / 2]);
            double maxRss = 0;
            for (int l = 0; l < 2; l++) for (int s = 0; s < scenes; s++) maxRss = Math.Max(maxRss, rss[l, s]);
            Measure.Print("loads.max_rss_mb", maxRss);
            Measure.Print("loads.growth_mb", rss[1, scenes - 1] - rss[0, scenes - 1]);
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string KindOf(string name) =>
        name == "title" ? "title"
        : name.Contains("transition", StringComparison.Ordinal) ? "card"
        : name.StartsWith("level-", StringComparison.Ordinal) ? "level"
        : name.Contains("arena", StringComparison.Ordinal) ? "arena"
        : "screen";

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Leapling.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

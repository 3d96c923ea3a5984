using System.Globalization;
using Leapling.Desktop;
using Leapling.Platform.Scenes;

namespace Leapling.Bench;

/// <summary>
/// memory [FRAMES]: a tour of every scene in a full-screen window, twice (the first lap with an empty art cache,
/// the second warm), FRAMES frames in each (default 120). Prints the resident memory (VmRSS) of each scene on
/// stderr, and the largest in each lap, the growth from the first lap's end to the second's, and the slowest frame
/// of the loads (the first frames of each scene). The tour changes scenes unannounced, as no player's game does (the
/// flow names the next scene ahead: a card, a flag, a victory), so the load's own frame also makes the scene's music
/// on the drawing thread (about 100 ms); `bench loads` measures loads as they are met. With --breakdown, where each
/// scene's resident memory is (mappings by kind, the C allocator, the collector). Needs a display.
/// </summary>
public static class MemoryBench
{
    private const int LoadFrames = 4;

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return DisplayCheck.ExitCode;
        }
        // A player hears the game: with no sound device here, the null one plays, so the sound's memory counts.
        if (DesktopAudio.NoSoundOnThisMachine(out _))
        {
            Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
            setenv("ALSOFT_DRIVERS", "null", 1);
        }
        bool breakdown = args.Contains("--breakdown");
        args = args.Where(a => a != "--breakdown").ToArray();
        int stay = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : Measure.Short ? 30 : 120;
        string root = FindRoot();
        string content = Path.Combine(root, "content");
        string data = Path.Combine(Path.GetTempPath(), "leapling-memory-bench-" + Environment.ProcessId);
        try
        {
            var setup = GameSetup.Create(content, data);
            var game = setup.Game;
            int scenes = game.SceneCount;
            var rss = new double[2, scenes];
            var loadMs = new double[2, scenes];
            int lap = 0, scene = 0, frame = 0, unforeseen = 0;
            var config = new HostConfig
            {
                Windowed = false, Sounds = () => setup.Sounds, ArtFolder = Path.Combine(content, "art"), FontFolder = Path.Combine(content, "fonts"),
                DataFolder = data, StartScene = 0, FixedTimeStep = false, VSync = false,
                AfterDraw = host =>
                {
                    frame++;
                    if (frame <= LoadFrames) loadMs[lap, scene] = Math.Max(loadMs[lap, scene], host.LastWholeFrameMs);
                    if (frame < stay) return;
                    rss[lap, scene] = ResidentMb();
                    if (lap == 0 && scene == 0) Console.Error.WriteLine(host.Audio.Silent ? "  sound: silent (" + host.Audio.SilentReason + ")" : "  sound: on");
                    Console.Error.WriteLine($"  lap {lap + 1} scene {scene,2} {game.Scenes.NameOf(scene),-22} rss {rss[lap, scene],6:0.0} MB (managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0,5:0.0}, atlas pages {host.Atlas.PageCount,2}, made in play {host.Atlas.Unforeseen - unforeseen,2})  unannounced load frames max {loadMs[lap, scene],6:0.0} ms");
                    if (breakdown) Console.Error.WriteLine(MemoryBreakdown.Describe() + "\n" + MemoryBreakdown.DescribeAtlas(host.Atlas) + "\n" + MemoryBreakdown.DescribeNeeds(host.Atlas, game));
                    frame = 0;
                    unforeseen = host.Atlas.Unforeseen;
                    if (++scene == scenes) { scene = 0; lap++; }
                    if (lap == 2) host.Exit();
                    else game.LoadScene(scene);
                },
            };
            int rc = WindowRunner.RunHost(game, config);
            if (rc != 0) return rc;
            for (int l = 0; l < 2; l++)
            {
                double max = 0, load = 0;
                for (int s = 0; s < scenes; s++) { max = Math.Max(max, rss[l, s]); if (s > 0 || l > 0) load = Math.Max(load, loadMs[l, s]); }
                string name = l == 0 ? "cold" : "warm";
                Measure.Print($"memory.tour.{name}.max_rss_mb", max);
                foreach (var kind in Kinds)
                {
                    double kindMax = 0;
                    for (int s = 0; s < scenes; s++) if (KindOf(game.Scenes.NameOf(s)) == kind) kindMax = Math.Max(kindMax, rss[l, s]);
                    if (kindMax > 0) Measure.Print($"memory.tour.{name}.{kind}.max_rss_mb", kindMax);
                }
                Measure.Print($"memory.tour.{name}.unannounced_load_frame.max_ms", load);
            }
            Measure.Print("memory.tour.growth_mb", rss[1, scenes - 1] - rss[0, scenes - 1]);
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static readonly string[] Kinds = { "levels", "cards", "boss_arenas", "extra_arenas", "screens" };

    /// <summary>What kind of scene a name is: a level, a card between scenes, an arena, or a screen (title, story, ending).</summary>
    private static string KindOf(string scene) =>
        scene.StartsWith("level-", StringComparison.Ordinal) ? "levels"
        : scene.Contains("transition", StringComparison.Ordinal) ? "cards"
        : scene.StartsWith("arena-", StringComparison.Ordinal) ? "extra_arenas"
        : scene.EndsWith("-arena", StringComparison.Ordinal) ? "boss_arenas"
        : "screens";

    // The sound library reads the process's own environment, which Environment.SetEnvironmentVariable leaves alone.
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>VmRSS of this process in MB (Linux; 0 elsewhere).</summary>
    public static double ResidentMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Leapling.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

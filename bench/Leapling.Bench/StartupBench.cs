using System.Diagnostics;
using System.Globalization;
using Leapling.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Bench;

/// <summary>
/// startup [ROUNDS]: starts the game (full screen, the title) and a bare MonoGame program as processes, side by
/// side, and prints the milliseconds from each process's start to its first drawn frame: the game with an empty art
/// cache (cold) and again with the cache it made (warm), the bare program, and the game's ratios to it. Medians of
/// ROUNDS rounds (default 5, 2 with --short), after one round that is not counted (it only brings the files into
/// memory); the order of the bare and the game turns each round, so a machine growing busier weighs on both alike.
/// stderr gets each start's steps (LEAPLING_STARTUP_TIMES) of the median round. Needs a display.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out string message))
        {
            Console.Error.WriteLine(message);
            return DisplayCheck.ExitCode;
        }
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : Measure.Short ? 2 : 5;
        string game = Path.Combine(AppContext.BaseDirectory, "Leapling.Desktop.dll");
        string content = Path.Combine(FindRoot(), "content");
        var cold = new List<Start>();
        var warm = new List<Start>();
        var bare = new List<Start>();
        double loadBefore = LoadAverage();
        for (int r = -1; r < rounds; r++)
        {
            string data = Path.Combine(Path.GetTempPath(), "leapling-startup-bench-" + Environment.ProcessId + "-" + r);
            try
            {
                bool bareFirst = (r & 1) == 0;
                if (bareFirst && !Add(r, bare, typeof(StartupBench).Assembly.Location, "startup-bare")) return 1;
                if (!Add(r, cold, game, "--content", content, "--data-dir", data, "--frames", "1")) return 1;
                if (!Add(r, warm, game, "--content", content, "--data-dir", data, "--frames", "1")) return 1;
                if (!bareFirst && !Add(r, bare, typeof(StartupBench).Assembly.Location, "startup-bare")) return 1;
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        double bm = Median(bare).Ms;
        foreach (var (name, list) in new[] { ("bare", bare), ("game cold", cold), ("game warm", warm) })
        {
            var m = Median(list);
            Console.Error.WriteLine($"startup: {name}, median of {list.Count} ({string.Join(", ", list.Select(x => x.Ms.ToString("0", CultureInfo.InvariantCulture)))} ms):");
            foreach (var line in m.Steps) Console.Error.WriteLine("    " + line);
        }
        Measure.Print("startup.game.cold.first_frame_ms", Median(cold).Ms);
        Measure.Print("startup.game.warm.first_frame_ms", Median(warm).Ms);
        Measure.Print("startup.bare.first_frame_ms", bm);
        Measure.Print("startup.cold_ratio", Median(cold).Ms / bm);
        Measure.Print("startup.warm_ratio", Median(warm).Ms / bm);
        Measure.Print("startup.rounds", rounds);
        // How busy the machine was: the figures are only comparable side by side, in one run.
        Measure.Print("startup.load_average_before", loadBefore);
        Measure.Print("startup.load_average_after", LoadAverage());
        return 0;
    }

    private readonly record struct Start(double Ms, string[] Steps);

    /// <summary>Runs one start into a list (round -1 only settles the files); false when it printed no first frame.</summary>
    private static bool Add(int round, List<Start> into, string dll, params string[] args)
    {
        var start = FirstFrame(dll, args);
        if (start.Ms < 0) return false;
        if (round >= 0) into.Add(start);
        return true;
    }

    /// <summary>Runs a program that prints "first frame ... (N ms since the process started)" on stderr; N and its steps, or -1.</summary>
    private static Start FirstFrame(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LEAPLING_STARTUP_TIMES"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        _ = stdout.Result;
        var steps = err.Split('\n').Where(l => l.Contains(" ms since the process started", StringComparison.Ordinal)).ToArray();
        foreach (var line in steps)
        {
            if (!line.Contains("first frame", StringComparison.Ordinal)) continue;
            int open = line.LastIndexOf('('), ms = line.IndexOf(" ms since", StringComparison.Ordinal);
            if (open >= 0 && ms > open && double.TryParse(line.AsSpan(open + 1, ms - open - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                return new Start(v, steps);
        }
        Console.Error.WriteLine($"startup: {Path.GetFileName(dll)} {string.Join(' ', args)} printed no first frame (exit {p.ExitCode}):\n{err}");
        return new Start(-1, steps);
    }

    /// <summary>The one-minute load average (Linux), or -1.</summary>
    private static double LoadAverage()
    {
        try
        {
            string first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return -1; }
    }

    /// <summary>startup-bare: a full-screen MonoGame window that clears, presents once and says when.</summary>
    public static int RunBare(string[] args)
    {
        StartupClock.Mark("bare: main");
        using var bare = new Bare();
        bare.Run();
        return 0;
    }

    private sealed class Bare : Microsoft.Xna.Framework.Game
    {
        private bool _drawn;

        public Bare()
        {
            StartupClock.Mark("bare: window made");
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = mode.Width, PreferredBackBufferHeight = mode.Height,
                IsFullScreen = true, HardwareModeSwitch = true,
            };
        }

        protected override void LoadContent()
        {
            StartupClock.Mark("bare: drawing device");
            base.LoadContent();
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            base.Draw(gameTime);
            if (_drawn) return;
            _drawn = true;
            StartupClock.Mark("bare: first frame");
            foreach (var (step, ms) in StartupClock.Steps())
                Console.Error.WriteLine($"{step} ({ms.ToString("0", CultureInfo.InvariantCulture)} ms since the process started)");
            Exit();
        }
    }

    private static Start Median(List<Start> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a, (x, y) => x.Ms.CompareTo(y.Ms));
        return a.Length == 0 ? new Start(double.NaN, Array.Empty<string>()) : a[a.Length / 2];
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Leapling.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

using System.Diagnostics;
using System.Globalization;
using Leapling.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Bench;

/// <summary>
/// startup [ROUNDS]: starts the game (full screen, the title) and a bare MonoGame program as processes, in turn,
/// and prints the milliseconds from each process's start to its first drawn frame: the game with an empty art
/// cache (cold) and again with the cache it made (warm), the bare program, and the game's ratio to it. Medians of
/// ROUNDS rounds (default 5, 2 with --short). Needs a display.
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
        var cold = new List<double>();
        var warm = new List<double>();
        var bare = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            string data = Path.Combine(Path.GetTempPath(), "leapling-startup-bench-" + Environment.ProcessId + "-" + r);
            try
            {
                foreach (var into in new[] { cold, warm })
                {
                    double ms = FirstFrame(game, "--content", content, "--data-dir", data, "--frames", "1");
                    if (ms < 0) return 1;
                    into.Add(ms);
                }
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            double b = FirstFrame(typeof(StartupBench).Assembly.Location, "startup-bare");
            if (b < 0) return 1;
            bare.Add(b);
        }
        double bm = Median(bare);
        Measure.Print("startup.game.cold.first_frame_ms", Median(cold));
        Measure.Print("startup.game.warm.first_frame_ms", Median(warm));
        Measure.Print("startup.bare.first_frame_ms", bm);
        Measure.Print("startup.cold_ratio", Median(cold) / bm);
        Measure.Print("startup.warm_ratio", Median(warm) / bm);
        return 0;
    }

    /// <summary>Runs a program that prints "first frame ... (N ms since the process started)" on stderr; returns N, or -1.</summary>
    private static double FirstFrame(string dll, params string[] args)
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
        foreach (var line in err.Split('\n'))
        {
            if (!line.Contains("first frame", StringComparison.Ordinal)) continue;
            int open = line.LastIndexOf('('), ms = line.IndexOf(" ms since", StringComparison.Ordinal);
            if (open >= 0 && ms > open && double.TryParse(line.AsSpan(open + 1, ms - open - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                return v;
        }
        Console.Error.WriteLine($"startup: {Path.GetFileName(dll)} {string.Join(' ', args)} printed no first frame (exit {p.ExitCode}):\n{err}");
        return -1;
    }

    /// <summary>startup-bare: a full-screen MonoGame window that clears, presents once and says when.</summary>
    public static int RunBare(string[] args)
    {
        using var bare = new Bare();
        bare.Run();
        return 0;
    }

    private sealed class Bare : Microsoft.Xna.Framework.Game
    {
        private bool _drawn;

        public Bare()
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = mode.Width, PreferredBackBufferHeight = mode.Height,
                IsFullScreen = true, HardwareModeSwitch = true,
            };
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            base.Draw(gameTime);
            if (_drawn) return;
            _drawn = true;
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.Error.WriteLine($"bare: first frame ({ms.ToString("0", CultureInfo.InvariantCulture)} ms since the process started)");
            Exit();
        }
    }

    private static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a.Length == 0 ? double.NaN : a[a.Length / 2];
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Leapling.sln"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}

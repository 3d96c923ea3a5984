/*
 * Picks a benchmark by its first argument and turns the outcome into the exit code. Main takes the
 * --short switch out, then RunOne maps the name to a Run method and passes on the remaining
 * arguments. A bench can fail in two ways: by returning a non-zero code, which ends the run at
 * once, or by marking Measure.Failed, which is looked at only after the benches have finished.
 */
namespace Leapling.Bench;

/// <summary>
/// Benchmarks: dotnet run -c Release --project bench/Leapling.Bench -- NAME [--short]. Each prints "key value"
/// lines. "all" runs every bench that needs no display; --short makes each brief (CI runs "all --short"). A crash or
/// an allocation in steady play exits 1; times are printed, never judged.
/// </summary>
public static class Program
{
    /// <summary>
    /// The benches of "all", in running order; the level bench is given "all" as its own argument.
    /// </summary>
    private static readonly string[] Headless = { "engine", "physics", "player", "animation", "sound", "level" };

    public static int Main(string[] args)
    {
        // Set before any bench starts. The switch is then filtered out wherever it stood, so the
        // first argument left is the bench name.
        Measure.Short = args.Contains("--short");
        args = args.Where(a => a != "--short").ToArray();
        string name = args.Length > 0 ? args[0] : "";
        string[] rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        if (name == "all")
        {
            foreach (var bench in Headless)
            {
                Console.WriteLine("# " + bench);
                int code = RunOne(bench, bench == "level" ? new[] { "all" } : Array.Empty<string>());
                if (code != 0) return code;
            }
        }
        else
        {
            int code = RunOne(name, rest);
            if (code != 0) return code;
        }
        // Benches may return 0 and still have reported a failure to Measure, so the flag decides
        // the final code.
        return Measure.Failed ? 1 : 0;
    }

    private static int RunOne(string name, string[] rest)
    {
        switch (name)
        {
            case "engine": return EngineBench.Run(rest);
            case "physics": return PhysicsBench.Run(rest);
            case "render":
                // The second word chooses the variant and is cut off before the rest is passed on.
                // Any other word falls through to the plain render bench.
                if (rest.Length > 0 && rest[0] == "level") return RenderBench.RunLevel(rest[1..]);
                if (rest.Length > 0 && rest[0] == "levels") return RenderBench.RunLevels(rest[1..]);
                return RenderBench.Run(rest);
            // The names render-level-host, render-host and render-bare are the modes RenderBench
            // passes to the processes it starts; a rename has to be made in both places.
            case "render-level-host": return RenderBench.RunLevelHost(rest);
            case "render-host": return RenderBench.RunHost(rest);
            case "render-bare": return RenderBench.RunBareLoop(rest);
            case "player": return PlayerBench.Run(rest);
            case "level": return LevelBench.Run(rest);
            case "sound": return SoundBench.Run(rest);
            case "memory": return MemoryBench.Run(rest);
            case "loads": return LoadsBench.Run(rest);
            case "startup": return StartupBench.Run(rest);
            case "startup-bare": return StartupBench.RunBare(rest);
            case "animation": return AnimationBench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Leapling.Bench all|engine|physics|render [level N|levels]|player|level|sound|animation|memory|loads|startup [--short]");
                // An unknown or missing name ends here with 2, distinct from the 1 of a failed
                // measurement.
                return 2;
        }
    }
}

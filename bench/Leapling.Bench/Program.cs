namespace Leapling.Bench;

/// <summary>Benchmarks: dotnet run -c Release --project bench/Leapling.Bench -- NAME. Each prints "key value" lines.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "";
        string[] rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        switch (name)
        {
            case "engine": return EngineBench.Run(rest);
            case "physics": return PhysicsBench.Run(rest);
            case "render": return RenderBench.Run(rest);
            case "render-host": return RenderBench.RunHost(rest);
            case "render-bare": return RenderBench.RunBareLoop(rest);
            case "player": return PlayerBench.Run(rest);
            case "level": return LevelBench.Run(rest);
            case "sound": return SoundBench.Run(rest);
            case "animation": return AnimationBench.Run(rest);
            default:
                Console.Error.WriteLine("usage: Leapling.Bench engine|physics|render|player|level|sound|animation");
                return 2;
        }
    }
}

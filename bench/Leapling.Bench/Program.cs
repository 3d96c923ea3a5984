namespace Leapling.Bench;

/// <summary>Benchmarks: dotnet run -c Release --project bench/Leapling.Bench -- NAME. Each prints "key value" lines.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Leapling.Bench <" + string.Join("|", Benchmarks.Keys) + ">");
            return 2;
        }
        return run(args[1..]);
    }
}

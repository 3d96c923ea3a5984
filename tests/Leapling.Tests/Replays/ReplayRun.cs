using System.Text.Json;
using Leapling.Cli;

namespace Leapling.Tests.Replays;

/// <summary>Plays a recorded input of tests/replays headless on the shipped content and hands back its trace.</summary>
public static class ReplayRun
{
    public static string ReplayPath(string name) => Path.Combine(Path.GetDirectoryName(TestContent.Dir)!, "tests", "replays", name);

    /// <summary>Runs the replay (with extra arguments such as --scene N) and returns its trace, one element a line.</summary>
    public static List<JsonElement> Play(string replay, params string[] extra)
    {
        string dir = Path.Combine(Path.GetTempPath(), "leapling-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string trace = Path.Combine(dir, "trace.jsonl");
            var args = new List<string> { "--headless", "--content", TestContent.Dir, "--data-dir", Path.Combine(dir, "data"),
                                          "--input", ReplayPath(replay), "--trace", trace };
            if (!extra.Contains("--trace-objects")) args.AddRange(new[] { "--trace-objects", "Player" });
            args.AddRange(extra);
            var err = new StringWriter();
            int code = HeadlessRunner.Run(CommandLine.Parse(args.ToArray()), TextWriter.Null, err);
            Assert.True(code == 0, err.ToString());
            return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    public static string Kind(JsonElement e) => e.GetProperty("e").GetString();

    /// <summary>The scene indices the run loaded, in order.</summary>
    public static List<int> Scenes(List<JsonElement> trace) =>
        trace.Where(e => Kind(e) == "scene").Select(e => e.GetProperty("index").GetInt32()).ToList();

    public static double LastX(List<JsonElement> trace, string obj = "Player") =>
        trace.Last(e => Kind(e) == "pos" && e.GetProperty("obj").GetString() == obj).GetProperty("x").GetDouble();

    public static void NoFaults(List<JsonElement> trace) =>
        Assert.DoesNotContain(trace, e => Kind(e) == "fault");
}

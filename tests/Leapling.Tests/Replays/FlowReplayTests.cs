/*
 * Replays recorded inputs through the headless runner and checks the trace for scene order,
 * timing, button presses and the quit. Two tests use Play, which works in a folder of its own; the
 * save test uses PlayWithData twice on one folder, so the second run can continue from what the
 * first saved.
 */
using System.Text.Json;
using Leapling.Cli;
using static Leapling.Tests.Replays.ReplayRun;

namespace Leapling.Tests.Replays;

/// <summary>The recorded inputs of the ending and the credits, played headless on the shipped content.</summary>
public class FlowReplayTests
{
    [Fact]
    public void The_ending_leads_into_the_credits_whose_quit_ends_the_game()
    {
        // Hero is traced because LastX reads that object's position events.
        var trace = Play("ending.txt", "--scene", "27", "--trace-objects", "Hero");
        Assert.Equal(new[] { 27, 28 }, Scenes(trace));
        var credits = trace.First(e => Kind(e) == "scene" && e.GetProperty("index").GetInt32() == 28);
        Assert.Equal(19.0, credits.GetProperty("rt").GetDouble(), 2);
        Assert.True(LastX(trace, "Hero") > 0, "the hero walked in");
        Assert.Contains(trace, e => Kind(e) == "quit");
        NoFaults(trace);
    }

    [Fact]
    public void The_credits_quit_on_their_button()
    {
        var trace = Play("credits.txt", "--scene", "28");
        var press = trace.Single(e => Kind(e) == "press");
        Assert.True(press.GetProperty("hit").GetBoolean());
        Assert.Equal(60, trace.First(e => Kind(e) == "quit").GetProperty("f").GetInt32());
        NoFaults(trace);
    }

    [Fact]
    public void A_save_and_quit_from_the_menu_is_continued_from_the_title_into_the_saved_level()
    {
        // Shared by both runs and deleted only at the end. The runs must keep this order: the
        // first writes Save = 4, which the second needs to reach scene 4.
        string dir = Path.Combine(Path.GetTempPath(), "leapling-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var save = PlayWithData("level-1-1-save.txt", dir, "--scene", "4");
            Assert.Contains(save, e => Kind(e) == "pref" && e.GetProperty("key").GetString() == "Save" && e.GetProperty("value").GetInt32() == 4);
            var quit = save.Single(e => Kind(e) == "quit");
            var press = save.Last(e => Kind(e) == "press");
            // Measured from the last press, so the wait before quitting is checked wherever in the
            // recording that press falls.
            Assert.Equal(135, quit.GetProperty("f").GetInt32() - press.GetProperty("f").GetInt32());
            NoFaults(save);

            // A later run with the same data folder: Continue leads through the world 1 screen into Level 1-1.
            var resume = PlayWithData("title-continue.txt", dir);
            // No scene argument is given to this run, so it begins at the title, index 0.
            Assert.Equal(new[] { 0, 3, 4 }, Scenes(resume));
            NoFaults(resume);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    private static List<JsonElement> PlayWithData(string replay, string dir, params string[] extra)
    {
        // Named after the replay, so the two runs do not overwrite each other's trace in the
        // shared folder.
        string trace = Path.Combine(dir, Path.GetFileNameWithoutExtension(replay) + ".jsonl");
        var args = new List<string> { "--headless", "--content", TestContent.Dir, "--data-dir", Path.Combine(dir, "data"),
                                      "--input", ReplayPath(replay), "--trace", trace };
        args.AddRange(extra);
        var err = new StringWriter();
        // A non-zero exit code fails the test with the runner's own error text as the message.
        Assert.True(HeadlessRunner.Run(CommandLine.Parse(args.ToArray()), TextWriter.Null, err) == 0, err.ToString());
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }
}

/*
 * Runs the headless command line inside the test process and checks the exit code, the error text
 * and the trace file that come out. Tests build a temporary content folder, keep the trace, input
 * file and data folder under its root, and dispose it at the end. Most go through Run, which joins
 * argument parsing and the runner and turns a refused command line into code 2. The scene listing
 * is called directly, and the last test goes through Launcher with a window function that throws.
 */
using System.Text.Json;
using Leapling.Cli;

namespace Leapling.Tests.Platform;

public class HeadlessRunTests
{
    /// <summary>
    /// Returns the exit code and the error text together, so that a failed check of the code can
    /// show the error as its message. A CommandLineException becomes code 2, whether the parser or
    /// the runner threw it; an exception of another type goes on and fails the test.
    /// </summary>
    private static (int Code, string Err) Run(params string[] args)
    {
        var err = new StringWriter();
        int code;
        try { code = HeadlessRunner.Run(CommandLine.Parse(args), TextWriter.Null, err); }
        catch (CommandLineException e) { code = 2; err.Write(e.Message); }
        return (code, err.ToString());
    }

    /// <summary>
    /// Scene 0 holds the object Box at (1.5, -2), and scene 1 has no Box. The caller owns the
    /// folder and must dispose it.
    /// </summary>
    private static TempContent TinyContent() => new TempContent().Scenes(
        ("first", """[ { "name": "Box", "position": [1.5, -2], "components": [ { "type": "Sprite", "Art": "box" } ] } ]"""),
        ("second", """[ { "name": "Other" } ]""")).Art("box");

    [Fact]
    public void A_run_traces_every_frame_and_ends_with_exit_0()
    {
        using var c = TinyContent();
        string trace = Path.Combine(c.Root, "t.jsonl");
        // No scene has an object called Nobody, so this run must warn about it and still end with
        // 0.
        var (code, err) = Run("--headless", "--content", c.Root, "--data-dir", Path.Combine(c.Root, "data"),
                              "--frames", "5", "--trace", trace, "--trace-objects", "Box,Nobody");
        Assert.True(code == 0, err);
        // Exactly one line may match: a warning repeated in each of the five frames would fail
        // here.
        Assert.Single(err.Split('\n'), l => l.Contains("has no object named \"Nobody\""));
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("scene", lines[0].GetProperty("e").GetString());
        Assert.Equal("first", lines[0].GetProperty("name").GetString());
        var pos = lines.Where(l => l.GetProperty("e").GetString() == "pos").ToList();
        // Frames count from 0, so five frames give 0 to 4 with one position event each, and none
        // for the missing object.
        Assert.Equal(new long[] { 0, 1, 2, 3, 4 }, pos.Select(p => p.GetProperty("f").GetInt64()));
        Assert.All(pos, p => Assert.Equal((1.5, -2.0), (p.GetProperty("x").GetDouble(), p.GetProperty("y").GetDouble())));
        // The last event belongs to frame 4 but its time is 5/60, about 0.08333, so the time
        // already includes the frame being reported. The final argument compares to five decimals.
        Assert.Equal(5 / 60.0, pos[^1].GetProperty("rt").GetDouble(), 5);
    }

    [Fact]
    public void A_trace_that_cannot_be_written_ends_the_run_with_exit_1_and_a_crash_report()
    {
        // The device opens normally and fails on writing, which is the case wanted here. Where it
        // does not exist, the test returns and counts as passed.
        if (!File.Exists("/dev/full")) return; // a full disk, as Linux offers one
        using var c = TinyContent();
        string data = Path.Combine(c.Root, "data");
        var (code, err) = Run("--headless", "--content", c.Root, "--data-dir", data, "--frames", "200", "--trace", "/dev/full",
                              "--trace-objects", "Box");
        Assert.Equal(1, code);
        Assert.Contains("No space left on device", err);
        // The report must land in the data folder, and there must be exactly one.
        string report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Contains("the trace could not be written", File.ReadAllText(report));
    }

    [Fact]
    public void Quit_in_the_input_file_ends_the_run_early_with_exit_0()
    {
        using var c = TinyContent();
        string input = Path.Combine(c.Root, "in.txt");
        File.WriteAllText(input, "0 axis 1\n3 quit\n");
        string trace = Path.Combine(c.Root, "t.jsonl");
        // No frame count is given, so the end of this run is left to the quit command.
        var (code, err) = Run("--headless", "--content", c.Root, "--data-dir", Path.Combine(c.Root, "data"),
                              "--scene", "1", "--input", input, "--trace", trace);
        Assert.True(code == 0, err);
        var last = JsonDocument.Parse(File.ReadAllLines(trace)[^1]).RootElement;
        // The quit event must be the last line of the trace and carry frame 3, the number written
        // in the input file.
        Assert.Equal(("quit", 3L), (last.GetProperty("e").GetString(), last.GetProperty("f").GetInt64()));
    }

    /// <summary>
    /// Each row is added behind arguments that already form a full command line. The rows cover a
    /// count that is no number, an unknown option, a scene index beyond the two scenes (0 and 1),
    /// an option without its value, and two modes that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--bogus")]
    [InlineData("--scene", "9")]
    [InlineData("--scene")]
    [InlineData("--headless", "--windowed")]
    public void Bad_arguments_exit_2(params string[] extra)
    {
        using var c = TinyContent();
        var args = new[] { "--headless", "--content", c.Root, "--data-dir", Path.Combine(c.Root, "data"), "--frames", "1" }.Concat(extra).ToArray();
        // Code 2 alone does not tell whether the parser or the runner refused the arguments, since
        // Run gives the same code for both.
        Assert.Equal(2, Run(args).Code);
    }

    [Fact]
    public void A_bad_input_file_exits_2_naming_the_line()
    {
        using var c = TinyContent();
        string input = Path.Combine(c.Root, "in.txt");
        File.WriteAllText(input, "0 axis 1\n1 hop\n");
        var (code, err) = Run("--headless", "--content", c.Root, "--data-dir", Path.Combine(c.Root, "data"), "--input", input);
        Assert.Equal(2, code);
        Assert.Contains("in.txt:2: unknown command \"hop\"", err);
    }

    [Fact]
    public void Bad_content_exits_3_naming_file_object_and_field()
    {
        // Order is given as text where a whole number belongs. The message must lead to the exact
        // place: the file relative to the content folder, then the object, then the field.
        using var c = new TempContent().Scenes(("first", """[ { "name": "Box", "components": [ { "type": "Sprite", "Order": "front" } ] } ]"""));
        var (code, err) = Run("--headless", "--content", c.Root, "--data-dir", Path.Combine(c.Root, "data"), "--frames", "1");
        Assert.Equal(3, code);
        Assert.Contains("scenes/first.json: object \"Box\": field \"Order\": expected a whole number", err);
    }

    [Fact]
    public void List_scenes_marks_the_placeholders_not_built_yet()
    {
        // The second scene has only a text saying that it is not built yet, and the listing must
        // mark it so while it calls the first one built.
        using var c = new TempContent().Scenes(
            ("title", """[ { "name": "Camera", "components": [ { "type": "Camera" } ] } ]"""),
            ("level", """[ { "name": "Placeholder Text", "components": [ { "type": "UiText", "Text": "Level: not built yet" } ] } ]"""));
        var output = new StringWriter();
        Assert.Equal(0, ListScenesCommand.Run(CommandLine.Parse(new[] { "--list-scenes", "--content", c.Root }), output, TextWriter.Null));
        // Runs of spaces are reduced to one, so the column widths of the listing can change
        // without breaking the test.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToList();
        Assert.Equal(new[] { "0 title built", "1 level not built yet" }, lines);
    }

    [Fact]
    public void Program_reports_bad_arguments_with_exit_2_and_help_with_exit_0()
    {
        // The option lacks its value, so parsing fails before anything can run.
        Assert.Equal(2, Launcher.Run(new[] { "--frames" }, NoWindow));
        Assert.Equal(0, Launcher.Run(new[] { "--help" }, NoWindow));
    }

    /// <summary>
    /// Launcher needs a function that opens the window; this one throws, so a path that reaches it
    /// does not pass unnoticed as a normal exit.
    /// </summary>
    private static int NoWindow(Options o) => throw new InvalidOperationException("a headless test opened a window");
}

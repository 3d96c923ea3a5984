/*
 * Starts the built program as a separate process and judges it by its exit code, its printed text
 * and the files it leaves. Most tests go through Run, which clears the display and sound settings
 * inherited from the machine and then applies the test's own. The test that kills the program
 * starts its processes itself, since Run waits for a normal end. Screenshot tests decode the
 * picture and probe a few pixels, with Seen describing it when a check fails. The "window"
 * collection keeps these tests from running alongside others in it.
 */
using System.Diagnostics;

namespace Leapling.Desktop.Tests;

/// <summary>The program itself, run as players run it, for what only a fresh process shows.</summary>
[Collection("window")]
public class ProgramRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and finds no
    /// crash report or save from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leapling-program-" + Guid.NewGuid().ToString("N"));

    public ProgramRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The folder that holds the test scenes' font folder, given to the program as --content.
    /// </summary>
    private static string Content => Path.Combine(Path.GetDirectoryName(TestScenes.FontFolder)!);

    /// <summary>
    /// Returns the exit code and the error text followed by the standard output, so a test can
    /// search both in one string.
    /// </summary>
    private (int Code, string Err) Run(Dictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Leapling.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Removal comes before the test's own values are set. The other way round, a DISPLAY given
        // in env would be lost, and without removal the result would depend on the machine's
        // desktop.
        foreach (var v in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER", "ALSOFT_DRIVERS" }) psi.Environment.Remove(v);
        foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        using var p = Process.Start(psi)!;
        // Both pipes are read while the program runs. If they were read only after the wait, a
        // full pipe would block the program and end in the timeout.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new TimeoutException("the program did not end"); }
        return (p.ExitCode, err.Result + output.Result);
    }

    [Fact]
    public void A_run_killed_at_any_moment_of_its_saves_leaves_a_whole_save()
    {
        // Level 1-1 with its menu open, saving every 125 frames (past the save button's 2 s), as fast as the machine goes.
        string input = Path.Combine(_dir, "saves.txt");
        var lines = new List<string> { "5 press ShowMenuBackground" };
        // The script holds 3200 presses, at frames 10, 135, 260 and so on, so that a run is still
        // saving when it is killed.
        for (int f = 10; f < 400_000; f += 125) lines.Add($"{f} press MenuScreenLevels.SaveGame");
        File.WriteAllLines(input, lines);
        string data = Path.Combine(_dir, "data");
        // The fixed seed repeats the same series of waits, though where in a save each kill lands
        // still depends on the machine's speed.
        var random = new Random(7);
        int kills = 0, saved = 0;
        // The rounds share one data folder, so each run starts from whatever the killed one before
        // it left there.
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Leapling.Desktop.dll"));
            foreach (var a in new[] { "--headless", "--scene", "4", "--input", input, "--data-dir", data, "--content", Content }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Thread.Sleep(random.Next(400, 1500));
            // Only a run still going counts as a kill. The wait after it makes sure the process is
            // gone before its files are read.
            if (!p.HasExited) { p.Kill(); kills++; }
            p.WaitForExit();
            string file = Path.Combine(data, Leapling.Platform.PreferencesStore.FileName);
            // A run killed before the first save of all leaves no file, which is no failure. The
            // count below makes sure that this was not the case in every round.
            if (!File.Exists(file)) continue;
            saved++;
            // A save cut off halfway would already throw here, as its JSON would not parse.
            var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file));
            Assert.Equal(4, values!["Save"]);
            Assert.Empty(Directory.GetFiles(data, "*.unreadable-*"));
        }
        // Without these two checks the test would pass even if no round had tested anything.
        Assert.True(kills > 0, "no run was killed while saving");
        Assert.True(saved > 0, "no run got as far as saving");
    }

    [Theory]
    [InlineData(false, "no display to open a window on")]
    [InlineData(true, "no display answers")]   // asked on a worker while the window library starts
    public void With_no_display_it_says_so_and_exits_4(bool staleDisplay, string said)
    {
        var env = new Dictionary<string, string>();
        if (staleDisplay)
        {
            // The stale case relies on X lock and socket files under /tmp, so on other systems it
            // returns early and counts as passed.
            if (!OperatingSystem.IsLinux()) return;
            // Takes the first display number from 300 to 5299 with neither a lock file nor a
            // socket, so that no server should answer on it.
            int stale = Enumerable.Range(300, 5000).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
            env["DISPLAY"] = ":" + stale;
        }
        var (code, err) = Run(env, "--frames", "5", "--data-dir", _dir, "--content", Content);
        // Assert.True with err as its message, rather than Assert.Equal, puts the program's own
        // output into the failure report.
        Assert.True(code == 4, err);
        Assert.Contains(said, err);
        Assert.Empty(Directory.GetFiles(_dir, "crash-*.txt"));
    }

    [Fact]
    public void The_offscreen_driver_draws_and_a_missing_sound_device_plays_silent()
    {
        string shot = Path.Combine(_dir, "shot.png");
        // The unknown driver name leaves the program without sound. It must mention this and still
        // exit with 0.
        var env = new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "offscreen", ["ALSOFT_DRIVERS"] = "no-such-driver" };
        var (code, err) = Run(env, "--frames", "3", "--screenshot", shot, "--data-dir", _dir, "--content", Content);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(shot), err);
        Assert.Contains("no sound device", err);
    }

    [Fact]
    public void An_unhandled_error_writes_a_crash_report_with_the_recent_input_and_says_where()
    {
        // A screenshot into a "folder" that is a file cannot be written: an error the host does not expect.
        string notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "");
        var env = new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "offscreen", ["ALSOFT_DRIVERS"] = "null" };
        var (code, err) = Run(env, "--frames", "20", "--screenshot", Path.Combine(notAFolder, "shot.png"), "--screenshot-frame", "10",
            "--data-dir", _dir, "--content", Content);
        Assert.Equal(1, code);
        var reports = Directory.GetFiles(_dir, "crash-*.txt");
        // There must be exactly one report, since the next check looks for that file's path in the
        // printed text.
        Assert.Single(reports);
        Assert.Contains(reports[0], err);
        string report = File.ReadAllText(reports[0]);
        Assert.Contains("time: ", report);
        Assert.Contains("IOException", report);
        Assert.Contains("at Leapling.Desktop.Screenshot", report);
        Assert.Contains("# the last 10 s of input", report);
    }

    [Theory]
    [InlineData("bad content", 3, "scenes/scenes.json")]
    [InlineData("no such scene", 2, "--scene 99")]
    public void Content_read_while_the_window_opens_still_fails_the_start_with_its_code_and_message(string what, int expected, string said)
    {
        string content = Content;
        var args = new List<string> { "--frames", "5", "--data-dir", _dir };
        if (what == "bad content")
        {
            content = Path.Combine(_dir, "content");
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            // The JSON stops inside its list, so the file exists but cannot be parsed. The other
            // case keeps the good content and asks for a scene that is not there, which gives exit
            // code 2 instead of 3.
            File.WriteAllText(Path.Combine(content, "scenes", "scenes.json"), "{ \"scenes\": [ \"title\" ");
        }
        else args.AddRange(new[] { "--scene", "99" });
        args.AddRange(new[] { "--content", content });
        var env = new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "offscreen", ["ALSOFT_DRIVERS"] = "null" };
        var (code, err) = Run(env, args.ToArray());
        Assert.True(code == expected, err);
        Assert.Contains(said, err);
        Assert.Empty(Directory.GetFiles(_dir, "crash-*.txt"));
    }

    [Fact]
    public void The_title_s_first_frame_is_drawn_from_drawings_made_on_workers_while_the_window_opened()
    {
        var env = new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "offscreen", ["ALSOFT_DRIVERS"] = "null", ["LEAPLING_STARTUP_TIMES"] = "1" };
        var (code, err) = Run(env, "--scene", "0", "--frames", "1", "--data-dir", _dir, "--content", Content);
        Assert.True(code == 0, err);
        Assert.Contains("first frame", err);
        // Had the first frame gone ahead of them, the drawing thread would have rasterized them itself.
        Assert.Contains("startup: 0 ms of the drawing thread spent making art", err);
        Assert.DoesNotContain("placeholder", err);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_a_bad_argument_not_a_crash()
    {
        // The same obstacle as in the crash report test, a file where a folder is needed, but for
        // --record it must end with code 2 and no crash report.
        string notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "");
        var env = new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "offscreen", ["ALSOFT_DRIVERS"] = "null" };
        var (code, err) = Run(env, "--scene", "4", "--frames", "5", "--record", Path.Combine(notAFolder, "rec.txt"), "--data-dir", _dir, "--content", Content);
        Assert.True(code == 2, err);
        Assert.Contains("--record", err);
        Assert.Empty(Directory.GetFiles(_dir, "crash-*.txt"));
    }

    [Fact]
    public void A_screenshot_frame_the_run_never_reaches_is_said_and_not_taken_as_done()
    {
        string input = Path.Combine(_dir, "in.txt");
        // The script quits at frame 3, so frame 10 is never reached. The run must then exit with
        // 2, although the quit itself was an ordinary one.
        File.WriteAllText(input, "3 quit\n");
        string shot = Path.Combine(_dir, "shot.png");
        var env = new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "offscreen", ["ALSOFT_DRIVERS"] = "null" };
        var (code, err) = Run(env, "--scene", "4", "--input", input, "--screenshot", shot, "--screenshot-frame", "10", "--data-dir", _dir, "--content", Content);
        Assert.True(code == 2, err);
        Assert.Contains("no screenshot written: the run ended after frame 3, before frame 10", err);
        Assert.False(File.Exists(shot));
    }

    [Theory]
    [InlineData(false, 1920, 1080, 9)]  // the title asks for 1920 x 1080 full screen
    [InlineData(true, 1280, 720, 9)]    // --windowed keeps the window
    [InlineData(false, 1920, 1080, 0)]  // already the very first frame fills the screen
    [InlineData(true, 1280, 720, 0)]
    public void The_title_scene_s_resolution_request_is_followed_unless_windowed(bool windowed, int w, int h, int frame)
    {
        var display = VirtualDisplay.Shared;
        if (!display.How.StartsWith("Xvfb", StringComparison.Ordinal)) return; // another display's modes are its own
        string shot = Path.Combine(_dir, "title.png");
        // Run strips DISPLAY from the environment, so the virtual display's name has to be handed
        // over again.
        var env = new Dictionary<string, string> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY")!, ["ALSOFT_DRIVERS"] = "null" };
        var args = new List<string> { "--scene", "0", "--frames", "10", "--screenshot", shot, "--screenshot-frame", frame.ToString(),
                                      "--data-dir", _dir, "--content", Content };
        if (windowed) args.Add("--windowed");
        var (code, err) = Run(env, args.ToArray());
        Assert.True(code == 0, err);
        using var png = SkiaSharp.SKBitmap.Decode(shot);
        string seen = Seen(png, err);
        Assert.True((w, h) == (png.Width, png.Height), $"want {w} x {h}; {seen}");
        // Drawn across the whole picture, not into a corner of it: the sky at the top right is not black.
        var corner = png.GetPixel(w - 10, 10);
        Assert.True(corner.Red + corner.Green + corner.Blue > 100, $"top right is black; {seen}");
        // The UI's page is drawn too (a full-screen start makes its pages while the window first shows): the
        // New Game button's face is orange.
        var button = png.GetPixel(w * 800 / 1920, h * 570 / 1080);
        Assert.True(button.Red > 200 && button.Green is > 120 and < 200 && button.Blue < 120, $"the New Game button is not orange; {seen}");
    }

    [Fact]
    public void A_display_that_hangs_up_on_the_window_s_first_connection_still_gets_the_window()
    {
        // A busy X server now and then does; the window library would then draw off screen, unseen and too small.
        var display = VirtualDisplay.Shared;
        using var flaky = HangingUpDisplay.InFrontOf(Environment.GetEnvironmentVariable("DISPLAY"), hangUps: 1);
        if (flaky == null || !display.How.StartsWith("Xvfb", StringComparison.Ordinal)) return;
        string shot = Path.Combine(_dir, "title.png");
        var env = new Dictionary<string, string> { ["DISPLAY"] = flaky.Name, ["ALSOFT_DRIVERS"] = "null" };
        var (code, err) = Run(env, "--scene", "0", "--frames", "3", "--screenshot", shot, "--screenshot-frame", "2", "--data-dir", _dir, "--content", Content);
        Assert.True(code == 0, err);
        using var png = SkiaSharp.SKBitmap.Decode(shot);
        var corner = png.GetPixel(png.Width - 10, 10);
        Assert.True((png.Width, png.Height) == (1920, 1080) && corner.Red + corner.Green + corner.Blue > 100, Seen(png, err));
        Assert.Equal(1, flaky.HungUp);
        Assert.Contains("hung up on the window's connection; trying again", err);
    }

    /// <summary>What a CI log needs to tell a failed title screenshot's cause: its size, pixels, black bands, and the run's own words.</summary>
    private static string Seen(SkiaSharp.SKBitmap png, string err)
    {
        int w = png.Width, h = png.Height;
        static bool Black(SkiaSharp.SKColor c) => c.Red + c.Green + c.Blue < 10;
        // Counts dark pixels down the middle column and inwards from the right along the middle
        // row. A 1280 x 720 drawing in the lower left of a 1920 x 1080 picture would give 360 and
        // 640. The bounds are tested first, so a wholly black picture stops at its full height and
        // width.
        int top = 0, right = 0;
        while (top < h && Black(png.GetPixel(w / 2, top))) top++;
        while (right < w && Black(png.GetPixel(w - 1 - right, h / 2))) right++;
        return $"the screenshot is {w} x {h}, top right {png.GetPixel(w - 10, 10)}, New Game button {png.GetPixel(w * 800 / 1920, h * 570 / 1080)}, " +
               $"black rows from the top {top}, black columns from the right {right}; the run said:\n{err}";
    }
}

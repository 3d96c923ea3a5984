/*
 * Checks the crash report end to end: a short game is run with its input logged, CrashReport.Write
 * is given a data folder that cannot be made, and the text it wrote is read back. The input
 * section must parse again with InputFile, so a report can serve as an input file.
 */
using Leapling.Cli;
using Leapling.Platform;

namespace Leapling.Desktop.Tests;

public class CrashReportTests
{
    [Fact]
    public void With_no_usable_data_folder_the_report_goes_to_the_temporary_folder_with_the_error_and_the_recent_input()
    {
        string dir = Path.Combine(Path.GetTempPath(), "leapling-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // A plain file stands where the parent folder should be, so the data folder below it
        // cannot be created on any system.
        string notAFolder = Path.Combine(dir, "file");
        File.WriteAllText(notAFolder, "");
        string path = null;
        try
        {
            var game = new Game(new CodeSceneSource().Add("s", g => { }));
            game.Start(0);
            var log = new InputLog(null);
            var none = new List<string>();
            for (int f = 0; f < 30; f++)
            {
                // Recorded before the tick, while the clock still shows the frame about to run.
                // The axis changes once, at frame 10, so 30 records come back as a single command.
                log.Record(game.Clock.Frame, f >= 10 ? 1f : 0f, false, none);
                game.Tick(DesktopHost.FrameSeconds);
            }
            Exception error;
            // Thrown and caught rather than just constructed, because only a thrown exception
            // carries the stack trace looked for below.
            try { throw new InvalidOperationException("the drawing device went away"); }
            catch (InvalidOperationException e) { error = e; }

            path = CrashReport.Write(Path.Combine(notAFolder, "data"), error, game, log);

            // GetTempPath ends with a separator and GetDirectoryName does not, so one is added
            // before comparing.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(path)!) + Path.DirectorySeparatorChar);
            string report = File.ReadAllText(path);
            Assert.Matches(@"time: \d{4}-\d\d-\d\d \d\d:\d\d:\d\d", report);
            Assert.Contains("error: System.InvalidOperationException: the drawing device went away", report);
            Assert.Contains("at Leapling.Desktop.Tests.CrashReportTests", report);
            Assert.Contains("frames run: 30 (the last, frame 29)", report);
            string input = report[report.IndexOf("# the last 10 s of input", StringComparison.Ordinal)..];
            var commands = InputFile.Parse(input, "report");
            Assert.Equal(new InputCommand(10, InputCommandKind.Axis, 1f, null, 2), commands.Single());
        }
        finally
        {
            if (path != null) File.Delete(path);
            Directory.Delete(dir, true);
        }
    }
}

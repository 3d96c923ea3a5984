/*
 * Checks the two steps that come before a window opens: whether a display server answers at all,
 * and how often the start of the video is repeated when it falls back to off-screen. The first
 * test uses real sockets and runs only on Linux; the second drives DisplayConnection.Open with
 * scripted functions, so it needs no display.
 */
namespace Leapling.Desktop.Tests;

public class DisplayCheckTests
{
    [Fact]
    public void A_display_counts_only_when_its_server_answers()
    {
        if (!OperatingSystem.IsLinux()) return;
        _ = VirtualDisplay.Shared;
        string live = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(live)) Assert.True(DisplayCheck.XAnswers(live), live);

        // A number with neither lock file nor socket, so no local server should be there to
        // answer.
        int stale = Enumerable.Range(300, 5000).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        Assert.False(DisplayCheck.XAnswers(":" + stale));
        Assert.False(DisplayCheck.XAnswers(":" + stale + ".0"));
        Assert.False(DisplayCheck.XAnswers("127.0.0.1:" + stale));
        Assert.False(DisplayCheck.XAnswers("no colon"));
        Assert.False(DisplayCheck.WaylandAnswers(Path.Combine(Path.GetTempPath(), "no-such-wayland-" + Guid.NewGuid().ToString("N"))));
    }
}

public class DisplayConnectionTests
{
    [Theory]
    [InlineData("x11", true, 1, 0)]
    [InlineData("offscreen offscreen x11", true, 3, 2)]      // hung up on twice, then a window on the display
    [InlineData("dummy x11", true, 2, 1)]
    [InlineData("offscreen", false, 1, 1)]                   // no display there: the display check says so
    [InlineData("offscreen*", true, DisplayConnection.Tries, DisplayConnection.Tries)]
    [InlineData("-", true, 1, 0)]                            // the video did not start at all: the window says why
    public void A_start_that_fell_back_to_off_screen_is_undone_and_tried_again_while_the_display_answers(
        string drivers, bool answers, int tries, int stops)
    {
        // Each start takes the next driver name, and once the queue is empty the last one repeats.
        // A dash stands for no driver, and the star is cut off before the name is returned.
        var queue = new Queue<string>(drivers.Split(' '));
        string last = null;
        int stopped = 0, waits = 0;
        int made = DisplayConnection.Open(
            () =>
            {
                string d = queue.Count > 0 ? queue.Dequeue() : last;
                last = d;
                return d == "-" ? null : d.TrimEnd('*');
            },
            () => stopped++, () => answers, _ => waits++);
        Assert.Equal((tries, stops), (made, stopped));
        // A wait comes only between two tries. For "offscreen offscreen x11" that makes three
        // tries, two stops and two waits; a run that uses up all its tries still waits one time
        // fewer.
        Assert.Equal(Math.Max(0, made - 1), waits);
    }
}

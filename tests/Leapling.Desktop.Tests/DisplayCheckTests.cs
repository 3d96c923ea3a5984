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

        int stale = Enumerable.Range(300, 5000).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        Assert.False(DisplayCheck.XAnswers(":" + stale));
        Assert.False(DisplayCheck.XAnswers(":" + stale + ".0"));
        Assert.False(DisplayCheck.XAnswers("127.0.0.1:" + stale));
        Assert.False(DisplayCheck.XAnswers("no colon"));
        Assert.False(DisplayCheck.WaylandAnswers(Path.Combine(Path.GetTempPath(), "no-such-wayland-" + Guid.NewGuid().ToString("N"))));
    }
}

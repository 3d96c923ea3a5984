/*
 * Checks which option combinations CommandLine.Parse refuses and with what message. Refusals must
 * be a CommandLineException, and accepted combinations need only parse without throwing.
 */
namespace Leapling.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Frames count from 0, so 10 frames end with frame 9: asking for frame 10 is refused here,
    /// while frame 9 is accepted in the last test. The fourth case gives --frames last, so the
    /// check cannot depend on the order of the options.
    /// </summary>
    [Theory]
    [InlineData("--record and --input", "--record", "r.txt", "--input", "in.txt")]
    [InlineData("--screenshot-frame needs --screenshot", "--screenshot-frame", "3")]
    [InlineData("--frames 10 ends after frame 9", "--frames", "10", "--screenshot", "s.png", "--screenshot-frame", "10")]
    [InlineData("--frames 10 ends after frame 9", "--screenshot-frame", "12", "--screenshot", "s.png", "--frames", "10")]
    public void Asking_for_what_the_run_cannot_give_is_refused(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("--trace")]
    [InlineData("--input")]
    [InlineData("--content")]
    [InlineData("--data-dir")]
    [InlineData("--record")]
    [InlineData("--screenshot")]
    [InlineData("--render-sound", "", "out.wav")]
    [InlineData("--render-sound", "title", " ")]
    public void An_empty_path_is_refused_naming_its_option(string option, params string[] values)
    {
        // A case that lists only the option gets one empty value; --render-sound takes two values,
        // so its cases spell out both.
        var args = new[] { option }.Concat(values.Length > 0 ? values : new[] { "" }).ToArray();
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(option + " needs a path, not an empty one", e.Message);
    }

    [Theory]
    [InlineData("--frames", "10", "--screenshot", "s.png", "--screenshot-frame", "9")]
    [InlineData("--screenshot", "s.png", "--screenshot-frame", "500")]
    [InlineData("--record", "r.txt", "--frames", "600")]
    public void What_the_run_can_give_is_taken(params string[] args) => CommandLine.Parse(args);
}

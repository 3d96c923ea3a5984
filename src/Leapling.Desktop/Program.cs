/*
 * Marks startup before Launcher runs, whose result becomes the exit code.
 */
namespace Leapling.Desktop;

public static class Program
{
    public static int Main(string[] args) { StartupClock.Mark("main"); return Launcher.Run(args, WindowRunner.Run); }
}

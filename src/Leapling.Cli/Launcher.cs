/*
 * Parses the arguments, then hands the options to the first mode that matches and returns that
 * mode's exit code; the window opens only when none does.
 */
namespace Leapling.Cli;

/// <summary>What the program does with its arguments; the window is the desktop program's, handed in.</summary>
public static class Launcher
{
    public static int Run(string[] args, Func<Options, int> window)
    {
        Options options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("leapling: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // The order settles mixed options: with both ListScenes and Headless set, the scenes are
        // listed and nothing is played.
        if (options.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (options.ListScenes) return ListScenesCommand.Run(options, Console.Out, Console.Error);
        if (options.RenderSoundName != null) return RenderSoundCommand.Run(options);
        if (options.Headless) return HeadlessRunner.Run(options);
        return window(options);
    }
}

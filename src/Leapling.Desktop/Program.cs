namespace Leapling.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("leapling: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (options.RenderSoundName != null) return RenderSoundCommand.Run(options);
        if (options.Headless) return HeadlessRunner.Run(options);
        return WindowRunner.Run(options);
    }
}

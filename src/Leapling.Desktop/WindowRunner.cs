namespace Leapling.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class WindowRunner
{
    public static int Run(Options options)
    {
        Console.Error.WriteLine("leapling: the window is not built yet");
        return 1;
    }
}

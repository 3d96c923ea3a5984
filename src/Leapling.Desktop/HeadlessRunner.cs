namespace Leapling.Desktop;

/// <summary>Runs the game with no window and no sound, frames as fast as the machine goes.</summary>
public static class HeadlessRunner
{
    public static int Run(Options options)
    {
        Console.Error.WriteLine("leapling: the headless runner is not built yet");
        return 1;
    }
}

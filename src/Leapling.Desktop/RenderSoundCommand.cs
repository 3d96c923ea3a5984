namespace Leapling.Desktop;

/// <summary>--render-sound NAME FILE: writes a sound effect or a piece of music as a WAV file.</summary>
public static class RenderSoundCommand
{
    public static int Run(Options options)
    {
        Console.Error.WriteLine("leapling: sound rendering is not built yet");
        return 1;
    }
}

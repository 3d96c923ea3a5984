using System.Runtime.InteropServices;

namespace Leapling.Desktop;

/// <summary>
/// Starts the window library's video on the named X display before the window is made. A busy X server now and then
/// hangs up on a new connection at once; the window library then falls back to drawing off screen, and the game
/// would run unseen in a window of the wrong size. Such a start is undone and tried again while the display
/// answers; a display that does not is left to <see cref="DisplayCheck"/> to report.
/// </summary>
internal static class DisplayConnection
{
    public const int Tries = 10;

    /// <summary>On the thread that makes the window, just before it does.</summary>
    public static void Open()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return;
        try
        {
            Open(Start, () => SDL_QuitSubSystem(Video), () => DisplayCheck.XAnswers(display), made =>
            {
                Console.Error.WriteLine($"leapling: the display {display} hung up on the window's connection; trying again ({made + 1} of {Tries})");
                Thread.Sleep(20 * made);
            });
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* the window's own start says what is missing */ }
    }

    /// <summary>
    /// Starts the video until it runs on a display's own driver, at most <paramref name="tries"/> times; the tries made.
    /// <paramref name="start"/> gives the driver it started on, or null when it could not start at all.
    /// </summary>
    internal static int Open(Func<string> start, Action stop, Func<bool> displayAnswers, Action<int> beforeTry, int tries = Tries)
    {
        for (int made = 1; ; made++)
        {
            string driver = start();
            if (driver == null || driver is not ("offscreen" or "dummy")) return made;
            // Undone even on the last try: the window's own start then makes the same fallback, and the display
            // check reports it.
            stop();
            if (made == tries || !displayAnswers()) return made;
            beforeTry(made);
        }
    }

    private const uint Video = 0x20;

    private static string Start() => SDL_InitSubSystem(Video) != 0 ? null : Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver());

    private const string Sdl = "libSDL2-2.0.so.0";
    [DllImport(Sdl)] private static extern int SDL_InitSubSystem(uint flags);
    [DllImport(Sdl)] private static extern void SDL_QuitSubSystem(uint flags);
    [DllImport(Sdl)] private static extern IntPtr SDL_GetCurrentVideoDriver();
}

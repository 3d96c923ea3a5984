namespace Leapling.Desktop;

/// <summary>
/// Whether a window can open. Left alone, the window library falls back to drawing off screen when there is no
/// display, which would look like a game that runs and shows nothing; we say so instead (unless the off-screen
/// driver was asked for by name).
/// </summary>
public static class DisplayCheck
{
    public const int ExitCode = 4;

    public static bool HasDisplay(out string message)
    {
        message = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        message = "leapling: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset). " +
                  "Run it under a desktop, under xvfb-run, with SDL_VIDEODRIVER=offscreen, or with --headless.";
        return false;
    }

    public static string NoWindowMessage(Exception e) =>
        "leapling: the window could not open (" + e.GetType().Name + ": " + e.Message + "). " +
        "Is there a display? Try xvfb-run, SDL_VIDEODRIVER=offscreen, or --headless.";
}

using Microsoft.Xna.Framework;

namespace Leapling.Desktop;

/// <summary>
/// Where the window goes on the display. Without a window manager nobody moves a window that turns full screen:
/// it stays where the small window was centred and the picture runs off the display, so the host places it.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Full screen: the whole display, from its corner, whatever its size (the picture is letterboxed in it).</summary>
    public static Rectangle FullScreen(int displayWidth, int displayHeight) =>
        new(0, 0, Math.Max(1, displayWidth), Math.Max(1, displayHeight));

    /// <summary>A window of the wanted size, no bigger than the display, centred on it.</summary>
    public static Rectangle Windowed(int displayWidth, int displayHeight, int width, int height)
    {
        width = Math.Clamp(width, 1, Math.Max(1, displayWidth));
        height = Math.Clamp(height, 1, Math.Max(1, displayHeight));
        return new Rectangle((displayWidth - width) / 2, (displayHeight - height) / 2, width, height);
    }
}

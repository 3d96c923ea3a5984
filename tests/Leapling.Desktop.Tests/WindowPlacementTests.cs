/*
 * Checks the rectangles computed for a full-screen window and for a centred window limited to the
 * display's size.
 */
using Microsoft.Xna.Framework;

namespace Leapling.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(1366, 768)]
    [InlineData(1600, 1200)]
    public void Full_screen_covers_the_whole_display_from_its_corner(int w, int h) =>
        Assert.Equal(new Rectangle(0, 0, w, h), WindowPlacement.FullScreen(w, h));

    /// <summary>
    /// Each margin is half of what is left over: (1920 - 1280) / 2 = 320. Width and height are
    /// limited separately, so the 1024 by 600 result does not keep 16:9.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720, 320, 180, 1280, 720)]
    [InlineData(2560, 1440, 1280, 720, 640, 360, 1280, 720)]
    [InlineData(1024, 600, 1280, 720, 0, 0, 1024, 600)]     // a small display: the window shrinks to fit
    public void A_window_is_centred_and_no_bigger_than_the_display(int dw, int dh, int w, int h, int x, int y, int ew, int eh) =>
        Assert.Equal(new Rectangle(x, y, ew, eh), WindowPlacement.Windowed(dw, dh, w, h));
}

/*
 * Checks how a window's size becomes the centred 16:9 view rectangle, its scale against a
 * 1080-high reference screen, and the mapping from window pixels back to that screen.
 */
using Microsoft.Xna.Framework;

namespace Leapling.Desktop.Tests;

public class ViewFrameTests
{
    /// <summary>
    /// A 1000-wide window would need 562.5 rows; the height drops to 562, which leaves (1000 - 562)
    /// / 2 = 219 above. The scale follows that whole-pixel height.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1024, 768, 0, 96, 1024, 576)]   // 4:3: bars above and below
    [InlineData(2560, 1080, 320, 0, 1920, 1080)] // wide: bars left and right
    [InlineData(1000, 1000, 0, 219, 1000, 562)]
    public void The_view_is_the_largest_centred_16_by_9_rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        var f = new ViewFrame(w, h);
        Assert.Equal(new Rectangle(x, y, vw, vh), f.Rect);
        Assert.Equal(vh / 1080f, f.Scale, 4);
    }

    [Fact]
    public void Window_pixels_map_onto_the_reference_screen_through_the_bars()
    {
        // Here the scale is 1 and the left bar 320 wide, so window x 2240 is reference x 1920.
        var f = new ViewFrame(2560, 1080);
        var topLeft = f.WindowToReference(320, 0);
        var bottomRight = f.WindowToReference(2240, 1080);
        Assert.Equal(0, topLeft.X, 3);
        Assert.Equal(0, topLeft.Y, 3);
        Assert.Equal(1920, bottomRight.X, 3);
        Assert.Equal(1080, bottomRight.Y, 3);
        Assert.True(f.WindowToReference(100, 500).X < 0); // on the bar: outside the screen
    }
}

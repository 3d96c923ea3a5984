/*
 * Renders two white texts on a white background in a real window, one plain and one outlined, and
 * counts the dark pixels in each text's box of a screenshot. Build places the texts in reference
 * pixels and DarkPixels scales the same box to window pixels, so the two must agree on offset and
 * size. The run has to end before the screenshot is decoded.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.UI;
using SkiaSharp;

namespace Leapling.Desktop.Tests;

/// <summary>White text over white: only an outlined text leaves dark pixels to read it by.</summary>
[Collection("window")]
public class TextOutlineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leapling-outline-" + Guid.NewGuid().ToString("N"));

    public TextOutlineTests()
    {
        Directory.CreateDirectory(_dir);
        _ = VirtualDisplay.Shared;
    }

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    // 16:9, so the reference screen maps onto the window with no bars.
    private const int W = 960, H = 540;
    /// <summary>
    /// Window pixels for each reference pixel: 960 / 1920 = 0.5, so a text at y 200 begins at row
    /// 100 of the screenshot.
    /// </summary>
    private const float UiScale = W / 1920f;

    private static void Build(Game g)
    {
        var cam = g.CreateObject("Camera");
        cam.Add(new Camera { HalfHeight = 5.625f, Background = Colour.White });
        var ui = g.CreateObject("UI");
        // The y values 200 and 600 are repeated in the DarkPixels calls; each text is 200 high, so
        // the two boxes do not overlap.
        ui.Add(Text(200, outline: false));
        ui.Add(Text(600, outline: true));
    }

    private static UiText Text(float y, bool outline) => new()
    {
        Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new Vector2(160, y), Size = new Vector2(1600, 200),
        Text = "Leapling", FontSize = 120, Bold = true, Shadow = false, Outline = outline,
    };

    [Fact]
    public void An_outline_rings_the_glyphs_and_plain_text_has_none()
    {
        string shot = Path.Combine(_dir, "outline.png");
        var game = new Game(new CodeSceneSource().Add("outline", Build));
        var config = new HostConfig
        {
            Windowed = true, WindowWidth = W, WindowHeight = H,
            ArtFolder = TestScenes.ArtFolder, FontFolder = TestScenes.FontFolder, DataFolder = _dir,
            Frames = 3, ScreenshotFile = shot, ScreenshotFrame = 2,
        };
        Assert.Equal(0, WindowRunner.RunHost(game, config));
        Assert.True(game.FaultCount == 0, game.LastFault);

        using var png = SKBitmap.Decode(shot);
        int plain = DarkPixels(png, 200), ringed = DarkPixels(png, 600);
        // The plain limit leaves room for a few stray pixels; the wide gap between 20 and 400
        // keeps the test from hanging on exact glyph edges.
        Assert.True(plain < 20, $"plain white text left {plain} dark pixels on white");
        Assert.True(ringed > 400, $"outlined text left only {ringed} dark pixels");
    }

    /// <summary>
    /// Scans the box that Text lays out, x 160 to 1760 and 200 rows from top. For top 600 that is
    /// rows 300 to 399 and columns 80 to 879. Red alone is enough to tell dark from light here,
    /// because both the text and the background are white.
    /// </summary>
    private static int DarkPixels(SKBitmap png, float top)
    {
        int n = 0;
        int y0 = (int)(top * UiScale), y1 = (int)((top + 200) * UiScale);
        for (int y = y0; y < y1; y++)
            for (int x = (int)(160 * UiScale); x < (int)(1760 * UiScale); x++)
                if (png.GetPixel(x, y).Red < 128) n++;
        return n;
    }
}

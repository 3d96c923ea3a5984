/*
 * Runs the test scene in a real window for five frames, saves a screenshot and compares its pixels
 * with what the scene should show. World and Reference turn scene units and reference-screen units
 * into screenshot pixels, and every sampled point goes through them except the two in the
 * letterbox bars. Single points are compared with a tolerance by Near, while text and the bar's
 * edge are judged by counting or scanning pixels. The display must be ready before the window
 * opens, so the constructor sees to that.
 */
using Leapling.Platform;
using SkiaSharp;

namespace Leapling.Desktop.Tests;

/// <summary>
/// Test classes marked with this collection name run one after another, and not alongside other
/// collections, so two windows are never open at once in this test run. The class itself only
/// carries the attribute.
/// </summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>Opens a real window, draws the test scene, and checks pixels of its screenshot.</summary>
[Collection("window")]
public class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test gets its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leapling-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests()
    {
        Directory.CreateDirectory(_dir);
        _ = VirtualDisplay.Shared;
    }

    public void Dispose()
    {
        // Setting LEAPLING_KEEP_SHOTS keeps the folder, so that a failed picture can be looked at.
        if (Environment.GetEnvironmentVariable("LEAPLING_KEEP_SHOTS") == null) { try { Directory.Delete(_dir, true); } catch (IOException) { } }
        else Console.WriteLine("screenshots kept in " + _dir);
    }

    // A 16:10 window: the 16:9 view is 1024 × 576 with bars of 32 pixels above and below.
    private const int W = 1024, H = 640, Bar = 32;
    /// <summary>
    /// The view is 11.25 world units high, so one unit is 51.2 pixels.
    /// </summary>
    private const float PixelsPerUnit = 576f / 11.25f;
    private const float UiScale = 576f / 1080f;

    /// <summary>
    /// World y points up and pixel y down, and the camera's centre is the origin: the view's left
    /// edge is x = -10 and its top y = 5.625. World(-6, 2) gives x = 4 × 51.2 = 204.8, so 205, and
    /// y = 32 + 186 = 218.
    /// </summary>
    private static (int X, int Y) World(float x, float y) =>
        ((int)(float)Math.Round((x + 10f) * PixelsPerUnit), Bar + (int)(float)Math.Round((5.625f - y) * PixelsPerUnit));

    /// <summary>
    /// Reference units start at the view's top left corner with y down, so only the upper bar is
    /// added.
    /// </summary>
    private static (int X, int Y) Reference(float x, float y) =>
        ((int)(float)Math.Round(x * UiScale), Bar + (int)(float)Math.Round(y * UiScale));

    [Fact]
    public void The_test_scene_is_drawn_as_its_models_say()
    {
        string shot = Path.Combine(_dir, "scene.png");
        var game = new Game(new CodeSceneSource().Add("test", TestScenes.Build));
        var config = new HostConfig
        {
            Windowed = true, WindowWidth = W, WindowHeight = H,
            ArtFolder = TestScenes.ArtFolder, FontFolder = TestScenes.FontFolder, DataFolder = _dir,
            Frames = 5, ScreenshotFile = shot, ScreenshotFrame = 2,
        };
        int rc = WindowRunner.RunHost(game, config);
        Assert.Equal(0, rc);
        Assert.True(game.FaultCount == 0, game.LastFault);
        Assert.Equal(5, game.Clock.Frame);          // the run went on after the screenshot
        Assert.True(File.Exists(shot), "no screenshot");

        using var png = SKBitmap.Decode(shot);
        Assert.Equal(W, png.Width);
        Assert.Equal(H, png.Height);
        var checks = new (string What, (int X, int Y) At, SKColor Want)[]
        {
            ("letterbox bar above", (5, 5), new SKColor(0, 0, 0)),
            ("letterbox bar below", (5, H - 5), new SKColor(0, 0, 0)),
            ("camera background", World(-9, -5), Rgb(TestScenes.Background)),
            ("SVG drawing's fill", World(-6, 2), new SKColor(0xff, 0x88, 0x00)),
            ("tint", World(-2, 2), Rgb(TestScenes.Red)),
            ("mirrored: yellow now left", World(1.0f, 2), new SKColor(255, 255, 0)),
            ("mirrored: blue now right", World(3.0f, 2), new SKColor(0, 0, 255)),
            ("tile 1, left half", World(4.75f, 2), new SKColor(255, 0, 255)),
            ("tile 1, right half", World(5.25f, 2), new SKColor(0, 255, 255)),
            ("tile 3, left half", World(6.75f, 2), new SKColor(255, 0, 255)),
            ("turned 90°: blue at the bottom", World(-6, -2.5f - 0.5f), new SKColor(0, 0, 255)),
            ("turned 90°: yellow at the top", World(-6, -2.5f + 0.5f), new SKColor(255, 255, 0)),
            ("parallax layer follows the camera", World(0, -3), new SKColor(0, 204, 0)),
            ("bar filled up to half", Reference(60 + 300 - 12, 990), new SKColor(0, 255, 0)),
            ("bar empty past half", Reference(60 + 300 + 12, 990), new SKColor(0, 0, 0)),
            ("button's tinted art", Reference(1920 - 60 - 350, 1080 - 60 - 130), Rgb(TestScenes.ButtonTint)),
            ("held button: darker", Reference(1920 - 60 - 340, 1080 - 260 - 125), Rgb(TestScenes.ButtonTint, 0.75f)),
            ("held button: smaller", Reference(1920 - 60 - 358, 1080 - 260 - 138), Rgb(TestScenes.Background)),
        };
        // Collecting the failures lets one run report every wrong point, not just the first.
        var failures = new List<string>();
        foreach (var (what, at, want) in checks)
        {
            var got = png.GetPixel(at.X, at.Y);
            if (!Near(got, want)) failures.Add($"{what} at {at}: got {got}, want {want}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // The fill edge sits at the bar's middle: find where green ends along the bar's centre line.
        var (x0, y) = Reference(60, 990);
        var (x1, _) = Reference(660, 990);
        // Walks right from the bar's left end, pixel 32, and stops at the first pixel that is not
        // green, or at the right end, 352. The middle is 360 × 576 / 1080 = 192.
        int edge = x0;
        while (edge < x1 && png.GetPixel(edge, y).Green > 128) edge++;
        Assert.InRange(edge, Reference(360, 0).X - 2, Reference(360, 0).X + 2);

        // The title text is there: light pixels inside its box, not all of them.
        var (tx0, ty0) = Reference(510, 40);
        var (tx1, ty1) = Reference(1410, 160);
        // Every second pixel both ways is sampled: 240 × 32 = 7680 points, so between 153 and 3840
        // must be light. The lower limit catches missing text, the upper one a box filled with
        // white.
        int light = 0, total = 0;
        for (int yy = ty0; yy < ty1; yy += 2)
            for (int xx = tx0; xx < tx1; xx += 2, total++)
                if (png.GetPixel(xx, yy).Red > 200 && png.GetPixel(xx, yy).Blue > 200) light++;
        Assert.InRange(light, total / 50, total / 2);

        // White on white: the outline leaves dark pixels around the glyphs, plain text none.
        int ringed = DarkPixels(png, TestScenes.OutlinedText), plain = DarkPixels(png, TestScenes.PlainText);
        Assert.True(plain < 10, $"plain white text left {plain} dark pixels on white");
        Assert.True(ringed > 150, $"outlined text left only {ringed} dark pixels");

        // The button's label is drawn over it.
        var (bx0, by0) = Reference(1920 - 60 - 360, 1080 - 60 - 140);
        int labelPixels = 0;
        // Counts by red alone, which works only while the button's tint has less red than the
        // threshold.
        for (int yy = by0; yy < by0 + (int)(140 * UiScale); yy++)
            for (int xx = bx0; xx < bx0 + (int)(360 * UiScale); xx++)
                if (png.GetPixel(xx, yy).Red > 200) labelPixels++;
        Assert.True(labelPixels > 50, "no label on the button");

        // A drawing that is not there is drawn as a placeholder, a magenta and black check.
        var (mx, my) = World(3 - 0.25f, -2.5f + 0.25f);
        // Either colour passes, so the test does not depend on which square of the check lies
        // under this point.
        var placeholder = png.GetPixel(mx, my);
        Assert.True(Near(placeholder, new SKColor(255, 0, 255)) || Near(placeholder, new SKColor(0, 0, 0)), $"placeholder pixel {placeholder}");
    }

    /// <summary>
    /// Counts dark pixels in a box 200 by 160 reference units from the text's top left corner,
    /// right and bottom edges excluded. Red alone is enough for black on white.
    /// </summary>
    private static int DarkPixels(SKBitmap png, System.Numerics.Vector2 topLeft)
    {
        var (x0, y0) = Reference(topLeft.X, topLeft.Y);
        var (x1, y1) = Reference(topLeft.X + 200, topLeft.Y + 160);
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (png.GetPixel(x, y).Red < 128) n++;
        return n;
    }

    /// <summary>
    /// Turns channels from the range 0 to 1 into bytes; k darkens them, as for the held button.
    /// </summary>
    private static SKColor Rgb(Colour c, float k = 1f) =>
        new((byte)(float)Math.Round(c.R * k * 255), (byte)(float)Math.Round(c.G * k * 255), (byte)(float)Math.Round(c.B * k * 255));

    /// <summary>
    /// The tolerance of 12 a channel absorbs small rendering differences; alpha is not compared.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 12 && Math.Abs(a.Green - b.Green) <= 12 && Math.Abs(a.Blue - b.Blue) <= 12;
}

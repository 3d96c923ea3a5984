using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.UI;

namespace Leapling.Desktop.Tests;

/// <summary>The smoke test's scene: one of each thing the host draws, at places the pixel checks know.</summary>
public static class TestScenes
{
    public static readonly Colour Background = new(0.2f, 0.3f, 0.5f);
    public static readonly Colour Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Colour ButtonTint = new(0.1f, 0.3f, 0.9f);

    /// <summary>The camera sits at (3, 0), so the parallax layer has something to follow.</summary>
    public const float CameraX = 3f;

    public sealed class Clicks : Behaviour
    {
        public int Count;
        public void Play() => Count++;
    }

    /// <summary>Top left corners (reference pixels) of the two 200 × 160 white texts on the white panel.</summary>
    public static readonly Vector2 OutlinedText = new(1460, 30), PlainText = new(1680, 30);

    public static void Build(Game g)
    {
        var cam = g.CreateObject("Camera");
        cam.Position = new Vector3(CameraX, 0, 0);
        cam.Add(new Camera { HalfHeight = 5.625f, Background = Background });

        // Positions below are relative to the camera.
        Sprite("Disc", g, -6, 2, "test/orange-disc", new Vector2(2, 2));
        Sprite("Tinted", g, -2, 2, "test/white-square", new Vector2(2, 2)).Tint = Red;
        var mirrored = Sprite("Mirrored", g, 2, 2, "test/blue-yellow", new Vector2(3, 1.5f));
        mirrored.Owner.LocalScale = new Vector3(-1, 1, 1);
        Sprite("Tiled", g, 6, 2, "test/tile", new Vector2(3, 1)).Tile = new Vector2(1, 1);
        var turned = Sprite("Turned", g, -6, -2.5f, "test/blue-yellow", new Vector2(2, 1));
        turned.Owner.LocalRotation = 90;

        Sprite("Missing", g, 3, -2.5f, "test/not-there", new Vector2(1, 1));

        // Fixed on the screen by a full parallax: drawn at the camera's x whatever its own.
        var sky = g.CreateObject("Sky");
        sky.Position = new Vector3(0, -3, 0);
        sky.Add(new Parallax { Factor = new Vector2(1, 0) });
        var skySprite = g.CreateObject("SkyPart", sky);
        skySprite.Add(new Sprite { Art = "test/white-square", Size = new Vector2(1, 1), Tint = new Colour(0, 0.8f, 0) });

        var ui = g.CreateObject("UI");
        ui.Add(new UiBar
        {
            Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Offset = new Vector2(60, -60), Size = new Vector2(600, 60),
            Tint = new Colour(0, 1, 0), BackTint = new Colour(0, 0, 0, 1), Fill = 0.5f,
        });
        ui.Add(new UiText
        {
            Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Offset = new Vector2(0, 40), Size = new Vector2(900, 120),
            Text = "Leapling", FontSize = 96, Bold = true, Shadow = false,
        });
        // White text on a white panel, top right: the outlined one stays readable, the plain one vanishes.
        ui.Add(new UiImage { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new Vector2(1440, 20), Size = new Vector2(460, 180), Tint = Colour.White });
        ui.Add(new UiText
        {
            Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = OutlinedText, Size = new Vector2(200, 160),
            Text = "Aa", FontSize = 100, Bold = true, Shadow = false, Outline = true, Order = 1,
        });
        ui.Add(new UiText
        {
            Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = PlainText, Size = new Vector2(200, 160),
            Text = "Aa", FontSize = 100, Bold = true, Shadow = false, Order = 1,
        });
        var clicks = ui.Add(new Clicks());
        ui.Add(new UiButton
        {
            Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), Offset = new Vector2(-60, -60), Size = new Vector2(360, 140),
            Art = "test/white-square", Tint = ButtonTint, Label = "Play", Target = clicks, Operation = "Play",
        });
        // The same button held down: darker and a little smaller.
        ui.Add(new UiButton
        {
            Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), Offset = new Vector2(-60, -260), Size = new Vector2(360, 140),
            Art = "test/white-square", Tint = ButtonTint, Label = "Held", Target = clicks, Operation = "Play", Held = true,
        });
        // The on-screen controls, in their own look (no art named).
        ui.Add(new UiTouchAxis { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Offset = new Vector2(760, -40), Size = new Vector2(320, 160) });
        ui.Add(new UiJoystick { Anchor = new Vector2(0, 1), Offset = new Vector2(1250, -130), Size = new Vector2(220, 220), KnobSize = 100 });
    }

    private static Sprite Sprite(string name, Game g, float x, float y, string art, Vector2 size)
    {
        var o = g.CreateObject(name);
        o.Position = new Vector3(CameraX + x, y, 0);
        return o.Add(new Sprite { Art = art, Size = size });
    }

    public static string ArtFolder => Path.Combine(AppContext.BaseDirectory, "art");

    public static string FontFolder
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                string f = Path.Combine(d.FullName, "content", "fonts");
                if (File.Exists(Path.Combine(f, UiFonts.RegularFile))) return f;
            }
            throw new DirectoryNotFoundException("content/fonts not found above " + AppContext.BaseDirectory);
        }
    }
}

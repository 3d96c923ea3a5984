using System.Numerics;
using Leapling.Platform;

namespace Leapling.Desktop.Tests;

/// <summary>
/// Scene changes in a real window: the next scene's drawings are in the atlas before it loads when the game said
/// it would come, and a new scene's first drawn frame lacks none of them either way, none made while drawing.
/// </summary>
[Collection("window")]
public class SceneChangeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leapling-change-" + Guid.NewGuid().ToString("N"));

    // One window a test process: the hinted change and the unannounced one run in the same window.
    private static readonly string[][] Art =
    {
        new[] { "test/orange-disc" },
        new[] { "test/white-square", "test/blue-yellow", "test/tile" },
        new[] { BuiltInArt.Circle, BuiltInArt.Ring, "test/white-square" },
    };
    private static readonly int[] LoadAt = { -1, 20, 40 };

    public SceneChangeTests()
    {
        Directory.CreateDirectory(_dir);
        _ = VirtualDisplay.Shared;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static Action<Game> Scene(int index, float size, bool hintNext) => g =>
    {
        g.CreateObject("Camera").Add(new Camera { HalfHeight = 5.625f });
        for (int i = 0; i < Art[index].Length; i++)
            g.CreateObject("Thing " + i).Add(new Sprite { Art = Art[index][i], Size = new Vector2(size + i, size) });
        if (hintNext) g.NextScene.Expect(index + 1);
    };

    [Fact]
    public void A_new_scenes_first_frame_has_every_drawing_whether_it_was_announced_or_not()
    {
        var game = new Game(new CodeSceneSource()
            .Add("card", Scene(0, 2, hintNext: true))
            .Add("level", Scene(1, 2, hintNext: false))
            .Add("unannounced", Scene(2, 8, hintNext: false)));
        var readyBeforeLoad = new bool[3];
        var drawn = new bool[3];
        var missingWhenDrawn = new List<string>();
        double madeWhileDrawing = 0;
        var config = new HostConfig
        {
            Windowed = true, WindowWidth = 640, WindowHeight = 360,
            ArtFolder = TestScenes.ArtFolder, FontFolder = TestScenes.FontFolder, DataFolder = _dir,
            Frames = 50,
            AfterUpdate = host =>
            {
                int next = game.CurrentSceneIndex + 1;
                if (next >= Art.Length || host.FramesRun != LoadAt[next]) return;
                readyBeforeLoad[next] = Art[next].All(host.Atlas.Holds);
                game.LoadScene(next);
            },
            AfterDraw = host =>
            {
                int scene = game.CurrentSceneIndex;
                if (drawn[scene]) return;
                drawn[scene] = true;
                missingWhenDrawn.AddRange(Art[scene].Where(a => !host.Atlas.Holds(a)));
                // A drawing made while drawing would mean the scene was not ready for its first frame.
                madeWhileDrawing = Math.Max(madeWhileDrawing, host.Atlas.RasterMilliseconds);
            },
        };
        Assert.Equal(0, WindowRunner.RunHost(game, config));
        Assert.True(game.FaultCount == 0, game.LastFault);
        Assert.Equal(new[] { true, true, true }, drawn);
        Assert.Empty(missingWhenDrawn);
        Assert.Equal(0, madeWhileDrawing);
        Assert.True(readyBeforeLoad[1], "the announced level was not made ahead");
        Assert.False(readyBeforeLoad[2], "the unannounced level was made ahead");
    }
}

/*
 * Builds the second of two code scenes as a preview on a worker thread while the first one runs,
 * then loads that scene for real and compares the art the two readings name. Both scenes create a
 * Marker, whose class-wide slot reveals whether the preview's build reached into the running game.
 * The running game is checked before LoadScene, since the load would change the very state being
 * compared.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.UI;

namespace Leapling.Desktop.Tests;

/// <summary>The art of a scene to come, read from a preview of it built on a worker thread.</summary>
public class SceneArtTests
{
    public sealed class Marker : Behaviour
    {
        protected override void Create() => ClassWide<Marker>.Set(this);
    }

    private static Game TwoScenes() => new(new CodeSceneSource()
        .Add("card", g =>
        {
            g.CreateObject("Card").Add(new Sprite { Art = "ui/card", Size = new Vector2(4, 3) });
            g.CreateObject("Marker").Add(new Marker());
        })
        .Add("level", g =>
        {
            g.CreateObject("Camera").Add(new Camera { HalfHeight = 5 });
            g.CreateObject("Tree").Add(new Sprite { Art = "world/tree", Size = new Vector2(2, 6) });
            var banner = g.CreateObject("Banner");
            banner.Add(new Sprite { Art = "ui/banner", Size = new Vector2(8, 2) });
            // An inactive object still counts: ui/banner is expected in the preview's InUse
            // although the banner is switched off here.
            banner.SetActive(false);
            g.CreateObject("HUD").Add(new UiImage { Art = "ui/pause", Size = new Vector2(100, 100) });
            g.CreateObject("Marker").Add(new Marker());
        }));

    [Fact]
    public void A_preview_on_a_worker_names_what_the_loaded_scene_draws_and_leaves_the_running_game_alone()
    {
        var game = TwoScenes();
        game.Start(0);
        var marker = ClassWide<Marker>.Get();
        Assert.NotNull(marker);

        SceneArt preview = null;
        var worker = new Thread(() => preview = SceneArt.Preview(game.Scenes, 1, 1080, 1f));
        worker.Start();
        worker.Join();
        Assert.Same(game, Game.Current);
        Assert.Same(marker, ClassWide<Marker>.Get());
        Assert.Equal(0, game.CurrentSceneIndex);
        // The first scene's Card and Marker; had the preview built into this game, the level's
        // five objects would show up in the count.
        Assert.Equal(2, game.Objects.Count);

        game.LoadScene(1);
        game.Tick(1 / 60f);
        var loaded = SceneArt.Of(game, 1080, 1f);
        Assert.Equal(1, preview.Scene);
        Assert.Equal(loaded.Needs, preview.Needs);
        Assert.Equal(new[] { "ui/banner", "ui/pause", "world/tree" }, preview.InUse.Order());
        // At 1080 lines a camera of half height 5 shows 108 pixels a unit.
        Assert.Contains(new ArtNeed("world/tree", 216, 648), preview.Needs);
    }
}

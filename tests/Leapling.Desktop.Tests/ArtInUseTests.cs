/*
 * Checks which drawing names ArtInUse.Collect gathers for the scene that is running. A game with
 * two scenes built in code is started, UiRenderer.CollectArt fills a list with the interface's
 * needs, and Collect turns game and list into a set of names, compared here in sorted order. The
 * same list and set are used again after the switch to the second scene.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.UI;

namespace Leapling.Desktop.Tests;

public class ArtInUseTests
{
    [Fact]
    public void A_scene_keeps_the_drawings_it_may_still_show_and_only_persistent_objects_stay_for_every_scene()
    {
        var game = new Game(new CodeSceneSource()
            .Add("first", g =>
            {
                var music = g.CreateObject("Music");
                music.MarkPersistent();
                g.CreateObject("Note", music).Add(new Sprite { Art = "ui/note" });
                g.CreateObject("Tree").Add(new Sprite { Art = "world/tree" });
                var banner = g.CreateObject("Banner");
                banner.Add(new Sprite { Art = "ui/banner" });
                banner.SetActive(false); // shown later: still in use
                g.CreateObject("HUD").Add(new UiImage { Art = "ui/pause", Size = new Vector2(100, 100) });
            })
            .Add("second", g => g.CreateObject("Rock").Add(new Sprite { Art = "world/rock" })));
        game.Start(0);
        var ui = new List<ArtNeed>();
        UiRenderer.CollectArt(game, 1f, ui);
        var inUse = new HashSet<string>();
        ArtInUse.Collect(game, ui, inUse);
        Assert.Equal(new[] { "ui/banner", "ui/note", "ui/pause", "world/tree" }, inUse.Order());

        game.LoadScene(1);
        game.Tick(1 / 60f);
        ui.Clear();
        UiRenderer.CollectArt(game, 1f, ui);
        // The set still holds the first scene's four names, so the exact match below passes only
        // if Collect drops them; ui/note stays because its object hangs under the persistent
        // Music.
        ArtInUse.Collect(game, ui, inUse);
        Assert.Equal(new[] { "ui/note", "world/rock" }, inUse.Order());
    }
}

/*
 * Builds a two-row tile grid in a scene made in code, then checks the art name chosen for each
 * cell and the sprite children made for the solid ones. The expected names depend on whether the
 * cells above, left and right are solid.
 */
using Leapling.Platform;
using Leapling.Platform.Physics;

namespace Leapling.Tests.Platform;

public class TileArtTests
{
    [Fact]
    public void Cells_get_surface_edge_and_fill_art_from_their_neighbours()
    {
        var game = new Game(new CodeSceneSource().Add("ground", g =>
        {
            var ground = g.CreateObject("Ground");
            ground.Add(new TileGridCollider { Rows = new[] { "###..#", "###..." } });
            ground.Add(new TileArt { Top = "top", TopLeft = "tl", TopRight = "tr", TopSingle = "one", Fill = "fill", FillLeft = "fl", FillRight = "fr" });
        }));
        game.Start(0);
        // Cell 5 of the top row has no solid side neighbours, so it gets "one"; the bottom cells
        // have solid ones above, so they get fill art.
        var ground = game.Find("Ground");
        var art = ground.GetComponent<TileArt>();
        var grid = ground.GetComponent<TileGridCollider>();

        // Row 1 is the top row of the text.
        Assert.Equal(new[] { "tl", "top", "tr", null, null, "one" }, Enumerable.Range(0, 6).Select(x => art.ArtFor(grid, x, 1)));
        Assert.Equal(new[] { "fl", "fill", "fr", null, null, null }, Enumerable.Range(0, 6).Select(x => art.ArtFor(grid, x, 0)));

        // One sprite per solid cell, centred on it.
        Assert.Equal(7, ground.Children.Count);
        // The first child is cell (0, 0), bottom left, hence the centre at 0.5, 0.5.
        var first = ground.Children[0];
        Assert.Equal(0.5f, first.Position.X, 3);
        Assert.Equal(0.5f, first.Position.Y, 3);
        Assert.Equal("fl", first.GetComponent<Sprite>().Art);
    }
}

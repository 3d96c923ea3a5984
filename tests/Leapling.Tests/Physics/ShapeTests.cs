/*
 * Checks collider geometry without stepping the physics: the cells and bounds a tile grid derives
 * from its text rows, how a box follows its object's transform, the joint bounds of a composite,
 * and the answers of CheckShape. Tests that read bounds put the collider on an object first,
 * because position and scale come from there. The two theories check colliders that have no owner;
 * a null answer means the shape has no problem, and a problem text is matched by its start only.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;

namespace Leapling.Tests.Physics;

public class ShapeTests
{
    [Fact]
    public void Tile_rows_read_top_row_first_from_the_objects_corner()
    {
        var s = new PhysicsScene();
        var o = s.Game.CreateObject("Ground");
        o.Position = new Vector3(10, 20, 0);
        var g = o.Add(new TileGridCollider { CellSize = 0.5f, Rows = new[] { "#..", "##" } });
        Assert.Equal((3, 2), (g.Width, g.Height));
        // Row 0 of the text is the top, while cell y counts upwards, so "#.." is y 1 and "##" is y
        // 0.
        Assert.True(g.IsSolid(0, 1));
        Assert.False(g.IsSolid(1, 1));
        Assert.True(g.IsSolid(1, 0));
        Assert.False(g.IsSolid(2, 0)); // short rows are padded with empty cells
        Assert.Equal(new Vector2(10, 20), g.Bounds.Min);
        // Three cells of 0.5 give a width of 1.5, two rows a height of 1.
        Assert.Equal(new Vector2(11.5f, 21), g.Bounds.Max);
        Assert.Equal(new Vector2(10.75f, 20.25f), g.CellBounds(1, 0).Center);
    }

    [Theory]
    [InlineData(new[] { "#.#", "###" }, null)]
    [InlineData(new[] { "#x#" }, "Rows[0] has 'x' at column 1")]
    public void Tile_rows_with_unknown_characters_are_named(string[] rows, string problem)
    {
        string found = new TileGridCollider { Rows = rows }.CheckShape();
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
    }

    [Fact]
    public void Bounds_follow_position_scale_and_offset()
    {
        var s = new PhysicsScene();
        var parent = s.Game.CreateObject("Parent");
        parent.LocalScale = new Vector3(-2, 1, 1);
        var child = s.Game.CreateObject("Child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        var box = child.Add(new BoxCollider { Size = new Vector2(1, 2), Offset = new Vector2(0, 1) });
        // The parent's scale of -2 mirrors the child's x from 1 to -2; the offset adds 1 to y.
        Assert.Equal(new Vector2(-2, 1), box.Bounds.Center);
        // Extents are half sizes and stay positive under the mirroring: 1 * 2 / 2 = 1.
        Assert.Equal(new Vector2(1, 1), box.Bounds.Extents);
        parent.Position = new Vector3(5, 5, 0);
        Assert.Equal(new Vector2(3, 6), box.Bounds.Center);
        box.Size = new Vector2(3, 2);
        Assert.Equal(new Vector2(3, 1), box.Bounds.Extents);
    }

    [Fact]
    public void A_composite_has_one_set_of_bounds_around_its_pieces()
    {
        var s = new PhysicsScene();
        var o = s.Game.CreateObject("Rock");
        var c = o.Add(new CompositeCollider()
            .AddBox(new Vector2(-1, 0), new Vector2(1, 1))
            .AddPolygon(new Vector2(1, 0), new Vector2(2, 0), new Vector2(1.5f, 2)));
        // The box is given by centre and size, so it spans x -1.5..-0.5 and sets the minimum; the
        // triangle sets the maximum.
        Assert.Equal(new Vector2(-1.5f, -0.5f), c.Bounds.Min);
        Assert.Equal(new Vector2(2, 2), c.Bounds.Max);
        Assert.Null(c.CheckShape());
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 1, 0, 0, 1 }, null)]
    [InlineData(new float[] { 0, 0, 1, 0 }, "Points needs at least 3 points")]
    [InlineData(new float[] { 0, 0, 2, 0, 1, 0.2f, 2, 2, 0, 2 }, "Points is not convex")]
    public void Polygon_points_are_checked(float[] xy, string problem)
    {
        var pts = new Vector2[xy.Length / 2];
        // Attribute arguments cannot hold vectors, so the points come as a flat list of x, y
        // pairs.
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        string found = new PolygonCollider { Points = pts }.CheckShape();
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
    }
}

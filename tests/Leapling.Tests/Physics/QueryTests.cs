using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;
using static Leapling.Tests.Physics.PhysicsScene;

namespace Leapling.Tests.Physics;

public class QueryTests
{
    private static readonly LayerMask GroundMask = LayerMask.Of(Layers.Ground);

    // The player controllers' ground test: the collider's bounds, optionally narrowed to width / 1.25,
    // cast 0.1 straight down against the ground mask.
    private static bool Grounded(PhysicsScene s, BoxCollider player, bool narrowed)
    {
        var b = player.Bounds;
        var size = narrowed ? new Vector2(b.Size.X / 1.25f, b.Size.Y) : b.Size;
        return s.Physics.SweepBox(b.Center, size, 0f, new Vector2(0, -1), 0.1f, GroundMask) != null;
    }

    [Theory]
    // ledge right edge (player box spans x -0.5..0.5), height of the box's bottom above the ledge, narrowed, grounded
    [InlineData(0.3f, 0f, true, true)]
    [InlineData(-0.3f, 0f, true, true)]
    [InlineData(-0.39f, 0f, true, true)]   // reaches 0.01 into the middle 80 %
    [InlineData(-0.45f, 0f, true, false)]  // only under the outer tenth
    [InlineData(-0.45f, 0f, false, true)]  // the full width still finds it
    [InlineData(-0.41f, 0f, true, false)]
    [InlineData(-0.6f, 0f, false, false)]  // beside the box: nothing under it
    [InlineData(0.3f, 0.05f, true, true)]  // hovering inside the reach of the cast
    [InlineData(0.3f, 0.099f, true, true)]
    [InlineData(0.3f, 0.12f, true, false)] // beyond it
    public void The_ground_test_finds_a_ledge_under_the_middle_of_the_box_only(float ledgeEdge, float gap, bool narrowed, bool expected)
    {
        var s = new PhysicsScene();
        float width = ledgeEdge + 5f;
        s.Box("Ledge", -5f + width / 2, -0.5f, width, 1f);
        var p = s.Player(0f, 0.5f + gap, gravityScale: 0f);
        s.Frames(1);
        Assert.Equal(expected, Grounded(s, p, narrowed));
    }

    [Fact]
    public void The_ground_test_holds_for_a_box_that_came_to_rest_by_falling()
    {
        var s = new PhysicsScene();
        s.Tiles(-10, -1, "##########..........", "####################");
        var p = s.Player(0.45f, 3f); // x -0.05..0.95: only its left tenth is over the ledge (x .. 0)
        s.Frames(100);
        Assert.Equal(1f, Bottom(p), 1e-4f);
        Assert.True(Grounded(s, p, narrowed: false));
        Assert.False(Grounded(s, p, narrowed: true));
    }

    private static PhysicsScene Target(out BoxCollider target)
    {
        var s = new PhysicsScene();
        target = s.Box("Target", 2.5f, 0f, 1f, 1f); // x 2..3
        return s;
    }

    [Theory]
    // start x of a 1 x 1 box at y 0, cast right; distance; hit; hit distance
    [InlineData(0f, 1.49f, false, -1f)]
    [InlineData(0f, 1.5f, true, 1.5f)]
    [InlineData(0f, 1.51f, true, 1.5f)]
    [InlineData(0f, 10f, true, 1.5f)]
    [InlineData(1.5f, 0.5f, true, 0f)]   // touching and moving in
    [InlineData(2.5f, 0.5f, true, 0f)]   // starting inside
    [InlineData(4f, 5f, false, -1f)]     // past it, moving away
    [InlineData(3.5f, 0.5f, false, -1f)] // touching, moving away
    public void A_box_cast_is_exact(float startX, float distance, bool hit, float hitDistance)
    {
        var s = Target(out var target);
        var found = s.Physics.SweepBox(new Vector2(startX, 0), Vector2.One, new Vector2(1, 0), distance, GroundMask, out float d);
        Assert.Equal(hit ? target : null, found);
        Assert.Equal(hitDistance, d, 1e-4f);
    }

    [Theory]
    [InlineData(1.5f, 0f, false)]   // edge to edge: touching is not overlapping
    [InlineData(1.51f, 0f, true)]
    [InlineData(2.5f, 1f, false)]   // on top of it
    [InlineData(2.5f, 0.99f, true)]
    [InlineData(1.51f, 0.99f, true)]
    public void A_zero_distance_cast_is_an_overlap_test(float x, float y, bool hit)
    {
        var s = Target(out var target);
        var found = s.Physics.SweepBox(new Vector2(x, y), Vector2.One, 0f, new Vector2(-1, 0), 0f, GroundMask);
        Assert.Equal(hit ? target : null, found);
    }

    [Fact]
    public void A_cast_returns_the_nearest_hit_and_sees_only_the_mask()
    {
        var s = Target(out var near);
        var far = s.Box("Far", 6.5f, 0f, 1f, 1f);
        var other = s.Box("OtherLayer", 1.5f, 0f, 0.2f, 1f, Layers.StompableEnemy);
        var dir = new Vector2(1, 0);
        Assert.Same(near, s.Physics.SweepBox(Vector2.Zero, Vector2.One, 0f, dir, 20f, GroundMask));
        Assert.Same(other, s.Physics.SweepBox(Vector2.Zero, Vector2.One, 0f, dir, 20f, LayerMask.Everything));
        Assert.Same(far, s.Physics.SweepBox(new Vector2(4, 0), Vector2.One, 0f, dir, 20f, GroundMask));
    }

    [Fact]
    public void Queries_see_triggers_only_when_asked()
    {
        var s = new PhysicsScene();
        var trigger = s.Box("Zone", 0f, 0f, 2f, 2f, Layers.EnemyTrigger, trigger: true);
        var mask = LayerMask.Of(Layers.EnemyTrigger);
        Assert.Null(s.Physics.SweepBox(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, 0f, mask));
        s.Physics.QueriesHitTriggers = true;
        Assert.Same(trigger, s.Physics.SweepBox(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, 0f, mask));
    }

    [Theory]
    [InlineData(0.8f, 0.8f, true)]
    [InlineData(1.2f, 1.2f, false)] // inside the triangle's bounds, outside the triangle
    [InlineData(1.0f, 1.0f, true)]
    public void Polygon_overlaps_are_exact(float x, float y, bool hit)
    {
        var s = new PhysicsScene();
        var o = s.Game.CreateObject("Slope");
        o.Layer = Layers.Ground;
        var poly = o.Add(new PolygonCollider { Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(0, 2) } });
        var found = s.Physics.SweepBox(new Vector2(x, y), new Vector2(0.2f, 0.2f), 0f, Vector2.UnitX, 0f, GroundMask);
        Assert.Equal(hit ? poly : null, found);
    }

    [Fact]
    public void A_cast_follows_an_object_moved_by_position_in_the_same_frame()
    {
        var s = Target(out var target);
        s.Frames(1);
        target.Owner.Position = new Vector3(20, 0, 0);
        Assert.Null(s.Physics.SweepBox(new Vector2(2.5f, 0), Vector2.One, 0f, Vector2.UnitX, 0f, GroundMask));
        Assert.Same(target, s.Physics.SweepBox(new Vector2(20, 0), Vector2.One, 0f, Vector2.UnitX, 0f, GroundMask));
    }

    [Fact]
    public void A_narrow_box_cast_down_passes_through_a_gap_in_the_tiles()
    {
        var s = new PhysicsScene();
        s.Tiles(0, 0, "###.###"); // gap at x 3..4
        var down = new Vector2(0, -1);
        Assert.Null(s.Physics.SweepBox(new Vector2(3.5f, 2), new Vector2(0.98f, 1), 0f, down, 5f, GroundMask));
        Assert.NotNull(s.Physics.SweepBox(new Vector2(3.5f, 2), new Vector2(1.02f, 1), 0f, down, 5f, GroundMask));
    }

    [Fact]
    public void The_last_frames_queries_and_every_outline_are_there_for_the_overlay()
    {
        var s = new PhysicsScene();
        s.Tiles(0, 0, "##.##", "#####");
        s.Box("Wall", 10f, 0f, 1f, 3f);
        s.Physics.SweepBox(Vector2.Zero, Vector2.One, 0f, Vector2.UnitX, 2f, GroundMask);
        Assert.Single(s.Physics.DebugQueries);
        Assert.True(s.Physics.DebugQueries[0].Hit);
        s.Frames(1);
        Assert.Empty(s.Physics.DebugQueries);

        var outlines = new List<ColliderOutline>();
        s.Physics.CollectOutlines(outlines);
        Assert.Equal(4, outlines.Count); // two runs on the top row, one on the bottom, the wall
        Assert.Contains(outlines, x => x.Box.Min == new Vector2(0, 1) && x.Box.Max == new Vector2(2, 2));
    }
}

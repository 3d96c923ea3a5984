/*
 * Checks where bodies end up: landing, friction, fast movement, frozen axes, moved platforms and
 * sliding over tiles. The tests place boxes in a PhysicsScene, set velocities or move owners by
 * position, run frames and compare edges through Bottom, Top and Bounds. Here one frame is one
 * physics step, so distances follow from speed times steps. Resting places are compared within
 * Exact, while values that must not change at all are compared without tolerance.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;
using static Leapling.Tests.Physics.PhysicsScene;

namespace Leapling.Tests.Physics;

public class MotionTests
{
    private const float Exact = 1e-4f;

    public static TheoryData<string> GroundKinds => new() { "box", "tiles", "composite", "polygon" };

    // Ground whose top is at y = 0 under x in [-5, 5].
    private static Collider Ground(PhysicsScene s, string kind)
    {
        var o = s.Game.CreateObject("Ground");
        o.Layer = Layers.Ground;
        switch (kind)
        {
            case "box":
                o.Position = new Vector3(0, -0.5f, 0);
                return o.Add(new BoxCollider { Size = new Vector2(10, 1) });
            case "tiles":
                o.Position = new Vector3(-5, -2, 0);
                // Four rows of 0.5 starting at y = -2 put the top at 0, and twenty cells cover x
                // from -5 to 5. The first string is the top row, so the gaps lie below the
                // surface.
                return o.Add(new TileGridCollider { CellSize = 0.5f, Rows = new[] { "####################", "####################", "#...................", "#..................." } });
            case "composite":
                o.Position = new Vector3(0, -1, 0);
                // Two boxes meeting at x = 0. The falling player covers about -0.2 to 0.8 and so
                // lands across the joint.
                return o.Add(new CompositeCollider().AddBox(new Vector2(-2.5f, 0.5f), new Vector2(5, 1)).AddBox(new Vector2(2.5f, 0.5f), new Vector2(5, 1)));
            default:
                o.Position = new Vector3(0, 0, 0);
                return o.Add(new PolygonCollider { Points = new[] { new Vector2(-5, 0), new Vector2(-5, -1), new Vector2(5, -1), new Vector2(5, 0) } });
        }
    }

    [Theory]
    [MemberData(nameof(GroundKinds))]
    public void A_falling_box_comes_to_rest_exactly_on_ground_and_landing_zeroes_its_vertical_speed(string kind)
    {
        var s = new PhysicsScene();
        Ground(s, kind);
        var p = s.Player(0.3f, 3f);
        s.Frames(10);
        Assert.True(BodyOf(p).Velocity.Y < 0);
        s.Frames(90);
        Assert.Equal(0f, Bottom(p), Exact);
        Assert.Equal(0f, BodyOf(p).Velocity.Y);
        float restY = p.Owner.Position.Y;
        s.Frames(50);
        // Compared without tolerance: a body at rest must not creep by even the smallest amount.
        Assert.Equal(restY, p.Owner.Position.Y);
    }

    [Theory]
    [InlineData(0f, 60)]   // no friction: slides on at full speed
    [InlineData(1f, 0)]    // weight 9.81 a second slows 3 units a second to rest in about 0.31 s
    public void Friction_stops_a_body_sliding_on_ground_but_not_one_in_the_air(float friction, int stillMovingAfter)
    {
        var s = new PhysicsScene();
        Ground(s, "box");
        var p = s.Player(-4f, 0.6f);
        BodyOf(p).Friction = friction;
        BodyOf(p).Velocity = new Vector2(3, 0);
        s.Frames(5);
        Assert.Equal(3f, BodyOf(p).Velocity.X);   // still falling the 0.1 to the ground
        // With friction 1 the body lands after about 0.14 s and stops some 0.31 s later, which is
        // well within these frames.
        s.Frames(30);
        Assert.Equal(friction == 0 ? 3f : 0f, BodyOf(p).Velocity.X);
        float x = p.Owner.Position.X;
        // The added frame makes sure that at least one step runs, so the stopped body is really
        // tested for staying put.
        s.Frames(stillMovingAfter + 1);
        Assert.Equal(friction == 0, p.Owner.Position.X > x);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(500f)]
    public void A_fast_body_stops_at_a_thin_wall_without_passing_it(float speed)
    {
        var s = new PhysicsScene();
        s.Box("Wall", 3f, 0f, 0.02f, 4f);
        var p = s.Player(0f, 0f, gravityScale: 0f);
        BodyOf(p).Velocity = new Vector2(speed, 0);
        s.Frames(60);
        // The wall's near face is 3 - 0.01 = 2.99. At 500 units a second one step is over 8 units
        // long, so looking only at the end of each step would miss a wall 0.02 thick.
        Assert.Equal(2.99f, p.Bounds.Max.X, Exact);
        Assert.Equal(0f, BodyOf(p).Velocity.X);
    }

    [Fact]
    public void A_body_falling_at_sixty_units_a_second_lands_on_a_thin_floor()
    {
        var s = new PhysicsScene();
        s.Box("Floor", 0f, -0.01f, 4f, 0.02f);
        var p = s.Player(0f, 10f, gravityScale: 0f);
        // One unit a step, fifty times the thickness of the floor.
        BodyOf(p).Velocity = new Vector2(0, -60);
        s.Frames(20);
        Assert.Equal(0f, Bottom(p), Exact);
        Assert.Equal(0f, BodyOf(p).Velocity.Y);
    }

    [Fact]
    public void A_negative_gravity_scale_rises_until_a_ceiling_stops_it()
    {
        var s = new PhysicsScene();
        var ceiling = s.Box("Ceiling", 0f, 5.5f, 4f, 1f);
        // Half of gravity, turned upwards. The trap's top starts at 0.5 and has 4.5 units to go to
        // the ceiling's lower side at 5.
        var trap = s.Box("Trap", 0f, 0f, 1f, 1f, Layers.LandingHazard, body: BodyKind.Dynamic, gravityScale: -0.5f);
        s.Frames(10);
        Assert.True(BodyOf(trap).Velocity.Y > 0);
        s.Frames(200);
        Assert.Equal(Bottom(ceiling), Top(trap), Exact);
        Assert.Equal(0f, BodyOf(trap).Velocity.Y);
    }

    [Fact]
    public void Freeze_x_keeps_the_horizontal_position_while_the_body_falls()
    {
        var s = new PhysicsScene();
        var p = s.Player(1.5f, 0f);
        var body = BodyOf(p);
        body.Velocity = new Vector2(4, 0);
        // Set after the velocity on purpose: the speed of 4 already given must be dropped as well,
        // not only later pushes.
        body.SetConstraints(freezeX: true, freezeRotation: true);
        s.Frames(30);
        Assert.Equal(1.5f, p.Owner.Position.X);
        Assert.True(p.Owner.Position.Y < -1f);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Theory]
    // pusher start and step: from the side it passes through the frozen body; from below it still lifts it
    [InlineData(-2f, 0.5f, 0.1f, 0f)]
    [InlineData(2f, 0.5f, -0.1f, 0f)]
    [InlineData(0f, -0.45f, 0f, 0.05f)]
    public void Freeze_x_keeps_the_horizontal_position_when_a_solid_is_moved_into_the_body(float startX, float startY, float stepX, float stepY)
    {
        var s = new PhysicsScene();
        s.Box("Ground", 0f, -0.5f, 10f, 1f);
        var p = s.Player(0.2f, 0.5f);
        s.Frames(10);
        BodyOf(p).SetConstraints(freezeX: true, freezeRotation: true);
        // Moved by position 40 times. From the side it travels 4 units, right across the body;
        // from below its top rises from 0.05 to 2.05.
        var pusher = s.Box("Pusher", startX, startY, 1f, 1f);
        for (int i = 0; i < 40; i++)
        {
            pusher.Owner.Position += new Vector3(stepX, stepY, 0);
            s.Frames(1);
            Assert.Equal(0.2f, p.Owner.Position.X);
        }
        // Lifted, the body ends on the pusher's top. Passed through from the side, it must still
        // stand on the ground and not have been squeezed upwards.
        if (stepY > 0) Assert.Equal(Top(pusher), Bottom(p), Exact);
        else Assert.Equal(0f, Bottom(p), Exact);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void A_rider_attached_to_a_platform_moved_by_position_goes_with_it(float dx, float dy)
    {
        var s = new PhysicsScene();
        var platform = s.Box("Platform", 0f, -0.25f, 3f, 0.5f);
        var p = s.Player(0f, 0.6f);
        s.Frames(20);
        Assert.Equal(0f, Bottom(p), Exact);
        // Keeping the world position leaves the player resting on the platform's top at the moment
        // it is attached.
        p.Owner.SetParent(platform.Owner, keepWorld: true);
        Vector3 start = p.Owner.Position;
        const float stepSize = 0.04f; // 2 units a second
        for (int i = 1; i <= 40; i++)
        {
            var q = platform.Owner.Position;
            platform.Owner.Position = new Vector3(q.X + dx * stepSize, q.Y + dy * stepSize, 0);
            s.Frames(1);
            // Holds in every step, so going down the rider neither hangs in the air nor falls
            // behind.
            Assert.Equal(Top(platform), Bottom(p), Exact);
        }
        // 40 steps of 0.04 make 1.6 units along the chosen axis and none along the other.
        Assert.Equal(start.X + dx * 1.6f, p.Owner.Position.X, 1e-3f);
        Assert.Equal(start.Y + dy * 1.6f, p.Owner.Position.Y, 1e-3f);
    }

    [Fact]
    public void A_platform_moved_up_into_a_resting_body_lifts_it()
    {
        var s = new PhysicsScene();
        var platform = s.Box("Platform", 0f, -0.25f, 3f, 0.5f);
        var p = s.Player(0f, 0.6f);
        s.Frames(20);
        for (int i = 0; i < 20; i++)
        {
            var q = platform.Owner.Position;
            // The player is not a child here, so it rises only because the platform is moved into
            // it: 20 times 0.05 makes 1 unit.
            platform.Owner.Position = new Vector3(q.X, q.Y + 0.05f, 0);
            s.Frames(1);
        }
        Assert.Equal(Top(platform), Bottom(p), Exact);
        Assert.Equal(1f, Bottom(p), 1e-3f);
    }

    [Fact]
    public void A_kinematic_lift_carries_a_resting_body_up_in_the_same_step()
    {
        var s = new PhysicsScene();
        var lift = s.Box("Lift", 0f, -0.25f, 3f, 0.5f, body: BodyKind.Kinematic);
        var p = s.Player(0f, 0.6f);
        s.Frames(20);
        BodyOf(lift).Velocity = new Vector2(0, 2);
        for (int i = 0; i < 25; i++)
        {
            s.Frames(1);
            // Checked after each step, since a lift that carried its load one step late would show
            // a gap or an overlap here.
            Assert.Equal(Top(lift), Bottom(p), Exact);
        }
    }

    [Fact]
    public void A_kinematic_body_moves_by_velocity_through_solids_without_gravity()
    {
        var s = new PhysicsScene();
        s.Box("Wall", 1f, 0f, 0.2f, 4f);
        var k = s.Box("Mover", 0f, 0f, 1f, 1f, Layers.Ground, body: BodyKind.Kinematic);
        BodyOf(k).Velocity = new Vector2(5, 0);
        s.Frames(12);
        // 12 steps at 5 units a second cover 1 unit, which leaves the mover in the middle of the
        // wall at x = 0.9 to 1.1.
        Assert.Equal(1f, k.Owner.Position.X, 1e-4f);
        Assert.Equal(0f, k.Owner.Position.Y);
    }

    [Fact]
    public void A_body_does_not_hit_layers_switched_off_against_its_own()
    {
        var s = new PhysicsScene();
        s.Box("Ground", 0f, -0.5f, 10f, 1f);
        var hazard = s.Box("Hazard", 0f, 2f, 1f, 1f, Layers.LandingHazard, body: BodyKind.Dynamic);
        var p = s.Player(0f, 0.5f);
        s.Physics.SetLayerCollision(Layers.Player, Layers.LandingHazard, false);
        s.Frames(100);
        // The hazard starts above the player and ends at the same height, so it has fallen through
        // it, while both still meet the ground.
        Assert.Equal(0f, Bottom(hazard), Exact);
        Assert.Equal(0f, Bottom(p), Exact);
    }

    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(7f, -0.75f)] // mirrored, as the player running right
    [InlineData(60f, 1f)]
    [InlineData(250f, -0.75f)]
    public void A_box_slides_along_a_row_of_tiles_without_catching_on_the_seams(float speed, float scaleX)
    {
        var s = new PhysicsScene();
        s.Tiles(-1, -1, new string('#', 2000));
        var p = s.Player(0f, 0.5f, 0.8f, 0.8f);
        p.Owner.LocalScale = new Vector3(scaleX, Math.Abs(scaleX), 1);
        // The box starts 0.1 or more above the tiles and settles first, so that the run begins on
        // the surface.
        s.Frames(30);
        for (int i = 0; i < 100; i++)
        {
            // Only the horizontal speed is renewed; the vertical one stays as physics left it.
            BodyOf(p).Velocity = new Vector2(speed, BodyOf(p).Velocity.Y);
            s.Frames(1);
            Assert.Equal(0f, Bottom(p), Exact);
        }
        // Being stopped at a seam would cost distance that the renewed speed does not win back, so
        // the total reveals it. The tolerance grows with the speed: 0.25 at 250 units a second.
        Assert.Equal(speed * 100 * GameClock.PhysicsStep, p.Owner.Position.X, 1e-3f * speed);
    }
}

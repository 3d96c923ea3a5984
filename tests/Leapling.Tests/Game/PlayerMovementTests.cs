/*
 * Checks running, facing and the contact values that both movement forms keep, with the player
 * high in the air so that ground plays no part. Airborne builds and starts a game holding one
 * player at y = 20 and returns both. Tests then set the axis, velocity or rotation, tick a frame,
 * and compare the body, scale, animator and the controller's own fields. Each check runs for the
 * keyboard and the touch form with the same expected values.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Player;

namespace Leapling.Tests.Gameplay;

/// <summary>Running and facing, for both forms of the movement (no ground needed).</summary>
public class PlayerMovementTests
{
    private static (Game game, SceneObject player) Airborne(Behaviour controller)
    {
        SceneObject player = null;
        var game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            player = Fixture.Player(g, controller.With("speed", 6f), new Vector2(0, 20));
            player.LocalScale = Vector3.One; // neither facing yet, so "unchanged" shows
        });
        game.Start(0);
        return (game, player);
    }

    public static IEnumerable<object[]> Forms() =>
        new[] { new object[] { "keyboard" }, new object[] { "touch" } };

    private static Behaviour Make(string form) => form == "keyboard" ? new PlayerScript() : new PlayerScript1();

    [Theory]
    [InlineData(0.01f, 1f, false, true)]      // at the dead zone: runs right, does not turn
    [InlineData(0.011f, -0.75f, false, true)] // past it: mirrored, the art faces left
    [InlineData(-0.005f, 1f, true, false)]    // inside it: "Run" without turning
    [InlineData(-0.01f, 1f, true, false)]
    [InlineData(-0.011f, 0.75f, true, false)]
    [InlineData(0f, 1f, false, false)]
    [InlineData(1f, -0.75f, false, true)]
    public void Facing_has_a_dead_zone_but_the_run_parameters_do_not(float axis, float scaleX, bool run, bool runRight)
    {
        // Both forms run against the same row, so a difference between them fails here.
        foreach (var form in new[] { "keyboard", "touch" })
        {
            var (game, player) = Airborne(Make(form));
            game.Input.Horizontal = axis;
            game.Tick(Fixture.Frame);

            Assert.Equal(scaleX, player.LocalScale.X);
            // Turning writes the height as well as the width: a turned player has y = 0.75, while
            // one that never turned keeps the 1 set in Airborne.
            Assert.Equal(scaleX == 1f ? 1f : 0.75f, player.LocalScale.Y);
            var anim = player.GetComponent<AnimationController>();
            Assert.Equal(run, anim.GetBool("Run"));
            Assert.Equal(runRight, anim.GetBool("RunRight"));
            // The speed has no dead zone either: an axis of -0.005 still gives -0.03.
            Assert.Equal(6f * axis, player.GetComponent<PhysicsBody>().Velocity.X, 5);
        }
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Letting_go_in_the_air_stops_at_once_and_keeps_the_facing(string form)
    {
        var (game, player) = Airborne(Make(form));
        var body = player.GetComponent<PhysicsBody>();
        // The upward speed is there to show whether stopping touches more than the x component.
        body.Velocity = new Vector2(0, 8);
        game.Input.Horizontal = 1f;
        game.Tick(Fixture.Frame);
        Assert.Equal(6f, body.Velocity.X);

        game.Input.Horizontal = 0f;
        game.Tick(Fixture.Frame);

        Assert.Equal(0f, body.Velocity.X);
        Assert.True(body.Velocity.Y > 0f, "the vertical motion carries over");
        Assert.Equal(-0.75f, player.LocalScale.X);
        Assert.False(player.GetComponent<AnimationController>().GetBool("Grounded"));
    }

    [Theory]
    [InlineData("keyboard", 0f, 0.75f)]
    [InlineData("touch", 0f, -0.75f)]
    [InlineData("touch", 90f, 0.75f)]
    [InlineData("keyboard", 90f, -0.75f)]
    public void The_contact_bookkeeping_holds_the_box_bottom_and_the_local_velocity_without_scale(string form, float rotation, float scaleX)
    {
        // The controller is kept in a variable because its private bookkeeping is read from it
        // after the tick.
        var controller = Make(form);
        var (game, player) = Airborne(controller);
        player.LocalRotation = rotation;
        // The scale is mirrored in some rows to catch a conversion that includes it: with -0.75,
        // an x of 3 would come out as -4 and not as 3.
        player.LocalScale = new Vector3(scaleX, 0.75f, 1f);
        var body = player.GetComponent<PhysicsBody>();
        // With the axis at 0 the tick overwrites x with 0, so the expected values below use the 3
        // set here and not the body's velocity afterwards.
        body.Velocity = new Vector2(3f, -5f);
        game.Tick(Fixture.Frame);

        // The frame step read (3, vy) before it replaced x; a quarter turn gives (vy, -3) in the player's axes.
        float vy = body.Velocity.Y;
        var expected = rotation == 0f ? new Vector3(3f, vy, 0f) : new Vector3(vy, -3f, 0f);
        var local = SceneValues.Read<Vector3>(controller, "yVelocity");
        Assert.Equal(expected.X, local.X, 4);
        Assert.Equal(expected.Y, local.Y, 4);
        Assert.Equal(0f, local.Z, 4);

        var bounds = player.GetComponent<BoxCollider>().Bounds;
        Assert.Equal(bounds, SceneValues.Read<Bounds>(controller, "playerBounds"));
        // Whatever its name suggests, playerTop is compared with the middle of the box's lower
        // edge.
        Assert.Equal(new Vector2(bounds.Center.X, bounds.Min.Y), SceneValues.Read<Vector2>(controller, "playerTop"));
        // The fixed distance of 0.6 is checked for the upright box, as a quarter turn swaps its
        // width and height.
        if (rotation == 0f) Assert.Equal(player.Position.Y - 0.6f, bounds.Min.Y, 4);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Holding_jump_in_mid_air_does_nothing(string form)
    {
        var (game, player) = Airborne(Make(form));
        game.Input.JumpHeld = true;
        game.Run(0.2f);
        Assert.Equal(0, game.TraceCount("anim", "\"param\":\"Jump\""));
        // The player starts at rest, so a positive speed could come just from a jump that was not
        // traced.
        Assert.True(player.GetComponent<PhysicsBody>().Velocity.Y <= 0f);
    }
}

/*
 * Checks that the follower behaviours copy the player's world x to the camera, clamped to the
 * limits of their level, and leave the camera's y and z alone. Level builds a small scene with a
 * player, a camera and one follower; a test then moves the player, ticks once and reads the
 * camera. The Limits table holds the range of each follower and feeds the test that covers them
 * all, so a changed level width has to be changed there too. Other tests cover update order,
 * parented players and a missing player.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Presentation;

namespace Leapling.Tests.Gameplay;

public class CameraTests
{
    /// <summary>
    /// The scene builder fills player and camera when scene 0 is loaded, so they are null until
    /// Start has run and the tuple can only be returned after it.
    /// </summary>
    private static (Game game, SceneObject player, SceneObject camera) Level(Behaviour follower, Vector3 cameraAt)
    {
        SceneObject player = null, camera = null;
        var game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            player = g.CreateObject("Player");
            camera = g.CreateObject("Main Camera");
            camera.LocalPosition = cameraAt;
            camera.Add(new Camera());
            camera.Add(follower.With("player", player));
        });
        game.Start(0);
        return (game, player, camera);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(40.5f, 40.5f)]
    [InlineData(79f, 79f)]
    [InlineData(200f, 79f)]
    public void Level11_follows_inside_0_to_79(float playerX, float cameraX)
    {
        // The camera starts at x 5, which is none of the expected values, and its y of 2 differs
        // from the player's 7, so both a camera that stays put and one that follows vertically
        // would fail.
        var (game, player, camera) = Level(new Level11(), new Vector3(5, 2, -10));
        player.Position = new Vector3(playerX, 7, 0);
        game.Tick(Fixture.Frame);
        Assert.Equal(new Vector3(cameraX, 2, -10), camera.Position);
    }

    /// <summary>
    /// Moves its rider 0.1 units per frame, standing in for a platform that carries the player.
    /// </summary>
    private sealed class Carrier : Behaviour
    {
        public SceneObject rider;
        protected internal override void FrameStep() => rider.Position += new Vector3(0.1f, 0, 0);
    }

    [Fact]
    public void The_camera_sees_where_a_later_behaviour_carried_the_player_this_frame_not_the_frame_before()
    {
        SceneObject player = null, camera = null;
        var game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            player = g.CreateObject("Player");
            camera = g.CreateObject("Main Camera");
            camera.Add(new Camera());
            camera.Add(new CameraScript().With("player", player));
            g.CreateObject("Platform").Add(new Carrier { rider = player });   // made after the camera: steps after it
        });
        game.Start(0);
        for (int i = 0; i < 30; i++)
        {
            game.Tick(Fixture.Frame);
            // Exact equality holds only if the follower reads the player after Carrier has
            // stepped. Read before it, the camera would trail by 0.1 in each frame.
            Assert.Equal(player.Position.X, camera.Position.X);
        }
    }

    /// <summary>
    /// Follower name, lowest x and highest x. Equal limits pin the camera to one place, and the
    /// infinite ones make Math.Clamp return x unchanged, so the unbounded follower fits the same
    /// test.
    /// </summary>
    public static TheoryData<string, float, float> Limits => new()
    {
        { nameof(CameraScriptBoss), 0f, 0f },
        { nameof(Level11), 0f, 79f },
        { nameof(Level12), 0f, 140f },
        { nameof(Level21), 0f, 104f },
        { nameof(Level22), 0f, 104f },
        { nameof(Level31), 0f, 78f },
        { nameof(Level32), 0f, 121f },
        { nameof(Level41), 0f, 70f },
        { nameof(Level42), 0f, 68f },
        { nameof(CameraScript), float.NegativeInfinity, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Every_follower_clamps_x_to_its_level_and_leaves_y_and_z(string follower, float lower, float upper)
    {
        // The type is looked up by its full name, so a follower moved out of Leapling.Presentation
        // throws here instead of being skipped.
        var type = typeof(Level11).Assembly.GetType("Leapling.Presentation." + follower, throwOnError: true);
        var (game, player, camera) = Level((Behaviour)Activator.CreateInstance(type), new Vector3(3, 2.5f, -10));
        // The values lie below, on, inside and above the ranges. 68 and 69 tell close limits
        // apart: Level42 stops at 68 for both, while Level41, with its limit of 70, lets both
        // through.
        foreach (float x in new[] { -1000f, -0.5f, 0f, 33.25f, 68f, 69f, 1000f })
        {
            player.Position = new Vector3(x, -40f, 0);
            game.Tick(Fixture.Frame);
            Assert.Equal(new Vector3(Math.Clamp(x, lower, upper), 2.5f, -10), camera.Position);
        }
    }

    [Fact]
    public void A_jumping_player_never_moves_the_camera_vertically()
    {
        var (game, player, camera) = Level(new Level12(), new Vector3(0, 1.5f, -10));
        for (int i = 0; i < 30; i++)
        {
            // x runs from 10 to 12.9, well inside Level12's range, so no clamping hides an error,
            // while y swings between about -4 and 4.
            player.Position = new Vector3(10 + i * 0.1f, (float)Math.Sin(i * 0.3f) * 4f, 0);
            game.Tick(Fixture.Frame);
            Assert.Equal(new Vector3(10 + i * 0.1f, 1.5f, -10), camera.Position);
        }
    }

    [Fact]
    public void The_boss_camera_snaps_to_zero_on_the_first_frame_and_stays()
    {
        // The camera starts at 12 so that the jump to 0 on the first tick can be seen.
        var (game, player, camera) = Level(new CameraScriptBoss(), new Vector3(12, 0, -10));
        player.Position = new Vector3(30, 0, 0);
        game.Tick(Fixture.Frame);
        Assert.Equal(new Vector3(0, 0, -10), camera.Position);
        player.Position = new Vector3(-30, 0, 0);
        game.Tick(Fixture.Frame);
        Assert.Equal(0f, camera.Position.X);
    }

    [Fact]
    public void The_unbounded_camera_follows_anywhere()
    {
        var (game, player, camera) = Level(new CameraScript(), new Vector3(0, 0, -10));
        player.Position = new Vector3(-50, 0, 0);
        game.Tick(Fixture.Frame);
        Assert.Equal(-50f, camera.Position.X);
        player.Position = new Vector3(5000, 0, 0);
        game.Tick(Fixture.Frame);
        Assert.Equal(5000f, camera.Position.X);
    }

    [Fact]
    public void A_player_on_a_moving_parent_is_followed_by_its_world_position()
    {
        var (game, player, camera) = Level(new Level41(), new Vector3(0, 0, -10));
        var platform = game.CreateObject("Platform");
        platform.Position = new Vector3(20, 3, 0);
        // With keepWorld false the player's local position counts from the platform, so the (1, 1)
        // set next puts it at world x 20 + 1 = 21. A follower that read the local position would
        // give 1.
        player.SetParent(platform, keepWorld: false);
        player.LocalPosition = new Vector3(1, 1, 0);
        game.Tick(Fixture.Frame);
        Assert.Equal(21f, camera.Position.X);
    }

    [Fact]
    public void Without_a_player_the_camera_keeps_its_place_and_the_game_goes_on()
    {
        SceneObject camera = null;
        var game = Fixture.NewGame(new RecordingAudio(), g =>
        {
            camera = g.CreateObject("Main Camera");
            camera.LocalPosition = new Vector3(4, 1, -10);
            // The follower is added without With("player", ...), so its player field is left
            // unset.
            camera.Add(new Level11());
        });
        game.Start(0);
        game.Run(0.1f);
        Assert.Equal(new Vector3(4, 1, -10), camera.Position);
        // The missing player shows up as counted faults; no exception leaves Run, and the camera
        // has not moved.
        Assert.True(game.FaultCount > 0);
    }
}

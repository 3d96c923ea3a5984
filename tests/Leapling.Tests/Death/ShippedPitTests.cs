/*
 * Drops the player into the pit of each listed shipped level straight after a hit, and checks that
 * the pit kills and that the death sprite comes up into view. The test starts a real level, finds
 * an open column with DropColumn, places the player there, forces a hit and lets the game run. The
 * hit comes before the fall, so the pit is met while enemy triggers no longer collide with the
 * player.
 */
using System.Numerics;
using System.Reflection;
using Leapling.Flow;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Player;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Death;

/// <summary>The shipped levels' pits, entered the way a player meets them: falling, maybe still flashing from a hit.</summary>
public class ShippedPitTests
{
    /// <summary>
    /// Built on first use and then shared by the theory's cases, so GameSetup.Create runs once for
    /// this class.
    /// </summary>
    private static readonly Lazy<JsonSceneSource> Scenes = new(() => GameSetup.Create(TestContent.Dir, dataDir: null).Scenes);

    public static TheoryData<int> LevelsWithPits => new()
    {
        SceneIndex.Level11, SceneIndex.Level12, SceneIndex.Level21, SceneIndex.Level22,
        SceneIndex.Level31, SceneIndex.Level32, SceneIndex.Level41, SceneIndex.Level42,
    };

    [Theory]
    [MemberData(nameof(LevelsWithPits))]
    public void A_player_flashing_from_a_hit_who_falls_into_a_pit_dies_by_the_pit_and_the_death_sprite_rises_in_view(int scene)
    {
        var game = new Game(Scenes.Value, new PreferencesStore(null), new RecordingAudio());
        game.Trace.Memory = new List<string>();
        game.Start(scene);
        game.Run(0.1f);
        var player = game.Find("Player");
        var controller = player.GetComponent<HealthPlayerBase>();
        var pit = game.FindWithTag("Pit").GetComponent<Collider>().Bounds;
        var camera = game.ViewCamera;

        player.Position = new Vector3(DropColumn(game, pit, camera), camera.Owner.Position.Y + 2f, 0f);
        // TakeDamage is not public, so reflection calls it; a renamed method fails here at run
        // time, not at build time.
        typeof(HealthPlayerBase).GetMethod("TakeDamage", BindingFlags.Instance | BindingFlags.NonPublic)!
            .Invoke(controller, new object[] { 1f });
        Assert.False(game.Physics.LayersCollide(Layers.Player, Layers.EnemyTrigger));
        float health = controller.health;
        // The hit alone must leave some health, or the death below would not prove anything about
        // the pit.
        Assert.True(health > 0f);

        // Falling from the top of the view takes well under a second; the give-up would wait 1.75 s and keep the health.
        game.Run(1.2f);
        Assert.True(controller.playerDead, "the pit did not kill the player");
        Assert.Equal(0f, controller.health);

        var sprite = game.FindAny("Death Animation");
        Assert.True(sprite.ActiveInHierarchy);
        float lowerEdge = game.ViewCamera.Owner.Position.Y - game.ViewCamera.HalfHeight;
        float highest = float.NegativeInfinity;
        // 40 frames are two thirds of a second. The peak is kept because the sprite may already be
        // falling again by the last frame.
        for (int i = 0; i < 40; i++)
        {
            game.Tick(Fixture.Frame);
            highest = Math.Max(highest, sprite.Position.Y);
        }
        Assert.True(highest > lowerEdge + 1f, $"the death sprite rose only to {highest}, the view ends at {lowerEdge}");
        Assert.Equal(0, game.TraceCount("fault", ""));
    }

    /// <summary>An x over the pit with nothing solid between the top of the view and the pit.</summary>
    private static float DropColumn(Game game, Bounds pit, Camera camera)
    {
        var solid = LayerMask.Of(Layers.Ground, Layers.StompableEnemy, Layers.LandingHazard);
        var box = new Vector2(1.2f, 1.4f);
        float top = camera.Owner.Position.Y + 2f;
        // Tries columns 0.25 apart, one unit in from either edge: a pit from x 10 to 14 gives 11,
        // 11.25 and so on to 12.75. The sweep ends at the pit's top, so solids inside the pit
        // don't count. A pit two units wide or less has no column to try and ends in the
        // exception.
        for (float x = pit.Min.X + 1f; x < pit.Max.X - 1f; x += 0.25f)
            if (game.Physics.SweepBox(new Vector2(x, top), box, 0f, new Vector2(0f, -1f), top - pit.Max.Y, solid) == null)
                return x;
        throw new InvalidOperationException("no open column over the pit");
    }
}

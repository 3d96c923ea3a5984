/*
 * Covers the layer collision matrix and changes made to the world while physics is running:
 * callbacks that alter objects, colliders switched off, child triggers and edited tiles. Most
 * tests build a PhysicsScene, change something between frames or inside a callback, and then read
 * the log or where a box came to rest. The first test sets up a Game itself, because it needs two
 * scenes and the trace.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;
using static Leapling.Tests.Physics.PhysicsScene;

namespace Leapling.Tests.Physics;

public class LayerAndCallbackTests
{
    [Fact]
    public void Layer_switches_are_traced_when_they_change_the_matrix_and_outlive_a_scene_load()
    {
        var game = new Game(new CodeSceneSource().Add("a", _ => { }).Add("b", _ => { }));
        game.Trace.Memory = new List<string>();
        game.Start(0);
        game.Physics.SetLayerCollision(Layers.Player, Layers.EnemyTrigger, false);
        // The same pair in the other order. The matrix is symmetric, so this changes nothing and
        // must not add a second trace line.
        game.Physics.SetLayerCollision(Layers.EnemyTrigger, Layers.Player, false); // no change
        game.LoadScene(1);
        game.Tick(GameClock.PhysicsStep);
        Assert.False(game.Physics.LayersCollide(Layers.EnemyTrigger, Layers.Player));
        Assert.True(game.Physics.LayersCollide(Layers.Player, Layers.Ground));
        var layerLines = game.Trace.Memory.FindAll(l => l.Contains("\"e\":\"layers\""));
        Assert.Single(layerLines);
        // 3 and 9 are the numbers of the two switched layers, so renumbering them breaks this
        // line.
        Assert.Contains("\"a\":3,\"b\":9,\"collide\":false", layerLines[0]);
    }

    [Fact]
    public void Callbacks_may_create_move_and_deactivate_objects_while_contacts_are_delivered()
    {
        var s = new PhysicsScene();
        var p = s.Player(0f, 0f, gravityScale: 0f);
        var a = s.Box("A", 0f, 0f, 1f, 1f, Layers.EnemyTrigger, trigger: true);
        var b = s.Box("B", 0.2f, 0f, 1f, 1f, Layers.EnemyTrigger, trigger: true);
        var log = s.Listen(p);
        s.Listen(b);
        log.OnTriggerEnter = other =>
        {
            // The player also enters B and later C. Without this check each of those entries would
            // create another C.
            if (other.Owner.Name != "A") return;
            b.Owner.SetActive(false);             // its own entry this step is not delivered
            other.Owner.Position = new Vector3(50, 0, 0);
            var c = s.Game.CreateObject("C");
            c.Layer = Layers.EnemyTrigger;
            c.Add(new BoxCollider { IsTrigger = true });
        };
        s.Frames(1);
        // The player still hears of B, although B was switched off during the first callback; only
        // B's own side is dropped. C has to wait for the next step.
        Assert.Equal(new[] { "Player:TriggerEnter:A", "Player:TriggerEnter:B" }, s.Log);
        s.Log.Clear();
        s.Frames(1);
        Assert.Equal(new[] { "Player:TriggerExit:A", "Player:TriggerExit:B", "Player:TriggerEnter:C" }, s.Log);
        Assert.Equal(0, s.Game.FaultCount);
    }

    [Fact]
    public void A_disabled_collider_ends_its_contacts_and_stops_blocking()
    {
        var s = new PhysicsScene();
        var ground = s.Box("Ground", 0f, -0.5f, 10f, 1f);
        var p = s.Player(0f, 0.5f);
        s.Listen(p);
        s.Frames(5);
        ground.Enabled = false;
        s.Frames(20);
        Assert.Equal(new[] { "Player:CollisionEnter:Ground", "Player:CollisionExit:Ground" }, s.Log);
        Assert.True(Bottom(p) < -0.1f);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_rides_along_and_reports_its_own_contacts()
    {
        var s = new PhysicsScene();
        var p = s.Player(0f, 0f, gravityScale: 0f);
        var feet = s.Game.CreateObject("Feet", p.Owner);
        feet.Layer = Layers.Player;
        feet.Tag = "Stomper";
        // The feet cover y from -0.6 to -0.4 and the enemy's top is at -0.5. The player's own box
        // ends at -0.5 and only touches that height, so the overlap belongs to the feet alone.
        feet.LocalPosition = new Vector3(0, -0.5f, 0);
        feet.Add(new BoxCollider { Size = new Vector2(0.8f, 0.2f), IsTrigger = true });
        s.Listen(feet.GetComponent<BoxCollider>());
        s.Box("Enemy", 5f, -1f, 1f, 1f, Layers.EnemyTrigger, trigger: true);
        // Moving right, the feet enter the enemy at about x = 4.1 and are clear of it at about
        // 5.9.
        PhysicsScene.BodyOf(p).Velocity = new Vector2(10, 0);
        s.Frames(50);
        Assert.Contains("Feet:TriggerEnter:Enemy", s.Log);
        Assert.Contains("Feet:TriggerExit:Enemy", s.Log);
    }

    [Fact]
    public void A_player_lands_on_a_stompable_body_until_a_switch_lets_it_fall_through()
    {
        var s = new PhysicsScene();
        s.Box("Ground", 0f, -0.5f, 10f, 1f);
        var enemy = s.Box("Enemy", 0f, 0.5f, 1f, 1f, Layers.StompableEnemy, body: BodyKind.Dynamic);
        var p = s.Player(0f, 3f);
        s.Frames(100);
        // The enemy stands on the ground with its top at 1, and the player rests on that.
        Assert.Equal(Top(enemy), Bottom(p), 1e-4f);
        s.Physics.SetLayerCollision(Layers.Player, Layers.StompableEnemy, false);
        BodyOf(p).Velocity = new Vector2(0, -1);
        s.Frames(100);
        // Both end on the ground in the same place: with the pair switched off they overlap
        // without pushing each other.
        Assert.Equal(0f, Bottom(p), 1e-4f);
        Assert.Equal(0f, Bottom(enemy), 1e-4f);
    }

    [Fact]
    public void Editing_a_tile_grid_changes_what_bodies_meet_at_once()
    {
        var s = new PhysicsScene();
        var g = s.Tiles(0, 0, "#####");
        var p = s.Player(2.5f, 1.5f);
        s.Frames(20);
        Assert.Equal(1f, Bottom(p), 1e-4f);
        // The player is 1 wide at x = 2.5 and stands exactly on column 2. Clearing column 3 as
        // well makes the hole wider than the player.
        g.SetSolid(2, 0, false);
        g.SetSolid(3, 0, false);
        s.Frames(20);
        Assert.True(Bottom(p) < 0.5f);
    }

    [Fact]
    public void New_tile_rows_are_met_even_when_read_before_the_step()
    {
        var s = new PhysicsScene();
        var g = s.Tiles(0, 0, "##");
        var p = s.Player(4.5f, 1.5f);
        s.Listen(p);
        // The two cells end at x = 2, so the player at 4.5 has nothing below and sinks slightly
        // under y = 1. The new rows must lift it back to exactly 1.
        s.Frames(1);
        g.Rows = new[] { "######" };
        // This read must not use up the change before the physics step has seen it.
        Assert.True(g.IsSolid(4, 0)); // reading the cells parses the new rows
        s.Frames(30);
        Assert.Equal(1f, Bottom(p), 1e-4f);
        Assert.Equal(new[] { "Player:CollisionEnter:Ground" }, s.Log);
    }
}

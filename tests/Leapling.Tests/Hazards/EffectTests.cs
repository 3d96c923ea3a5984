/*
 * Covers a stomp that kills an enemy, a death sprite that launches itself when shown, and
 * explosions that switch themselves off. StomperScene builds an enemy with a trigger zone on top
 * and a foot parked above it; its tests tick once with the foot away, then move it into the zone
 * and count frames of 1/60 s. The other tests build their own scenes, and those using shipped
 * templates also require that no fault was recorded.
 */
using System.Numerics;
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;

namespace Leapling.Tests.Hazards;

/// <summary>The stomp receiver, the death sprite and the effects that switch themselves off.</summary>
public class EffectTests
{
    /// <summary>
    /// The zone spans y 0.35 to 0.55 and the foot starts at y 3, clear of it; moved to y 0.5 it
    /// spans 0.4 to 0.6 and overlaps. With no gravity the foot stays where a test puts it.
    /// </summary>
    private static (Game game, SceneObject enemy, AnimationController anim, SceneObject foot) StomperScene(string footTag)
    {
        SceneObject enemy = null, foot = null;
        AnimationController anim = null;
        var game = HazardFixture.Start(g =>
        {
            enemy = g.CreateObject("Poring");
            enemy.Layer = Layers.StompableEnemy;
            enemy.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
            enemy.Add(new BoxCollider { Size = new Vector2(1, 0.8f) });
            anim = enemy.Add(new AnimationController());
            var zone = g.CreateObject("StompZone", enemy);
            zone.Layer = Layers.EnemyTrigger;
            zone.LocalPosition = new Vector3(0, 0.45f, 0);
            zone.Add(new BoxCollider { Size = new Vector2(0.9f, 0.2f), IsTrigger = true });
            zone.Add(new Stomper()).Set("anim", anim).Set("poring", enemy);

            foot = g.CreateObject("Feet");
            foot.Tag = footTag;
            foot.Layer = Layers.Player;
            foot.LocalPosition = new Vector3(0, 3, 0);
            foot.Add(new PhysicsBody { GravityScale = 0 });
            foot.Add(new BoxCollider { Size = new Vector2(0.6f, 0.2f), IsTrigger = true });
        });
        return (game, enemy, anim, foot);
    }

    [Fact]
    public void A_stomper_collider_kills_the_enemy_and_removes_it_after_two_tenths_for_good()
    {
        var (game, enemy, anim, foot) = StomperScene("Stomper");
        game.Tick(HazardFixture.Frame);
        foot.Position = new Vector3(0, 0.5f, 0);
        game.Tick(HazardFixture.Frame); // the entry
        Assert.True(anim.IsTriggerSet("Die"));
        Assert.False(game.Physics.LayersCollide(Layers.Player, Layers.StompableEnemy));

        // 11 frames are about 0.183 s, still under the 0.2 s wait, so together with the next frame
        // this pins the removal to one exact frame.
        game.Frames(11);
        Assert.True(enemy.ActiveSelf);
        game.Frames(1); // 12 frames = 0.2 s
        Assert.False(enemy.ActiveSelf);

        game.LoadScene(0); // the switch outlives the scene
        game.Frames(2);
        Assert.False(game.Physics.LayersCollide(Layers.Player, Layers.StompableEnemy));
    }

    [Fact]
    public void Any_other_tag_does_nothing()
    {
        // The tag is the one thing that differs from the scene that kills, and 30 frames are well
        // past the 12 a removal takes.
        var (game, enemy, anim, foot) = StomperScene("Player");
        game.Tick(HazardFixture.Frame);
        foot.Position = new Vector3(0, 0.5f, 0);
        game.Frames(30);
        Assert.False(anim.IsTriggerSet("Die"));
        Assert.True(enemy.ActiveSelf);
        Assert.True(game.Physics.LayersCollide(Layers.Player, Layers.StompableEnemy));
    }

    [Fact]
    public void The_stomp_waits_in_game_time()
    {
        var (game, enemy, _, foot) = StomperScene("Stomper");
        game.Tick(HazardFixture.Frame);
        foot.Position = new Vector3(0, 0.5f, 0);
        game.Tick(HazardFixture.Frame);
        // 60 unpaused frames would be 1 s, five times the wait; the 12 that follow the pause
        // supply the 0.2 s of game time.
        game.Clock.TimeScale = 0f;
        game.Frames(60);
        Assert.True(enemy.ActiveSelf);
        game.Clock.TimeScale = 1f;
        game.Frames(12);
        Assert.False(enemy.ActiveSelf);
    }

    /// <summary>
    /// Up is (0, 1) turned by the rotation, (-sin, cos), times the rise speed of 8: 90 degrees
    /// gives (-8, 0) and -45 gives 8 x 0.7071 = 5.656854 on both axes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 8f)]
    [InlineData(90f, -8f, 0f)]
    [InlineData(-45f, 5.656854f, 5.656854f)]
    public void The_death_sprite_flies_along_its_own_up_direction_when_first_shown(float rotation, float vx, float vy)
    {
        SceneObject sprite = null;
        var game = HazardFixture.Start(g =>
        {
            sprite = g.CreateObject("Death Animation");
            sprite.LocalRotation = rotation;
            sprite.Add(new PhysicsBody { GravityScale = 0f });
            sprite.Add(new DeathAnimation { riseSpeed = 8f });
            sprite.SetActive(false);
        });
        game.Frames(10);
        var body = sprite.GetComponent<PhysicsBody>();
        Assert.Equal(Vector2.Zero, body.Velocity);

        // No tick follows, so the launch has to happen inside SetActive. The builder did not set
        // the body field either: the component finds it by itself.
        sprite.SetActive(true);
        Assert.Same(body, sprite.GetComponent<DeathAnimation>().body);
        Assert.Equal(vx, body.Velocity.X, 4);
        Assert.Equal(vy, body.Velocity.Y, 4);
    }

    [Fact]
    public void Disabling_smoke_deactivates_the_effects_parent()
    {
        SceneObject root = null, smoke = null;
        var game = HazardFixture.Start(g =>
        {
            root = g.CreateObject("Explosion");
            smoke = g.CreateObject("Smoke", root);
            smoke.Add(new ExplosionDisable());
        });
        smoke.GetComponent<ExplosionDisable>().DisableSmoke();
        Assert.False(root.ActiveSelf);
        // ActiveSelf is the object's own flag, so the child keeps it although its parent is off.
        Assert.True(smoke.ActiveSelf);
    }

    [Theory]
    [InlineData("explosion", 27)]       // 0.45 s
    [InlineData("explosion-toon", 30)]  // 0.5 s
    public void A_shipped_explosion_switches_itself_off_when_its_animation_ends(string template, int frames)
    {
        SceneObject copy = null;
        var game = HazardFixture.Start(g => { });
        copy = game.CreateCopy(HazardFixture.ShippedTemplate(template), new Vector3(2, 1, 0));
        // Allows a frame or so either way: for 27 frames the copy must still be on after 25 and
        // off after 28.
        game.Frames(frames - 2);
        Assert.True(copy.ActiveSelf);
        game.Frames(3);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, game.FaultCount);
    }

    [Fact]
    public void The_shipped_stomper_dies_under_the_stomper_feet_of_a_falling_player()
    {
        var game = HazardFixture.Start(g => { });
        var stomper = game.CreateCopy(HazardFixture.ShippedTemplate("stomper"), new Vector3(0, 0.5f, 0));
        var player = HazardFixture.PlayerBox(game, 0, 2.5f, gravityScale: 1f);
        var feet = game.CreateCopy(HazardFixture.ShippedTemplate("stomper-feet"), default);
        feet.SetParent(player, keepWorld: false);
        // The player's box ends 0.4 below its centre, so at -0.45 the feet's centre lies just
        // under that edge. The offset is relative to the player, so it is set after SetParent.
        feet.LocalPosition = new Vector3(0, -0.45f, 0);

        game.Frames(90);
        Assert.False(stomper.FindChild("Poring").ActiveSelf);
        Assert.Equal(0, game.FaultCount);
    }
}

/*
 * Drives a player through contacts with tagged enemies and checks health, sounds, tint, the layer
 * switch and the death steps. A surviving hit starts a flash that makes the player invulnerable
 * and parts the Player and EnemyTrigger layers until it ends; a hit that leaves no health goes to
 * the death steps instead. Tests use Touch for a contact at a standing player, or let a falling
 * player run into something placed beforehand. Layer 0 is used where a contact must still arrive
 * during the flash, since the flash does not part that layer from the player.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Player;

namespace Leapling.Tests.Gameplay;

/// <summary>Health, the damage flash and its invulnerability, and death when health runs out.</summary>
public class DamageTests
{
    private static PlayerArena Standing(float health = 3f) =>
        PlayerArena.Start(typeof(PlayerScript1), new Vector2(0f, Fixture.StandingY(0f)), health);

    /// <summary>
    /// Creates the enemy on top of the standing player and ticks once, so the contact has been
    /// handled on return. The enemy stays in the scene afterwards and can touch again.
    /// </summary>
    private static void Touch(PlayerArena a, string name, string tag, int layer = Layers.EnemyTrigger)
    {
        PlayerArena.Enemy(a.Game, name, tag, new Vector2(0f, 0.5f), layer);
        a.Game.Tick(Fixture.Frame);
    }

    private static void AssertTint(PlayerArena a, Colour tint)
    {
        foreach (var s in a.Sprites) Assert.Equal(tint, s.Tint);
    }

    [Fact]
    public void A_side_hit_costs_two_and_flashes_the_eight_sprites_apart_from_enemy_triggers_for_the_whole_time()
    {
        var a = Standing();
        Touch(a, "Walker", "BlueEyeGuy");
        // A side contact takes 2 from the default 3.
        Assert.Equal(1f, a.Health);
        Assert.Equal(1, a.Played(PlayerArena.Damage));
        Assert.True(a.Invulnerable);
        Assert.False(a.Game.Physics.LayersCollide(Layers.Player, Layers.EnemyTrigger));

        // iFramesDuration 1 s, two flashes: hurt and white a quarter second each.
        var expected = new[] { HealthPlayerBase.HurtTint, Colour.White, HealthPlayerBase.HurtTint, Colour.White };
        // The hit happened within the tick Touch has just run, so the flash is timed from the
        // start of that frame.
        double hitAt = a.Game.Clock.GameTime - Fixture.Frame;
        // Samples fall about 0.1, 0.35, 0.6 and 0.85 s after the hit, that is 0.1 s into each
        // quarter, clear of the moments at which the tint changes.
        for (int half = 0; half < 4; half++)
        {
            while (a.Game.Clock.GameTime < hitAt + 0.25f * half + 0.1f) a.Game.Tick(Fixture.Frame);
            AssertTint(a, expected[half]);
            Assert.True(a.Invulnerable);
            Assert.False(a.Game.Physics.LayersCollide(Layers.Player, Layers.EnemyTrigger));
        }
        // From about 0.85 s this reaches about 1.05 s, just past the end of the 1 s flash.
        a.Game.Run(0.2f);
        Assert.False(a.Invulnerable);
        Assert.True(a.Game.Physics.LayersCollide(Layers.Player, Layers.EnemyTrigger));
        AssertTint(a, Colour.White);
        // One switch off and one on for the whole flash: the layers must not be toggled with each
        // change of tint.
        Assert.Equal(1, a.Game.TraceCount("layers", "\"collide\":false"));
        Assert.Equal(1, a.Game.TraceCount("layers", "\"collide\":true"));
    }

    [Fact]
    public void While_flashing_a_hit_changes_nothing_not_even_the_cooldown()
    {
        var a = Standing();
        Touch(a, "Walker", "BlueEyeGuy");
        a.Game.Run(0.4f);
        float before = SceneValues.Read<float>(a.Controller, "stompCooldown");
        // On a layer the flash does not part from the player, so the contact still arrives.
        Touch(a, "Other", "UglyPoring", layer: 0);
        Touch(a, "Shot", "Projectile", layer: 0);
        Assert.Equal(1f, a.Health);
        // The cooldown only grew by the two frames that the two Touch calls ticked. A hit that got
        // through and reset it would break this sum.
        Assert.Equal(before + 2 * Fixture.Frame, SceneValues.Read<float>(a.Controller, "stompCooldown"), 4);
        Assert.Equal(1, a.Played(PlayerArena.Damage));
    }

    [Theory]
    [InlineData(Layers.EnemyTrigger)] // parted during the flash: it enters again after it
    [InlineData(0)]                   // never parted: it stays, and the stay hurts after the flash
    public void A_projectile_resting_in_the_player_hurts_once_per_flash_until_it_kills(int layer)
    {
        var a = Standing();
        Touch(a, "Shot", "Projectile", layer);
        Assert.Equal(2f, a.Health);
        // Stops 0.05 s short of the end of the flash; the next 0.1 s crosses it, and the resting
        // projectile takes its second point.
        a.Game.Run(PlayerArena.IFrames - 0.05f);
        Assert.Equal(2f, a.Health);
        a.Game.Run(0.1f);
        Assert.Equal(1f, a.Health);
        a.Game.Run(PlayerArena.IFrames);
        Assert.Equal(0f, a.Health);
        Assert.True(a.Dead);
        // Health goes 3, 2, 1, 0. The first two hits play the damage sound and the last one the
        // death sound in its place.
        Assert.Equal(2, a.Played(PlayerArena.Damage));
        Assert.Equal(1, a.Played(PlayerArena.Death));
    }

    [Fact]
    public void A_projectile_from_above_hurts_whatever_the_cooldown_and_neither_stomps_nor_counts_as_a_side_hit()
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), PlayerArena.Above(0f, 2f), more: (g, _) =>
        {
            // The flag lies higher than the shot, so the falling player meets it first.
            PlayerArena.Enemy(g, "Flag", "Flag", new Vector2(0f, 1.6f));
            PlayerArena.Enemy(g, "Shot", "Projectile", new Vector2(0f, 1.2f));
        });
        a.RunUntil(() => a.Health < 3f);
        Assert.Equal(2f, a.Health); // the flag an instant before did not stop it
        // A stomp would have thrown the player upwards; here it is still falling.
        Assert.True(a.Body.Velocity.Y < 0f, "no bounce");
    }

    [Theory]
    [InlineData(2f, "BlueEyeGuy")]  // side contact: 2 - 2 = 0 is no health left
    [InlineData(1f, "Projectile")]
    public void The_hit_that_leaves_nothing_runs_the_death_steps(float health, string tag)
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), PlayerArena.Above(0f, 1.5f), health, (g, _) =>
            PlayerArena.Enemy(g, "Hazard", tag, new Vector2(0.8f, 1.3f)));
        // Steers the falling player right, into the hazard at x 0.8. The input is never released,
        // which matters for the check on x further down.
        a.Game.Input.Horizontal = 1f;
        a.RunUntil(() => a.Dead);

        Assert.Equal(0f, a.Health);
        Assert.Equal(0f, a.Body.Velocity.Y); // vertical motion stopped in the hit's step
        Assert.Equal(1, a.Fired("Player", "Die"));
        Assert.Equal(1, a.Played(PlayerArena.Death));
        Assert.Equal(0, a.Played(PlayerArena.Damage));
        Assert.False(a.Controller.Enabled);
        Assert.True(a.Body.FreezeX && a.Body.FreezeRotation);
        // The fatal hit starts no flash, so the layers stay joined.
        Assert.False(a.Invulnerable);
        Assert.True(a.Game.Physics.LayersCollide(Layers.Player, Layers.EnemyTrigger));

        // From now on it only falls straight down, and nothing more hurts it.
        float x = a.Player.Position.X;
        a.Game.Run(0.5f);
        // Horizontal input is still 1, so an unchanged x shows that the dead player no longer
        // answers to it.
        Assert.Equal(x, a.Player.Position.X, 4);
        Assert.True(a.Player.Position.Y < 1.5f);
        PlayerArena.Enemy(a.Game, "More", "Projectile", a.Player.Position2);
        a.Game.Run(0.3f);
        // Health stays at 0 and does not go below it when a projectile is put right on the body.
        Assert.Equal(0f, a.Health);
        Assert.Equal(1, a.Played(PlayerArena.Death));
    }

    [Fact]
    public void No_flashes_give_no_invulnerable_time_and_a_running_flash_outlives_the_death()
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), new Vector2(0f, Fixture.StandingY(0f)), 5f);
        // Set after the start, so the controller has to take the number of flashes as it stands at
        // the hit.
        a.Controller.With("numberOfFlashes", 0);
        Touch(a, "Walker", "BlueEyeGuy");
        Assert.Equal(3f, a.Health);
        Assert.False(a.Invulnerable);
        Assert.True(a.Game.Physics.LayersCollide(Layers.Player, Layers.EnemyTrigger));

        a.Controller.With("numberOfFlashes", 2);
        a.Game.Run(0.3f);
        // Health is 3 here, so a side hit leaves 1 and starts a flash instead of the death steps.
        // That gives the death below a running flash to meet.
        Touch(a, "Walker 2", "BlueEyeGuy", layer: 0);
        Assert.True(a.Invulnerable);
        // Killed by something else meanwhile: the flash still ends as it would.
        ((PlayerControllerBase)a.Controller).PlayerDeathSteps();
        a.Game.Run(PlayerArena.IFrames);
        Assert.False(a.Invulnerable);
        Assert.True(a.Game.Physics.LayersCollide(Layers.Player, Layers.EnemyTrigger));
        AssertTint(a, Colour.White);
    }

    /// <summary>
    /// The hit and the stomp both fault at the missing sound manager. What came before that point
    /// keeps its effect and what would follow is lost, so the order of steps inside the contact
    /// handling is what this test pins down.
    /// </summary>
    [Fact]
    public void With_no_sound_manager_a_hit_still_costs_health_but_gives_no_flash_and_a_stomp_stops_before_the_kill()
    {
        var a = PlayerArena.Start(typeof(PlayerScript1), new Vector2(0f, Fixture.StandingY(0f)), soundManager: false);
        Touch(a, "Walker", "BlueEyeGuy");
        Assert.Equal(1f, a.Health);
        Assert.False(a.Invulnerable);
        // The handler's fault is recorded once under TriggerEnter, after the health was taken and
        // before the flash began.
        Assert.Equal(1, a.Game.TraceCount("fault", "TriggerEnter"));

        var b = PlayerArena.Start(typeof(PlayerScript1), PlayerArena.Above(0f, 2f), soundManager: false, more: (g, b) =>
        {
            var e = PlayerArena.Enemy(g, "Poring", "UglyPoring", new Vector2(0f, 0.5f));
            b.Controller.With("animPoring", e.GetComponent<AnimationController>()).With("poring", e)
                .With("poringPatrol", StompTests.Patrol(g, "Holder", new Enemies.EnemyPatrolLeft(), e));
        });
        // Waits for the stomp's fault, then half a second more, so that a kill arriving late would
        // still be noticed.
        b.RunUntil(() => b.Game.FaultCount > 0);
        b.Game.Run(0.5f);
        Assert.Equal(0, b.Fired("Poring", "Die"));
        Assert.True(b.Game.Find("Poring").ActiveSelf);
        Assert.Equal(3f, b.Health);
    }
}

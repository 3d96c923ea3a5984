/*
 * Plays the mouse's attack cycle against fixed times and checks what a contact costs either side.
 * Tests build a fresh MouseFight, run to a moment that puts the mouse in a known state, and place
 * the player before touching a collider where height matters. In the first phase the mouse starts
 * its attacks at 1 s, is travelling down at 17.5 s, lies exposed at 20 s and has left by 24 s if
 * nobody lands on it. Counts run from the start of the fight, so later checks include earlier
 * copies.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;
using Leapling.Tests.Hazards;

namespace Leapling.Tests.Bosses;

/// <summary>The fight the player owns in the Mouse's arena: balls, the exposed window, landings, hits, death and victory.</summary>
public class PlayerMouseTests
{
    [Fact]
    public void Creation_keeps_the_mouse_clear_of_enemy_triggers_balls_and_clouds()
    {
        var f = new MouseFight();
        var p = f.Game.Physics;
        foreach (int other in new[] { Layers.EnemyTrigger, Layers.Basketball, Layers.Cloud })
            Assert.False(p.LayersCollide(Layers.MouseBoss, other), $"layer {other}");
        Assert.True(p.LayersCollide(Layers.MouseBoss, Layers.Player));
    }

    [Fact]
    public void The_first_phase_is_a_second_late_four_balls_at_the_player_then_the_red_ball_and_the_window()
    {
        var f = new MouseFight(playerAt: new Vector2(-6, -8));
        // Checked just before and at the full second: the opening pause ends with the first smoke,
        // and the ball follows within 0.25 s.
        f.RunTo(0.98f);
        Assert.Equal(0, f.Count("smoke"));
        f.RunTo(1f);
        Assert.Equal(1, f.Count("smoke"));
        Assert.Equal(1, f.Played("create"));
        f.RunTo(1.25f);
        Assert.Equal(1, f.Count("ball"));
        f.RunTo(2.73f);
        Assert.Equal(Vector2.Zero, f.Balls[0].GetComponent<PhysicsBody>().Velocity);
        f.RunTo(2.75f);
        // Aimed along the player's place seen from the world's origin: (-6, -8) is 10 away.
        var v = f.Balls[0].GetComponent<PhysicsBody>().Velocity;
        // The unit direction is (-0.6, -0.8), and a ball speed of 12 gives (-7.2, -9.6).
        Assert.Equal(-7.2f, v.X, 4);
        Assert.Equal(-9.6f, v.Y, 4);
        Assert.Equal(1, f.Played("shoot"));

        f.RunTo(14f);
        Assert.Equal(4, f.Count("ball"));
        // One smoke for each of the four balls, and a fifth that comes ahead of the red ball.
        Assert.Equal(5, f.Count("smoke"));
        f.RunTo(14.25f);
        Assert.Equal(1, f.Count("red"));
        f.RunTo(14.4f);
        Assert.Equal(1, f.Played("timer"));
        f.RunTo(16.25f);
        Assert.Equal(1, f.Count("redBoom"));
        Assert.Equal(1, f.Played("redExplode"));

        f.RunTo(16.6f);
        Assert.True(f.BossAnim.GetBool("Hurt"));
        f.RunTo(18.6f);
        Assert.Equal(-4f, f.Boss.Position.Y, 4);
        Assert.True(f.BossAnim.GetBool("Vulnerable"));
        Assert.Equal(1, f.Played("cry"));
        Assert.Equal(2, f.Count("cloudPuff"));
        f.RunTo(19f);
        Assert.True(f.CloudLeft.ActiveSelf && f.CloudRight.ActiveSelf);

        f.RunTo(24f); // no landing: it leaves by itself, and the next phase has no opening second
        Assert.False(f.BossAnim.GetBool("Vulnerable"));
        Assert.False(f.CloudLeft.ActiveSelf);
        f.RunTo(26.02f);
        Assert.Equal(1f, f.Boss.Position.Y, 4);
        Assert.Equal(6, f.Count("smoke"));
    }

    /// <summary>
    /// A player at the origin gives the aim a length of zero. Dividing by that would give NaN, so
    /// the shot is expected to leave the ball still.
    /// </summary>
    [Fact]
    public void The_aim_at_the_world_origin_is_no_motion()
    {
        var f = new MouseFight(playerAt: new Vector2(0, 0));
        f.Player.Position = Vector3.Zero;
        f.RunTo(2.77f);
        Assert.Equal(Vector2.Zero, f.Balls[0].GetComponent<PhysicsBody>().Velocity);
    }

    [Fact]
    public void A_landing_in_the_window_bounces_costs_a_point_and_the_next_phase_follows_two_seconds_later()
    {
        var f = new MouseFight();
        f.RunTo(20f);
        f.Place(0.5f, -5f);
        f.Touch(f.BossCollider);

        Assert.Equal(2f, f.BossHealth);
        Assert.Equal(9f, f.Player.GetComponent<PhysicsBody>().Velocity.Y);
        Assert.Equal(1, f.Played("hurt"));
        Assert.False(f.BossAnim.GetBool("Vulnerable"));
        Assert.True(f.BossAnim.GetBool("Hurt"));
        Assert.False(f.CloudLeft.ActiveSelf);
        Assert.Equal(4, f.Count("cloudPuff"));
        Assert.Equal(3f, f.Health);

        float landed = f.T;
        f.RunTo(landed + 2.02f);
        Assert.False(f.BossAnim.GetBool("Hurt"));
        Assert.Equal(1f, f.Boss.Position.Y, 4);
        Assert.Equal(6, f.Count("smoke")); // the next phase began at once
        // Without a landing the window would have closed by 24 s. The count staying at 4 shows
        // that this timed exit no longer runs once the mouse has been landed on.
        f.RunTo(24.1f); // the window's own end leaves it be
        Assert.Equal(4, f.Count("cloudPuff"));
    }

    public static IEnumerable<object[]> Contacts() => new[]
    {
        // when, what, from above, the player's health after
        new object[] { 5f, "ball", false, 2f },            // a projectile: 1
        new object[] { 5f, "ball", true, 2f },             // also when coming down on it
        new object[] { 5f, "mouse", false, 1f },           // the mouse from the side: 2
        new object[] { 5f, "mouse", true, 1f },            // from above while it shoots: it is not immune, so a landing
        new object[] { 17.5f, "mouse", true, 1f },         // from above while it travels (immune): a side contact
        new object[] { 20f, "mouse", false, 1f },          // exposed, but from the side
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Contacts_cost_one_for_a_ball_and_two_for_the_mouse_unless_landed_on(float when, string what, bool above, float health)
    {
        var f = new MouseFight();
        f.RunTo(when);
        // Both placements fall at -5, so only height separates them: a bottom above the stomp line
        // can be a landing, one 1.5 below it is a side contact.
        f.Place(above ? 0.5f : -1.5f, -5f);
        float bossBefore = f.BossHealth;
        f.Touch(what == "ball" ? f.Ball : f.BossCollider);
        // A landing needs the mouse, the height and no immunity, so 17.5 s is ruled out. For a
        // landing the row's own health value is not used: the player must keep 3 and the mouse
        // loses 1.
        bool landing = what == "mouse" && above && when != 17.5f;
        Assert.Equal(landing ? 3f : health, f.Health);
        Assert.Equal(landing ? bossBefore - 1f : bossBefore, f.BossHealth);
    }

    [Fact]
    public void While_the_player_flashes_nothing_hurts_and_contacts_inside_the_cooldown_count_for_nothing()
    {
        var f = new MouseFight();
        f.RunTo(5f);
        f.Place(-1.5f, -5f);
        f.Touch(f.Ball);
        Assert.Equal(2f, f.Health);
        f.Touch(f.Ball);
        f.Touch(f.BossCollider);
        Assert.Equal(2f, f.Health);

        // The hit at about 5 s starts one second of immunity, so 6.1 is past it; the mouse's 2
        // points then take the health from 2 to 0.
        f.RunTo(6.1f); // the flash (1 s) is over, and the last contact is long past
        f.Touch(f.BossCollider);
        Assert.Equal(0f, f.Health);
        Assert.True(f.Fight.playerDead);
    }

    [Fact]
    public void Dead_the_player_stops_running_and_jumping_while_the_fight_goes_on()
    {
        var f = new MouseFight(health: 1f);
        f.RunTo(5f);
        f.Place(-1.5f, -5f);
        f.Touch(f.Ball);

        Assert.True(f.Fight.playerDead);
        Assert.False(f.Movement.Enabled);
        Assert.True(f.Fight.Enabled);
        var body = f.Player.GetComponent<PhysicsBody>();
        Assert.True(body.FreezeX);
        Assert.Equal(0f, body.Velocity.Y);
        Assert.Equal(1, f.Played("death"));

        // Ground is put right under the player so that being in the air cannot be the reason for
        // the missing jump sound.
        Fixture.Ground(f.Game, -20, 20, f.Player.Position.Y - 0.6f);
        f.Movement.Jump();
        Assert.Equal(0, f.Played("jump"));

        f.RunTo(16.3f);
        Assert.Equal(1, f.Count("redBoom")); // the mouse keeps its cycle
    }

    [Fact]
    public void The_last_landing_wins_the_barrier_the_screen_slow_motion_and_the_next_scene()
    {
        var f = new MouseFight(bossHealth: 1f);
        f.RunTo(20f);
        f.Place(0.5f, -5f);
        f.Touch(f.BossCollider);

        Assert.True(f.BossAnim.IsTriggerSet("Die"));
        Assert.False(f.Fight.Enabled);
        Assert.Equal(1, f.Played("stomp"));
        // The blast is due about 0.2 s after the landing: the mouse is still there at 0.18, and
        // two frames later it is gone.
        f.RunTo(f.T + 0.18f);
        Assert.True(f.Boss.ActiveSelf);
        f.Game.Tick(HazardFixture.Frame);
        f.Game.Tick(HazardFixture.Frame);
        Assert.False(f.Boss.ActiveSelf);
        Assert.Equal(1, f.Count("bossBoom"));
        Assert.True(f.Barrier.ActiveSelf);
        Assert.True(f.Victory.ActiveSelf);
        Assert.False(f.MenuButton.ActiveSelf);
        Assert.Equal(1, f.Audio.Count("stop"));
        Assert.Equal(1, f.Played("victory"));
        Assert.Equal(0.3f, f.Game.Clock.TimeScale);

        // Frames are counted because slow motion stretches game time: 7 s of frames at a scale of
        // 0.3 is only 2.1 s on the game clock. After 418 frames the scene must not have changed;
        // two more must change it.
        for (int i = 0; i < 7 * 60 - 2; i++) f.Game.Tick(HazardFixture.Frame);
        Assert.Equal(0, f.Game.CurrentSceneIndex);
        f.Game.Tick(HazardFixture.Frame);
        f.Game.Tick(HazardFixture.Frame);
        Assert.Equal(1, f.Game.CurrentSceneIndex);
        Assert.Equal(1f, f.Game.Clock.TimeScale);
    }
}

using System.Numerics;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;
using static Leapling.Tests.Bosses.KnightArena;

namespace Leapling.Tests.Bosses;

/// <summary>The Knight: its delayed walk and random jumps, its sword, and the fight its player owns.</summary>
public class KnightTests
{
    private static readonly Vector2 FarAway = new(-15f, Fixture.StandingY(0f));
    private static readonly Vector2 InFront = new(KnightX - 1.1f, Fixture.StandingY(0f));

    [Fact]
    public void The_knight_stands_still_until_its_clock_passes_the_delay_that_both_its_steps_advance()
    {
        var a = Build(FarAway);
        // Frame and physics steps each add a frame's time, so 1.75 s on the clock is 0.875 s of game time.
        a.RunTo(0.85f);
        Assert.Equal(KnightX, a.Knight.Position.X, 4);
        Assert.False(a.KnightAnim.GetBool("Run"));
        a.RunTo(1.0f);
        Assert.True(a.Knight.Position.X < KnightX);
        Assert.True(a.KnightAnim.GetBool("Run"));
        Assert.Equal(-1f, a.Knight.LocalScale.X);     // walking left, art drawn facing right
    }

    private static List<long> JumpFrames(ulong seed, float seconds)
    {
        var a = Build(FarAway, seed: seed);
        var frames = new List<long>();
        float last = 0f;
        while (a.T < seconds)
        {
            a.Frames(1);
            float vy = a.KnightBody.Velocity.Y;
            if (vy > 16f && last <= 16f) frames.Add(a.Game.Clock.Frame);
            last = vy;
        }
        Assert.Equal(frames.Count, a.Audio.Count("once", a.KnightJump));
        return frames;
    }

    [Fact]
    public void Random_jumps_come_only_on_ground_and_the_same_seed_gives_the_same_jumps()
    {
        var one = JumpFrames(7, 30f);
        Assert.Equal(one, JumpFrames(7, 30f));
        Assert.NotEqual(one, JumpFrames(8, 30f));
        // About one physics step in 99 on ground: dozens in half a minute, but never two in one flight.
        Assert.InRange(one.Count, 5, 40);
        for (int i = 1; i < one.Count; i++) Assert.True(one[i] - one[i - 1] > 30, $"jumps at {one[i - 1]} and {one[i]}");
    }

    [Fact]
    public void A_player_in_the_attack_box_is_swung_at_at_once_and_holds_the_walk_until_it_leaves()
    {
        var a = Build(InFront);
        a.Frames(1);
        Assert.True(a.KnightAnim.IsTriggerSet("Attack"));
        Assert.Equal(1, a.Audio.Count("once", a.SwordSound));
        Assert.False(a.Patrol.Enabled);

        a.KnightAnim.ResetTrigger("Attack");
        a.RunTo(AttackCooldown - 0.05f);
        Assert.Equal(1, a.Audio.Count("once", a.SwordSound));
        a.RunTo(AttackCooldown + 0.05f);
        Assert.Equal(2, a.Audio.Count("once", a.SwordSound));     // again once the cooldown has run
        Assert.Equal(KnightX, a.Knight.Position.X, 4);            // held all along

        a.Player.Position = new Vector3(-15f, a.Player.Position.Y, 0f);
        a.Frames(2);
        Assert.False(a.Sword.PlayerInSight());
        Assert.True(a.Patrol.Enabled);
        // Its clock stood while it was held, so it waits out the rest of its delay first.
        a.RunTo(a.T + 0.8f);
        Assert.Equal(KnightX, a.Knight.Position.X, 4);
        a.RunTo(a.T + 0.15f);
        Assert.True(a.Knight.Position.X < KnightX);
    }

    [Fact]
    public void The_box_lies_on_the_side_the_knight_faces()
    {
        var behind = Build(new Vector2(KnightX + 1.1f, Fixture.StandingY(0f)));
        behind.Frames(1);
        Assert.False(behind.Sword.PlayerInSight());
        behind.Knight.LocalScale = new Vector3(1f, 1f, 1f);
        Assert.True(behind.Sword.PlayerInSight());
    }

    [Theory]
    [InlineData(3f, true, 2f, false)]   // a blow costs 1 and flashes
    [InlineData(1f, true, 0f, true)]    // the last point: the blow kills
    [InlineData(3f, false, 3f, false)]  // the player stepped out of the box before the blow
    public void The_blow_lands_only_on_a_player_still_in_the_box(float health, bool stays, float left, bool dies)
    {
        var a = Build(InFront, health);
        a.Frames(1);
        if (!stays) a.Player.Position = new Vector3(-15f, a.Player.Position.Y, 0f);
        a.Sword.DamagePlayer();
        Assert.Equal(left, a.Health);
        Assert.Equal(dies, a.Fighter.playerDead);
        Assert.Equal(stays && !dies, a.PlayerImmune);
        if (dies) Assert.True(a.PlayerAnim.IsTriggerSet("Die"));
        if (!stays) return;
        a.PlayerAnim.ResetTrigger("Die");
        a.Sword.DamagePlayer();
        Assert.False(a.PlayerAnim.IsTriggerSet("Die"));           // no second death
        Assert.Equal(dies ? left - 1f : left, a.Health);           // flashing: no second point
    }

    [Fact]
    public void A_dead_player_is_not_swung_at_but_still_holds_the_knight()
    {
        var a = Build(InFront, health: 1f);
        a.Frames(1);
        a.Sword.DamagePlayer();
        Assert.True(a.Fighter.playerDead);
        a.RunTo(AttackCooldown + 0.2f);
        Assert.Equal(1, a.Audio.Count("once", a.SwordSound));
        Assert.False(a.Patrol.Enabled);
    }

    [Theory]
    [InlineData(3f, 1f, false)]
    [InlineData(2f, 0f, true)]
    public void Running_into_the_knight_costs_two(float health, float left, bool dies)
    {
        var a = Build(new Vector2(KnightX - 2.5f, Fixture.StandingY(0f)), health);
        a.Game.Input.Horizontal = 1f;
        a.RunTo(0.5f);
        Assert.Equal(left, a.Health);
        Assert.Equal(dies, a.Fighter.playerDead);
        Assert.Equal(3f, a.KnightHealth);
    }

    /// <summary>Drops the player onto the knight's head from a little above it.</summary>
    private static void Land(KnightArena a)
    {
        a.Player.Position = new Vector3(a.Knight.Position.X, KnightBox.Y + 1.2f, 0f);
        a.PlayerBody.Velocity = Vector2.Zero;
        float until = a.T + 0.6f;
        while (a.T < until && a.PlayerBody.Velocity.Y <= 0f) a.Frames(1);
    }

    [Fact]
    public void A_landing_hurts_the_knight_bounces_the_player_and_makes_the_knight_immune_while_it_flashes()
    {
        var a = Build(FarAway);
        Land(a);
        Assert.Equal(2f, a.KnightHealth);
        Assert.True(a.KnightAnim.IsTriggerSet("Hurt"));
        Assert.True(a.KnightImmune);
        Assert.True(a.PlayerBody.Velocity.Y > JumpPower - 1f);
        Assert.Equal(Leapling.Bosses.BossFlash.HurtTint, a.KnightSprite.Tint);
        Assert.Equal(3f, a.Health);

        // Landing again while it flashes is running into it.
        a.RunTo(a.T + 0.3f);
        Land(a);
        Assert.Equal(2f, a.KnightHealth);
        Assert.Equal(1f, a.Health);

        a.RunTo(1.2f);
        Assert.False(a.KnightImmune);
        Assert.Equal(Leapling.Bosses.Knight.PlayerKnightBoss.KnightTint, a.KnightSprite.Tint);
    }

    [Fact]
    public void A_landing_on_a_standing_knight_needs_a_fall_but_on_a_jumping_one_counts_on_the_way_up()
    {
        var standing = Build(FarAway);
        // Rising past the stomp line into the knight's box: a side contact.
        standing.Player.Position = new Vector3(KnightX, KnightBox.Y * 0.8f, 0f);
        standing.PlayerBody.Velocity = new Vector2(0f, 3f);
        standing.Frames(3);
        Assert.Equal(3f, standing.KnightHealth);
        Assert.Equal(1f, standing.Health);

        var jumping = Build(FarAway);
        jumping.KnightBody.Velocity = new Vector2(0f, 17f);
        jumping.Frames(6);
        var k = jumping.Knight.GetComponent<CompositeCollider>().Bounds;
        // Just above its head and rising, slower than the knight: the knight comes up into the player.
        jumping.Player.Position = new Vector3(KnightX, k.Max.Y + 0.6f + 0.5f, 0f);
        jumping.PlayerBody.Velocity = new Vector2(0f, 3f);
        jumping.Frames(5);
        Assert.True(jumping.PlayerBody.Velocity.Y > 0f);
        Assert.Equal(2f, jumping.KnightHealth);
        Assert.Equal(3f, jumping.Health);
    }

    [Fact]
    public void The_last_landing_kills_the_knight_and_wins_the_level_in_slow_motion()
    {
        var a = Build(FarAway, knightHealth: 1f);
        a.RunTo(0.95f);                                            // walking, and not yet jumped
        Assert.True(a.KnightAnim.GetBool("Run"));
        Land(a);
        Assert.Equal(0f, a.KnightHealth);
        Assert.True(a.KnightAnim.IsTriggerSet("Die"));
        Assert.False(a.KnightAnim.IsTriggerSet("Hurt"));
        Assert.Equal(1, a.Audio.Count("once", a.Stomp));
        Assert.False(a.Sword.Enabled);
        Assert.False(a.Patrol.Enabled);
        float x = a.Knight.Position.X;

        float hit = a.T;
        while (a.Knight.ActiveSelf) a.Frames(1);
        Assert.InRange(a.T - hit, 0.19f, 0.22f);
        Assert.Equal(x, a.Knight.Position.X, 4);                  // the walk stopped at once
        Assert.Equal(1, a.Explosions);
        Assert.True(a.VictoryScreen.ActiveSelf);
        Assert.False(a.MenuButton.ActiveSelf);
        Assert.Equal(1, a.Audio.Count("stop"));
        Assert.Equal(0.3f, a.Game.Clock.TimeScale, 4);

        for (int i = 0; i < 7 * 60 - 2; i++) a.Game.Tick(Fixture.Frame);
        Assert.Equal(0, a.Game.CurrentSceneIndex);
        a.Frames(3);
        Assert.Equal(1, a.Game.CurrentSceneIndex);
        Assert.Equal(1f, a.Game.Clock.TimeScale);
    }

    [Theory]
    [InlineData(-6f, 1f, 2f - 2.4f / 60f)]   // far: one frame's run toward the player
    [InlineData(1.99f, 1f, 1.99f)]           // nearer than a frame's run: exactly onto the player's x
    public void The_runner_heads_straight_for_the_player_along_its_own_height(float playerX, float knightY, float expectedX)
    {
        var game = Gameplay.Fixture.NewGame(new RecordingAudio(), g =>
        {
            Hazards.HazardFixture.PlayerBox(g, playerX, 5f);
            var k = Hazards.HazardFixture.Marker(g, "Knight", 2f, knightY);
            k.Add(new Leapling.Platform.Animation.AnimationController());
            k.Add(new Leapling.Bosses.Knight.KnightBossMove { speed = 2.4f });
        });
        game.Start(0);
        game.Tick(Fixture.Frame);
        var knight = game.Find("Knight");
        Assert.Equal(expectedX, knight.Position.X, 4);
        Assert.Equal(knightY, knight.Position.Y);
        Assert.True(knight.GetComponent<Leapling.Platform.Animation.AnimationController>().GetBool("Run"));
    }
}

using System.Numerics;
using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;

namespace Leapling.Tests.Hazards;

public class FireballTrapTests
{
    private static (Game game, FireballTrap trap, PhysicsBody body, AnimationController anim) Trap(float initialTimer, float attackTimer)
    {
        FireballTrap trap = null;
        PhysicsBody body = null;
        AnimationController anim = null;
        var game = HazardFixture.Start(g =>
        {
            var o = g.CreateObject("Fireball");
            o.Layer = Layers.LandingHazard;
            body = o.Add(new PhysicsBody { GravityScale = 0f });
            anim = o.Add(new AnimationController());
            trap = o.Add(new FireballTrap()).Set("rb", body).Set("anim", anim)
                .Set("initialTimer", initialTimer).Set("attackTimer", attackTimer).Set("jumpHeight", 9f);
        });
        return (game, trap, body, anim);
    }

    // A leap restarts the cool-down inside the frame that starts it, so it reads 0 at that frame's end.
    private static List<int> LeapFrames(Game game, FireballTrap trap, int frames)
    {
        var leaps = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            game.Tick(HazardFixture.Frame);
            if (HazardFixture.Get<float>(trap, "coolDown") == 0f) leaps.Add(f);
        }
        return leaps;
    }

    [Theory]
    [InlineData(0f, 0.51f, new[] { 1, 32, 63, 94 })]      // no delay: the first frame leaps (strict test, positive step)
    [InlineData(0.26f, 0.51f, new[] { 16, 47, 78 })]      // the first leap once more than the delay has passed
    [InlineData(1.01f, 0.21f, new[] { 61, 74, 87, 100 })] // leaps come faster than a Pattern lasts
    public void Leaps_after_the_initial_delay_then_every_time_more_than_the_interval_has_passed(float initial, float interval, int[] expected)
    {
        var (game, trap, _, _) = Trap(initial, interval);
        Assert.Equal(expected, LeapFrames(game, trap, 100));
    }

    [Fact]
    public void A_leap_shoots_up_and_the_animation_turns_to_falling_after_seven_tenths_until_the_next_leap()
    {
        var (game, _, body, anim) = Trap(0f, 2f);
        body.Velocity = new Vector2(1.5f, -3f);
        game.Tick(HazardFixture.Frame);
        Assert.Equal(new Vector2(1.5f, 9f), body.Velocity);
        Assert.False(anim.GetBool("Falling"));

        game.Frames(41);
        Assert.False(anim.GetBool("Falling"));
        game.Frames(1); // 42 frames = 0.7 s
        Assert.True(anim.GetBool("Falling"));

        game.Frames(80); // frame 123: past 2 s since the leap, the next one
        Assert.False(anim.GetBool("Falling"));
    }

    [Fact]
    public void An_older_pattern_still_sets_falling_during_a_newer_leap()
    {
        var (game, _, _, anim) = Trap(0f, 0.21f); // leaps at frames 1, 14, 27, 40, 53
        game.Frames(42);
        Assert.False(anim.GetBool("Falling")); // the leap of frame 40 cleared it
        game.Frames(1); // frame 43: 0.7 s after the first leap
        Assert.True(anim.GetBool("Falling"));
    }

    [Fact]
    public void Creation_parts_player_and_landing_hazards_and_a_paused_game_freezes_the_trap()
    {
        var (game, trap, _, _) = Trap(0.5f, 1f);
        Assert.False(game.Physics.LayersCollide(Layers.Player, Layers.LandingHazard));
        Assert.True(game.Physics.LayersCollide(Layers.Ground, Layers.LandingHazard));

        game.Clock.TimeScale = 0f;
        game.Frames(120);
        Assert.Equal(0f, HazardFixture.Get<float>(trap, "initialDelay"));
        Assert.Equal(float.PositiveInfinity, HazardFixture.Get<float>(trap, "coolDown"));
    }

    [Fact]
    public void A_trap_with_no_animation_controller_faults_once_per_leap_and_keeps_its_timing()
    {
        var (game, trap, body, _) = Trap(0f, 0.51f);
        trap.Set("anim", null);
        game.Frames(40);
        Assert.Equal(2, game.FaultCount); // frames 1 and 32
        Assert.Equal(0f, body.Velocity.Y); // the step stopped before the shove
    }
}

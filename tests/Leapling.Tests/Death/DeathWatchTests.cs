using System.Numerics;
using Leapling.Death;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;
using static Leapling.Tests.Death.DeathLevel;

namespace Leapling.Tests.Death;

/// <summary>
/// The death handlers of the ordinary levels and of the keyboard controller: pits, projectiles, the wait for
/// landing or the give-up, and the death sprite and the restart screen at their times (frames of 1/60 s).
/// </summary>
public class DeathWatchTests
{
    public static IEnumerable<object[]> Every() => All.Select(t => new object[] { t });
    public static IEnumerable<object[]> WithHealth() => All.Where(t => t != typeof(PlayerDeath)).Select(t => new object[] { t });

    private static readonly Type[] All =
    {
        typeof(PlayerDeath), typeof(PlayerDeath1), typeof(PlayerDeath12), typeof(PlayerDeath2),
        typeof(PlayerDeath22), typeof(PlayerDeath3), typeof(PlayerDeath4),
    };

    [Theory]
    [MemberData(nameof(Every))]
    public void Killed_on_the_ground_the_sprite_shows_0_25_s_and_the_restart_screen_2_75_s_after_the_first_grounded_frame(Type handler)
    {
        var l = new DeathLevel(handler);
        l.Controller.PlayerDeathSteps();

        // Frame 1 is the first dead frame on the ground: 15 frames later the sprite, 150 after that the screen.
        Assert.Equal(16, l.FramesUntilShown("Death Animation"));
        Assert.Equal(150, l.FramesUntilShown("Restart Screen"));
        Assert.False(l.Shown("Menu"));
        Assert.Equal(0, l.Game.FaultCount);
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Killed_in_the_air_nothing_happens_until_the_body_lands(Type handler)
    {
        var l = new DeathLevel(handler, Floor.High);
        l.Controller.PlayerDeathSteps();
        int landed = l.FramesUntil(() => l.Controller.isGrounded());
        Assert.True(landed > 20, $"landed after {landed} frames");
        Assert.False(l.Shown("Death Animation"));
        Assert.Equal(15, l.FramesUntilShown("Death Animation"));
        Assert.Equal(0f, l.Player.GetComponent<PhysicsBody>().Velocity.X);
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void A_pit_kills_at_the_contact_the_sprite_follows_0_15_s_later_and_the_restart_screen_after_the_pit_pause(Type handler)
    {
        bool keyboard = handler == typeof(PlayerDeath);
        var l = new DeathLevel(handler, Floor.Pit);
        Assert.True(l.FramesUntil(() => l.Dead) > 0);
        Assert.Equal(1, l.DieTriggers);
        Assert.Equal(keyboard ? 0 : 1, l.Audio.Count("once", l.DeathSound));
        Assert.False(l.Controller.Enabled);
        if (!keyboard) Assert.Equal(0f, l.Health);

        Assert.Equal(9, l.FramesUntilShown("Death Animation"));
        // 3.0 s after the contact (3.55 s beside the keyboard controller).
        Assert.Equal(keyboard ? 204 : 171, l.FramesUntilShown("Restart Screen"));
        Assert.Equal(1, l.DieTriggers);
    }

    [Theory]
    [MemberData(nameof(WithHealth))]
    public void A_pit_entered_dead_empties_health_and_starts_the_pit_sequence_without_a_second_die_or_sound(Type handler)
    {
        var l = new DeathLevel(handler, Floor.Pit);
        l.Controller.PlayerDeathSteps(); // the controller's own death: "Die" and its sound
        Assert.Equal(3f, l.Health);
        Assert.True(l.FramesUntil(() => l.Health == 0f) > 0);
        Assert.Equal(9, l.FramesUntilShown("Death Animation"));
        Assert.Equal(1, l.DieTriggers);
        Assert.Equal(1, l.Audio.Count("once", l.DeathSound));
    }

    [Theory]
    [MemberData(nameof(Every))]
    public void Dead_and_never_landing_gives_up_after_1_75_s_except_beside_the_keyboard_controller(Type handler)
    {
        var l = new DeathLevel(handler, Floor.Nothing);
        l.Controller.PlayerDeathSteps();
        int sprite = l.FramesUntilShown("Death Animation");
        if (handler == typeof(PlayerDeath))
        {
            Assert.Equal(-1, sprite);
            return;
        }
        // 1.75 s (strictly more) then 0.15 s: about 1.9 s; the screen about 4.75 s after the first dead frame.
        Assert.InRange(sprite, 114, 116);
        Assert.InRange(sprite + l.FramesUntilShown("Restart Screen"), 285, 287);
    }

    [Theory]
    [InlineData(typeof(PlayerDeath1), 3f, false, false, 0)]  // health left: the controller's damage rules apply
    [InlineData(typeof(PlayerDeath4), 1f, false, true, 1)]   // the controller's last point: its own death
    [InlineData(typeof(PlayerDeath1), 0f, true, true, 1)]    // no health left: the handler kills, with the sound
    [InlineData(typeof(PlayerDeath), 0f, true, true, 0)]     // beside the keyboard controller: any projectile, silently
    public void A_projectile_kills_as_the_member_says(Type handler, float health, bool handlerFirst, bool dies, int sounds)
    {
        var l = new DeathLevel(handler, Floor.Ground, health, handlerFirst);
        l.Player.GetComponent<PhysicsBody>().Velocity = new Vector2(0, 3f);
        l.Projectile();
        l.Game.Tick(Fixture.Frame);
        Assert.Equal(dies, l.Dead);
        Assert.Equal(dies ? 1 : 0, l.DieTriggers);
        Assert.Equal(sounds, l.Audio.Count("once", l.DeathSound));
        if (dies) Assert.False(l.Controller.Enabled);
    }

    [Fact]
    public void The_menu_open_at_time_scale_0_holds_the_death_sequence_until_it_closes()
    {
        var l = new DeathLevel(typeof(PlayerDeath1));
        l.Controller.PlayerDeathSteps();
        l.Game.Run(5 * Fixture.Frame);
        l.Game.Clock.TimeScale = 0f;
        Assert.Equal(-1, l.FramesUntilShown("Death Animation", limit: 300));
        l.Game.Clock.TimeScale = 1f;
        Assert.Equal(11, l.FramesUntilShown("Death Animation"));
    }

    [Theory]
    [InlineData("deathAnimation", false, true)] // the sprite's step fails: no restart screen follows
    [InlineData("restartScreen", true, true)]   // the screen's step fails: the menu stays
    public void An_empty_reference_stops_only_its_step_and_the_game_goes_on(string leave, bool sprite, bool menu)
    {
        var l = new DeathLevel(typeof(PlayerDeath1), leave: leave);
        l.Controller.PlayerDeathSteps();
        l.Game.Run(4f);
        Assert.True(l.Game.FaultCount > 0);
        Assert.Contains("PlayerDeath1", l.Game.LastFault);
        Assert.Equal(sprite, l.Shown("Death Animation"));
        Assert.Equal(menu, l.Shown("Menu"));
        Assert.False(l.Shown("Restart Screen"));
    }
}

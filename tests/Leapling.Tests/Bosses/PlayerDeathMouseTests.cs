/*
 * Checks how a death by pit or by ball plays out in the mouse's arena, from the contact to the
 * restart screen. Both tests build a MouseFight, call a contact rule by hand, and then run game
 * time just past the moment each step is due. The pit goes to the death handler, while the ball
 * goes to the fight, whose dead flag the handler then acts on.
 */
using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;
using Leapling.Tests.Hazards;

namespace Leapling.Tests.Bosses;

/// <summary>The Mouse arena's death handler: the fight's flag and health, the movement's ground test and switch.</summary>
public class PlayerDeathMouseTests
{
    [Fact]
    public void A_pit_empties_the_fights_health_stops_the_movement_and_the_restart_screen_follows_while_the_fight_goes_on()
    {
        var f = new MouseFight();
        f.RunTo(2f);
        var pit = HazardFixture.Marker(f.Game, "Pit", 30, 30);
        pit.Tag = "Pit";
        var trigger = pit.Add(new BoxCollider { IsTrigger = true });
        f.Death.TriggerEnter(trigger);

        Assert.Equal(0f, f.Health);
        Assert.True(f.Fight.playerDead);
        Assert.False(f.Movement.Enabled);
        Assert.True(f.Fight.Enabled);
        Assert.True(f.Player.GetComponent<PhysicsBody>().FreezeX);
        Assert.Equal(1, f.Played("fall"));

        f.RunTo(2.17f);
        Assert.True(f.DeathSprite.ActiveSelf); // 0.15 s after the pit
        f.RunTo(5.05f);
        Assert.True(f.RestartScreen.ActiveSelf); // a further 0.35 s, then 2.5 s
        Assert.False(f.Menu.ActiveSelf);
        f.RunTo(16.3f);
        Assert.Equal(1, f.Count("redBoom")); // the Mouse keeps its cycle
    }

    [Fact]
    public void Dead_and_on_the_ground_the_death_sprite_comes_from_the_movements_ground_test()
    {
        var f = new MouseFight(health: 1f);
        Fixture.Ground(f.Game, -20, 20, -4.6f);
        // The arena's player floats by default; gravity is needed here so that it rests on the
        // ground.
        f.Player.GetComponent<PhysicsBody>().GravityScale = 3f;
        f.RunTo(1f);
        f.Place(-1.5f, -5f);
        // Place leaves the player in the air beside the mouse, so it is set back to standing
        // height before the contact that kills it.
        f.Player.Position = new Vector3(-6, Fixture.StandingY(-4.6f), 0);
        f.Touch(f.Ball);
        Assert.True(f.Fight.playerDead);

        f.RunTo(f.T + 0.3f);
        Assert.True(f.DeathSprite.ActiveSelf);
        Assert.False(f.RestartScreen.ActiveSelf);
        f.RunTo(f.T + 2.55f);
        Assert.True(f.RestartScreen.ActiveSelf);
    }
}

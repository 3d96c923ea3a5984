/*
 * Plays the fight from the player's side: the controller under test holds the boss's health,
 * immunity and flash, so the tests read those from it and not from the boss. The arena starts the
 * player well to the left of a boss at x 0. Land drops the player on the boss and runs until
 * something comes of the contact; Away takes the player clear so that time can pass without
 * another touch.
 */
using System.Numerics;
using Leapling.Bosses;
using Leapling.Platform;
using Leapling.Player;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Bosses;

/// <summary>The keyboard controller's own Green Rock Guy: three landings, its flash, the landing that kills the player.</summary>
public class KeyboardGreenRockGuyTests
{
    private sealed class Arena
    {
        public PlayerArena A;
        public SceneObject Boss, Point;
        public Sprite BossSprite;
        public int Explosions;

        public Arena(float bossHealth, int flashes = 2)
        {
            A = PlayerArena.Start(typeof(PlayerScript), PlayerArena.Above(-6f, 0.05f), more: (g, a) =>
            {
                Boss = PlayerArena.Enemy(g, "Boss", PlayerScript.GreenRockGuyTag, new Vector2(0f, 0.5f));
                BossSprite = Boss.Add(new Sprite());
                Point = g.CreateObject("Point");
                a.Controller.With("animGreenRockGuy", Boss.GetComponent<Leapling.Platform.Animation.AnimationController>())
                    .With("greenRockGuy", Boss).With("currentHealth", bossHealth).With("iFramesDuration", 1f)
                    .With("numberOfFlashes", flashes).With("spriteRend", BossSprite).With("explosionPoint", Point)
                    .With("explosionBig", new Template("boom", game => { Explosions++; return game.CreateObject("Boom"); }));
            });
        }

        /// <summary>Back on the ground to the left, out of the boss's way.</summary>
        public void Away()
        {
            A.Player.Position = new Vector3(-6f, Fixture.StandingY(0), 0);
            A.Body.Velocity = Vector2.Zero;
        }

        public float BossHealth => SceneValues.Read<float>(A.Controller, "currentHealth");
        public bool Immune => SceneValues.Read<bool>(A.Controller, "invulnerable");

        /// <summary>Drops the player onto the boss from a little above and waits for the contact.</summary>
        public void Land()
        {
            float boss = BossHealth;
            A.Player.Position = new Vector3(PlayerArena.Above(0f, 1.6f), 0);
            A.Body.Velocity = Vector2.Zero;
            // Stops on the frame the boss loses health or the player dies, so a test sees the
            // bounce speed before gravity wears it down. The cap of 60 frames ends a drop that has
            // no effect, which leaves the caller's asserts to fail.
            for (int f = 0; f < 60 && BossHealth == boss && !A.Dead; f++) A.Game.Tick(Fixture.Frame);
        }
    }

    [Fact]
    public void Each_landing_costs_it_a_point_and_bounces_and_the_boss_flashes_immune_in_between()
    {
        var a = new Arena(3f);
        a.Land();
        Assert.Equal(2f, a.BossHealth);
        Assert.Equal(PlayerArena.JumpPower, a.A.Body.Velocity.Y, 1);
        Assert.True(a.Immune);
        Assert.Equal(BossFlash.HurtTint, a.BossSprite.Tint);
        // A player left above the boss could come down on it while it still flashes, which is
        // deadly. The wait of 1.05 s then runs just past the 1 s of immunity.
        a.Away();
        a.A.Game.Run(1.05f);
        Assert.False(a.Immune);
        Assert.Equal(Colour.White, a.BossSprite.Tint);
        a.Land();
        Assert.Equal(1f, a.BossHealth);
        Assert.False(a.A.Dead);
    }

    [Fact]
    public void Landing_on_it_while_it_flashes_kills_the_player()
    {
        var a = new Arena(3f);
        a.Land();
        a.Away();
        // 0.4 s is well inside the 1 s of immunity, so the boss's health stays at 2 and it is the
        // player's death that ends Land.
        a.A.Game.Run(0.4f);
        a.Land();
        Assert.True(a.A.Dead);
        Assert.Equal(2f, a.BossHealth);
        Assert.False(a.A.Controller.Enabled);
    }

    [Fact]
    public void The_last_landing_plays_its_death_and_0_2_s_later_it_goes_with_a_big_explosion_at_the_point()
    {
        var a = new Arena(1f);
        a.Land();
        Assert.True(SceneValues.Read<bool>(a.A.Controller, "dead"));
        Assert.Equal(1, a.A.Fired("Boss", "Die"));
        Assert.False(a.Immune);
        // The looks at 0.15 s and 0.25 s after the landing lie on either side of the 0.2 s delay.
        a.A.Game.Run(0.15f);
        Assert.True(a.Boss.ActiveSelf);
        a.A.Game.Run(0.1f);
        Assert.False(a.Boss.ActiveSelf);
        Assert.Equal(1, a.Explosions);
        Assert.Equal(0, a.A.Game.FaultCount);
    }

    [Fact]
    public void Running_into_it_kills_the_player_as_any_trigger_does()
    {
        var a = new Arena(3f);
        // Set down at standing height beside the boss, the player touches it without any fall, so
        // the contact must not count as a landing and the boss keeps its 3 points.
        a.A.Player.Position = new Vector3(-0.7f, Fixture.StandingY(0), 0);
        a.A.Game.Run(0.1f);
        Assert.True(a.A.Dead);
        Assert.Equal(3f, a.BossHealth);
    }
}

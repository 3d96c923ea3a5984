/*
 * Plays out the Dragon arena fight in a small scene and checks what each contact costs either
 * side. Arena builds the scene, and its Contact method turns a letter into a staged collision: P
 * for a fireball, T for a touch, L for a landing. The tests chain contacts with waits shorter or
 * longer than the one-second flashes, then read health, sounds, tints and the clock. The dragon's
 * health and immunity are fields of the player controller, not of the dragon. The dragon's real
 * pattern runs meanwhile, but its first shot comes at 1.75 s, its first jump at 5.5 s, and its
 * shots are bare markers that touch nothing.
 */
using System.Numerics;
using Leapling.Bosses;
using Leapling.Bosses.Dragon;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;
using static Leapling.Tests.Bosses.DragonFixture;

namespace Leapling.Tests.Bosses;

/// <summary>The fight the Dragon arena's player controller owns: fireballs, touches, landings, the flash, the victory.</summary>
public class DragonFightTests
{
    private sealed class Arena
    {
        public readonly RecordingAudio Audio = new();
        public readonly Game Game;
        public PlayerDragonBoss Player;
        public DragonBossAlternative Pattern;
        public SceneObject PlayerObject, Dragon, VictoryScreen, MenuButton, Fireball, Rock;
        public Sprite DragonSprite;
        public AnimationController DragonAnim;
        public SoundPlayer Music;
        public int Explosions;
        public readonly SoundClip Damage = Fixture.Clip("damage"), Stomp = Fixture.Clip("stomp"), Fanfare = Fixture.Clip("victory");

        public Arena(float dragonHealth = 3f, float playerHealth = 3f)
        {
            // The first builder makes scene 0, the arena; the empty second one is scene 1, which a
            // victory leads to. The fields Build fills can be used only once the game has started.
            Game = Fixture.NewGame(Audio, g => Build(g, dragonHealth, playerHealth), _ => { });
            Game.Start(0);
        }

        private void Build(Game g, float dragonHealth, float playerHealth)
        {
            Fixture.SoundManager(g);
            Music = g.CreateObject("Music").Add(new SoundPlayer { Clip = Fixture.Clip("dragon"), Loop = true, PlayOnActivate = true, IsMusic = true });
            VictoryScreen = Fixture.Panel(g, "Victory", active: false);
            MenuButton = Fixture.Panel(g, "Menu Button");
            Pattern = new DragonBossAlternative().With("jumpSound", Fixture.Clip("leap")).With("fireballSound", Fixture.Clip("fireball"));
            Dragon = DragonFixture.Dragon(g, Pattern, new Vector2(5, RestingY));
            DragonSprite = Dragon.Add(new Sprite { Tint = PlayerDragonBoss.DragonColour });
            DragonAnim = Dragon.GetComponent<AnimationController>();
            // The dragon's own colliders sit on the LandingHazard layer; this child carries the
            // boss tag and a trigger of the same overall size, 2.4 by 1.8.
            var hurtbox = g.CreateObject("Hurtbox", Dragon);
            hurtbox.Tag = PlayerDragonBoss.BossTag;
            hurtbox.Layer = Layers.EnemyTrigger;
            hurtbox.Add(new BoxCollider { Size = DragonSize, IsTrigger = true });
            // Two hazards that differ only in name and tag, since the tag is what the player's
            // contact handling has to tell apart.
            Fireball = Hazard(g, "Fireball", "Projectile");
            Rock = Hazard(g, "Rock", "Pit");

            Player = new PlayerDragonBoss();
            PlayerObject = Fixture.Player(g, Player, new Vector2(-8, Fixture.StandingY(Floor)));
            for (int i = 1; i <= 8; i++)
            {
                // The eight parts fill spriteRend1 to spriteRend8. The plain spriteRend, set
                // further down, is the dragon's sprite.
                var s = g.CreateObject("Part" + i, PlayerObject).Add(new Sprite());
                Player.With(i == 1 ? "spriteRend1" : "spriteRend" + i, s);
            }
            // Values are set by field name, so renaming a field in the controller means renaming
            // it here. "health" is the player's own, while "currentHealth" is the dragon's; the
            // template for the explosion counts its copies in Explosions.
            Player.With("speed", 5f).With("jumpPower", 10f).With("groundLayer", new LayerMask(1 << Layers.Ground))
                  .With("health", playerHealth).With("iFramesDuration", 1f).With("numberOfFlashes", 2)
                  .With("currentHealth", dragonHealth).With("spriteRend", DragonSprite).With("animDragonBoss", DragonAnim)
                  .With("compCollider", Dragon.GetComponent<CompositeCollider>()).With("dragonBoss", Dragon).With("dragonBossScript", Pattern)
                  .With("explosionMedium", new Template("boom", game => { Explosions++; return game.CreateObject("Boom"); }))
                  .With("explosionPoint", Dragon).With("music", Music).With("victoryScreen", VictoryScreen).With("menuButton", MenuButton)
                  .With("jumpSound", Fixture.Clip("jump")).With("damageSound", Damage).With("stompSound", Stomp)
                  .With("deathSound", Fixture.Clip("death")).With("explosionSound", Fixture.Clip("explosion")).With("victorySound", Fanfare);
        }

        // A small trigger kept far away until a test moves it onto the player.
        private static SceneObject Hazard(Game g, string name, string tag)
        {
            var o = g.CreateObject(name);
            o.Tag = tag;
            o.Layer = Layers.EnemyTrigger;
            o.LocalPosition = new Vector3(-20, 10, 0);
            o.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
            o.Add(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });
            return o;
        }

        /// <summary>
        /// These three read controller fields by name: the dragon's health, the dragon's immunity
        /// during its flash, and the time counter the cooldown tests compare.
        /// </summary>
        public float DragonHealth => SceneValues.Read<float>(Player, "currentHealth");
        public bool DragonImmune => SceneValues.Read<bool>(Player, "invulnerable");
        public float Cooldown => SceneValues.Read<float>(Player, "stompCooldown");

        /// <summary>The dragon's stomp line: three quarters up its collider.</summary>
        public float StompLine => Dragon.GetComponent<CompositeCollider>().Bounds.Center.Y + 0.5f * DragonSize.Y / 2f;

        /// <summary>Lets the player stand a frame at a spot and then moves it (its body's velocity given) there.</summary>
        public void Hold(Vector2 at, Vector2 velocity)
        {
            // The frame at x = -8 has the target height but is far from the dragon, so the player
            // arrives there without a contact left over. Gravity is off so the height holds, and
            // the velocity is set again after the tick because that tick may have changed it. The
            // caller must tick once more for the contact to happen.
            PlayerObject.Position = new Vector3(-8, at.Y, 0);
            Player.body.Velocity = velocity;
            Player.body.GravityScale = 0;
            Game.Tick(Fixture.Frame);
            PlayerObject.Position = new Vector3(at, 0);
            Player.body.Velocity = velocity;
        }

        public void Release()
        {
            // Goes back to the starting spot with gravity on, and the tick lets the contact end,
            // so the next one counts as new.
            PlayerObject.Position = new Vector3(-8, Fixture.StandingY(Floor), 0);
            Player.body.Velocity = Vector2.Zero;
            Player.body.GravityScale = 3;
            Game.Tick(Fixture.Frame);
        }

        public void Contact(char what)
        {
            // Each case ends with the bodies apart again, which lets a test repeat the same
            // letter. A letter without a case does nothing.
            switch (what)
            {
                case 'P':   // a fireball flies into the standing player
                    Fireball.Position = PlayerObject.Position;
                    Game.Tick(Fixture.Frame);
                    Fireball.Position = new Vector3(-20, 10, 0);
                    Game.Tick(Fixture.Frame);
                    break;
                case 'T':   // the player runs into the dragon's side
                    // The dragon is 1.2 wide on each side of its centre, so 1.3 puts the player's
                    // centre just outside its left edge, low down and well below the stomp line.
                    Hold(new Vector2(Dragon.Position.X - 1.3f, Fixture.StandingY(Floor)), Vector2.Zero);
                    Game.Tick(Fixture.Frame);
                    Release();
                    break;
                case 'L':   // the player comes down on the dragon's back
                    // On the resting dragon the stomp line is at 0.901 + 0.45 = 1.351, which puts
                    // the player's centre at 2.101, some 0.3 above the hurtbox's top, and moving
                    // down.
                    Hold(new Vector2(Dragon.Position.X, StompLine + 0.6f + 0.15f), new Vector2(0, -4));
                    Game.Tick(Fixture.Frame);
                    Release();
                    break;
            }
        }
    }

    [Theory]
    [InlineData("P", 2f, false)]     // a fireball costs one point
    [InlineData("T", 1f, false)]     // a touch costs two
    [InlineData("PPP", 0f, true)]    // the third fireball kills
    [InlineData("TP", 0f, true)]     // a touch and then a fireball kill
    [InlineData("L", 3f, false)]     // a landing costs the dragon, not the player
    [InlineData("LL", 1f, false)]    // landing on the flashing dragon hurts like a touch
    public void Contacts_after_each_flash_cost_what_they_should(string contacts, float health, bool dead)
    {
        var a = new Arena();
        foreach (char c in contacts)
        {
            a.Contact(c);
            // Both flashes last one second. After P or T the wait of 1.1 s lets the next hit
            // count; after L the wait of 0.3 s keeps the dragon immune, so in "LL" the second
            // landing costs the player two: 3 - 2 = 1.
            if (c != 'L') a.Game.Run(1.1f);   // past the player's flash, not the dragon's
            else a.Game.Run(0.3f);
        }
        Assert.Equal(health, a.Player.health);
        Assert.Equal(dead, a.Player.playerDead);
    }

    [Fact]
    public void A_fireball_on_a_flashing_player_does_nothing_and_keeps_the_cooldown_while_one_that_kills_resets_it()
    {
        var a = new Arena(playerHealth: 3);
        a.Contact('T');
        // Still inside the player's one-second flash, so the fireball that follows has to be
        // ignored.
        a.Game.Run(0.4f);
        float before = a.Cooldown;
        a.Contact('P');
        Assert.Equal(1f, a.Player.health);
        Assert.True(a.Cooldown > before, "the cooldown kept growing");

        // Now the flash is over, and the fireball takes the last point.
        a.Game.Run(1f);
        a.Contact('P');
        Assert.True(a.Player.playerDead);
        // Contact ticks once more after the hit, so the counter reads slightly above zero even
        // though the hit reset it.
        Assert.True(a.Cooldown < 0.1f, $"cooldown {a.Cooldown}");
    }

    [Fact]
    public void A_landing_fires_Hurt_flashes_the_dragon_and_it_rests_at_its_own_colour()
    {
        var a = new Arena();
        a.Contact('L');
        Assert.Equal(2f, a.DragonHealth);
        Assert.True(a.DragonImmune);
        Assert.True(a.DragonAnim.IsTriggerSet("Hurt"));
        Assert.Equal(BossFlash.HurtTint, a.DragonSprite.Tint);
        Assert.Equal(1, a.Audio.Count("once", a.Damage));
        // Just past the one-second flash. The sprite must return to the dragon's own tint, not to
        // white.
        a.Game.Run(1.05f);
        Assert.False(a.DragonImmune);
        Assert.Equal(PlayerDragonBoss.DragonColour, a.DragonSprite.Tint);
    }

    [Theory]
    [InlineData(true, 2f, 3f)]    // in the air, a rising player above the stomp line lands on it
    [InlineData(false, 3f, 1f)]   // on the ground the same player only runs into it
    public void Above_the_stomp_line_a_rising_player_hits_the_dragon_only_while_it_is_in_the_air(bool inAir, float dragonHealth, float playerHealth)
    {
        var a = new Arena();
        if (inAir)
        {
            // Without gravity the dragon hangs at y = 4, and the tick lets the scripts see it off
            // the ground before the player arrives.
            a.Dragon.GetComponent<PhysicsBody>().GravityScale = 0;
            a.Dragon.Position = new Vector3(5, 4, 0);
            a.Game.Tick(Fixture.Frame);
        }
        // Read after the dragon has moved, because the line follows its collider: 4 + 0.45 = 4.45
        // in the air, 1.351 on the floor.
        float line = a.StompLine;
        // The upward speed is the point here. On a grounded dragon a falling player would land, as
        // contact L shows, but a rising one pays for a touch: 3 - 2 = 1.
        a.Hold(new Vector2(a.Dragon.Position.X, line + 0.6f + 0.1f), new Vector2(0, 3));
        a.Game.Tick(Fixture.Frame);
        Assert.Equal(dragonHealth, a.DragonHealth);
        Assert.Equal(playerHealth, a.Player.health);
    }

    [Fact]
    public void A_pit_touched_below_the_stomp_line_costs_two_as_any_other_touch()
    {
        var a = new Arena();
        // The rock comes to the player, who stands at floor level far from the dragon, so the Pit
        // tag alone causes the loss.
        a.Rock.Position = a.PlayerObject.Position;
        a.Game.Tick(Fixture.Frame);
        Assert.Equal(1f, a.Player.health);
    }

    [Fact]
    public void The_last_landing_fires_Die_stops_the_pattern_and_wins_after_seven_real_seconds_of_slow_motion()
    {
        var a = new Arena(dragonHealth: 1);
        a.Contact('L');
        Assert.Equal(0f, a.DragonHealth);
        Assert.True(a.DragonAnim.IsTriggerSet("Die"));
        Assert.False(a.DragonAnim.IsTriggerSet("Hurt"));
        // A landing that kills starts no flash: no Hurt trigger and no immunity, only Die and the
        // stomp sound.
        Assert.False(a.DragonImmune);
        Assert.False(a.Pattern.Enabled);
        Assert.Equal(1, a.Audio.Count("once", a.Stomp));

        // The dragon disappears a short moment after the landing, not with it, and the victory
        // begins at that point.
        a.Game.Run(0.25f);
        Assert.False(a.Dragon.ActiveSelf);
        Assert.Equal(1, a.Explosions);
        Assert.True(a.VictoryScreen.ActiveSelf);
        Assert.False(a.MenuButton.ActiveSelf);
        Assert.Equal(0.3f, a.Game.Clock.TimeScale);
        Assert.Equal(1, a.Audio.Count("once", a.Fanfare));
        Assert.Equal(1, a.Audio.Count("stop"));

        // The shots carry lower-case marker names, so the test's own "Fireball" hazard is not
        // counted.
        int shots = a.Game.Objects.Count(o => o.Name.StartsWith("fireball"));
        // At 0.3 speed these 6.5 real seconds are about 1.95 game seconds, enough to pass the
        // first shot at 1.75 s if the pattern were still running. The scene must not have changed
        // yet.
        a.Game.Run(6.5f);
        Assert.Equal(0, a.Game.CurrentSceneIndex);
        Assert.Equal(shots, a.Game.Objects.Count(o => o.Name.StartsWith("fireball")));
        // Passes the seven-second mark. Counted in game time the wait would last 7 / 0.3, about 23
        // real seconds, and the scene would still be 0. Normal speed must be back too.
        a.Game.Run(0.6f);
        Assert.Equal(1, a.Game.CurrentSceneIndex);
        Assert.Equal(1f, a.Game.Clock.TimeScale);
    }
}

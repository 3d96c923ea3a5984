/*
 * Plays out the Green Rock Guy fight and checks what landings and side contacts cost, how the
 * flashes protect each side, and how the victory unfolds. Arena builds a still boss at the origin
 * with the player waiting at x = -8, and takes health, flash count and flash time as parameters.
 * LandOnBoss and TouchSide stage one contact each, and the tests then read health, tints, sounds
 * and the clock. The boss's health, immunity and death are all fields of the player controller.
 */
using System.Numerics;
using Leapling.Bosses;
using Leapling.Bosses.GreenRockGuy;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.UI;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Bosses;

/// <summary>The fight the arena's player controller owns: landings, the boss's flash, side contacts, the victory.</summary>
public class GreenRockGuyFightTests
{
    /// <summary>
    /// The boss's centre is at 1 and its box is 2 high, so the top is at 1 + 1.
    /// </summary>
    private const float BossTop = 2f;

    private sealed class Arena
    {
        public readonly RecordingAudio Audio = new();
        public readonly Game Game;
        public PlayerGreenRockGuy Player;
        public SceneObject PlayerObject, Boss, VictoryScreen, MenuButton;
        public Sprite BossSprite;
        public readonly List<Sprite> PlayerSprites = new();
        public AnimationController BossAnim;
        public GreenRockGuyPatrol Patrol;
        public SoundPlayer Music;
        public int Explosions;
        public readonly SoundClip Damage = Fixture.Clip("damage"), Stomp = Fixture.Clip("stomp"), Death = Fixture.Clip("death"),
                                  Boom = Fixture.Clip("explosion"), Fanfare = Fixture.Clip("victory");

        public Arena(float bossHealth = 3f, float playerHealth = 3f, int flashes = 2, float flashTime = 1f)
        {
            // Scene 0 is the arena; the empty scene 1 gives the victory somewhere to go.
            Game = Fixture.NewGame(Audio, g => Build(g, bossHealth, playerHealth, flashes, flashTime), _ => { });
            Game.Start(0);
        }

        private void Build(Game g, float bossHealth, float playerHealth, int flashes, float flashTime)
        {
            Fixture.SoundManager(g);
            Fixture.Ground(g, -20, 20, 0);
            Music = g.CreateObject("Music").Add(new SoundPlayer { Clip = Fixture.Clip("boss"), Loop = true, PlayOnActivate = true, IsMusic = true });
            VictoryScreen = Fixture.Panel(g, "Victory", active: false);
            MenuButton = Fixture.Panel(g, "Menu Button");
            var point = g.CreateObject("Explosion Point");
            point.LocalPosition = new Vector3(0, 1, 0);

            Boss = g.CreateObject("Boss");
            Boss.Tag = PlayerGreenRockGuy.BossTag;
            Boss.Layer = Layers.EnemyTrigger;
            Boss.LocalPosition = new Vector3(0, 1, 0);
            Boss.Add(new BoxCollider { Size = new Vector2(2, 2), IsTrigger = true });
            BossSprite = Boss.Add(new Sprite());
            BossAnim = Boss.Add(new AnimationController { Graph = AnimationGraph.Parse("boss",
                """{ "bools": ["Moving"], "triggers": ["Die"], "states": { "Idle": {} }, "start": "Idle" }""") });
            var left = g.CreateObject("Left"); left.LocalPosition = new Vector3(-1, 0, 0);
            var right = g.CreateObject("Right"); right.LocalPosition = new Vector3(1, 0, 0);
            // At speed 0 the patrol script runs but the boss stays put, so the contact positions
            // below hold for the whole test.
            Patrol = g.CreateObject("Boss Patrol").Add(new GreenRockGuyPatrol()
                .With("leftEdge", left).With("rightEdge", right).With("enemy", Boss).With("speed", 0f)
                .With("idleDuration", 1f).With("anim", BossAnim));

            Player = new PlayerGreenRockGuy();
            PlayerObject = Fixture.Player(g, Player, new Vector2(-8, Fixture.StandingY(0)));
            for (int i = 1; i <= 8; i++)
            {
                var part = g.CreateObject("Part" + i, PlayerObject);
                var s = part.Add(new Sprite());
                PlayerSprites.Add(s);
                // Numbered fields take the player's parts; the plain spriteRend below is the
                // boss's sprite.
                Player.With(i == 1 ? "spriteRend1" : "spriteRend" + i, s);
            }
            Player.With("speed", 5f).With("jumpPower", 10f).With("groundLayer", new LayerMask(Layers.Ground))
                  .With("health", playerHealth).With("iFramesDuration", flashTime).With("numberOfFlashes", flashes)
                  .With("currentHealth", bossHealth).With("spriteRend", BossSprite)
                  .With("animGreenRockGuy", BossAnim).With("greenRockGuy", Boss).With("greenRockGuyPatrol", Patrol)
                  .With("explosionBig", new Template("boom", game => { Explosions++; return game.CreateObject("Boom"); }))
                  .With("explosionPoint", point).With("music", Music).With("victoryScreen", VictoryScreen).With("menuButton", MenuButton)
                  .With("jumpSound", Fixture.Clip("jump")).With("damageSound", Damage).With("stompSound", Stomp)
                  .With("deathSound", Death).With("explosionSound", Boom).With("victorySound", Fanfare);
        }

        /// <summary>
        /// Read by field name from the player controller, so a renamed field there must be renamed
        /// here.
        /// </summary>
        public float BossHealth => SceneValues.Read<float>(Player, "currentHealth");
        public bool BossImmune => SceneValues.Read<bool>(Player, "invulnerable");
        public bool BossDead => SceneValues.Read<bool>(Player, "dead");

        /// <summary>Drops the player onto the boss's top from a little above; returns once the contact was handled.</summary>
        public void LandOnBoss()
        {
            PlayerObject.Position = new Vector3(0, BossTop + 1.2f, 0);
            Player.body.Velocity = Vector2.Zero;
            // Both values are remembered because a landing may cost either side: the boss
            // normally, the player while the boss flashes.
            float health = Player.health, boss = BossHealth;
            // Ends on the tick where either health changes, so callers see the state right after
            // the hit. If nothing is lost it gives up after 60 ticks, which the harmless tags
            // need.
            for (int f = 0; f < 60 && Player.health == health && BossHealth == boss; f++) Game.Tick(Fixture.Frame);
        }

        /// <summary>Puts the player against the boss's side, at ground level, for one physics step.</summary>
        public void TouchSide()
        {
            // The boss's left side is at x = -1, so the player's centre is 0.2 outside it, at
            // floor level.
            PlayerObject.Position = new Vector3(-1.2f, Fixture.StandingY(0), 0);
            Game.Tick(Fixture.Frame);
            Game.Tick(Fixture.Frame);
            // Moves back to the start and ticks, so the contact is over before a test stages
            // another.
            PlayerObject.Position = new Vector3(-8, Fixture.StandingY(0), 0);
            Game.Tick(Fixture.Frame);
        }
    }

    [Fact]
    public void A_landing_costs_the_boss_a_point_bounces_the_player_and_makes_the_boss_flash_immune()
    {
        var a = new Arena();
        a.LandOnBoss();
        Assert.Equal(2f, a.BossHealth);
        // The bounce equals the jumpPower of 10 set in the arena, within one decimal because it is
        // read from a running body.
        Assert.Equal(10f, a.Player.body.Velocity.Y, 1);
        Assert.True(a.BossImmune);
        Assert.Equal(BossFlash.HurtTint, a.BossSprite.Tint);
        Assert.Equal(1, a.Audio.Count("once", a.Damage));
        Assert.Equal(3f, a.Player.health);

        // Two cycles over 1 s: red and white a quarter second each, then landings count again.
        a.Game.Run(0.25f);
        // One second over two flashes gives 0.5 s a cycle: red from 0 to 0.25, white to 0.5, red
        // again to 0.75, then white until the end.
        Assert.Equal(Colour.White, a.BossSprite.Tint);
        a.Game.Run(0.25f);
        Assert.Equal(BossFlash.HurtTint, a.BossSprite.Tint);
        a.Game.Run(0.5f);
        Assert.False(a.BossImmune);
        Assert.Equal(Colour.White, a.BossSprite.Tint);
    }

    [Fact]
    public void Landing_on_the_flashing_boss_hurts_the_player_as_a_side_contact_does()
    {
        var a = new Arena();
        a.LandOnBoss();
        // The tint is white again at this moment, but the immunity lasts the whole second; the
        // colour alone doesn't show whether a landing counts.
        a.Game.Run(0.3f);
        a.LandOnBoss();
        Assert.Equal(2f, a.BossHealth);
        Assert.Equal(1f, a.Player.health);
        // While the player flashes, the two layers are kept apart, so the boss can't touch it
        // again.
        Assert.False(a.Game.Physics.LayersCollide(Layers.Player, Layers.EnemyTrigger));
    }

    [Theory]
    [InlineData(3f, 1f, false)]
    [InlineData(2f, 0f, true)]
    [InlineData(1.5f, -0.5f, true)]
    public void A_side_contact_costs_two_points_and_kills_at_none(float health, float left, bool dies)
    {
        var a = new Arena(playerHealth: health);
        a.TouchSide();
        // Health isn't held at zero: 1.5 - 2 leaves -0.5, which counts as dead just as 0 does.
        Assert.Equal(left, a.Player.health);
        Assert.Equal(dies, a.Player.playerDead);
        Assert.Equal(!dies, a.Player.Enabled);
        // Each outcome has its own sound, so a fatal contact plays the death clip and not the
        // damage one.
        Assert.Equal(dies ? 1 : 0, a.Audio.Count("once", a.Death));
        Assert.Equal(dies ? 0 : 1, a.Audio.Count("once", a.Damage));
    }

    [Fact]
    public void While_the_player_flashes_a_side_contact_changes_nothing()
    {
        var a = new Arena();
        a.TouchSide();
        a.Game.Run(0.3f);
        // The flash has switched this layer pair off. Switching it on again lets the contact
        // through, which shows that the player's own immunity also stops the loss; otherwise
        // health would fall to -1.
        a.Game.Physics.SetLayerCollision(Layers.Player, Layers.EnemyTrigger, true); // reach it anyway
        a.TouchSide();
        Assert.Equal(1f, a.Player.health);
    }

    [Theory]
    [InlineData("Flag")]
    [InlineData("Projectile")]
    public void Flags_and_projectiles_never_cost_health(string tag)
    {
        var a = new Arena();
        // The same body at the same place, so the tag is the only difference from a boss contact.
        a.Boss.Tag = tag;
        a.TouchSide();
        Assert.Equal(3f, a.Player.health);
        // Nothing is lost here, so the helper runs its full 60 ticks before returning.
        a.LandOnBoss();
        Assert.Equal(3f, a.BossHealth);
    }

    [Fact]
    public void With_no_flashes_the_boss_is_immune_for_no_time_at_all()
    {
        // With zero flashes the hit still counts, but the flash must already be over, tint
        // included, when the landing returns.
        var a = new Arena(flashes: 0);
        a.LandOnBoss();
        Assert.Equal(2f, a.BossHealth);
        Assert.False(a.BossImmune);
        Assert.Equal(Colour.White, a.BossSprite.Tint);
    }

    [Fact]
    public void The_last_landing_defeats_the_boss_then_7_real_seconds_of_slow_motion_lead_to_the_next_scene()
    {
        var a = new Arena(bossHealth: 1f);
        a.LandOnBoss();
        Assert.True(a.BossDead);
        Assert.Equal(0f, a.BossHealth);
        Assert.False(a.Patrol.Enabled);
        Assert.Equal(1, a.Audio.Count("once", a.Stomp));
        // The final landing plays the stomp in place of the damage sound and starts no flash.
        Assert.Equal(0, a.Audio.Count("once", a.Damage));
        Assert.False(a.BossImmune);

        // For 0.15 s after the landing nothing shows yet: the boss is still there and time runs at
        // normal speed.
        a.Game.Run(0.15f);
        Assert.True(a.Boss.ActiveSelf);
        Assert.Equal(1f, a.Game.Clock.TimeScale);

        // At 0.2 s the whole victory happens together: boss gone, explosion, screen, fanfare and
        // slow motion.
        a.Game.Run(0.05f);
        Assert.False(a.Boss.ActiveSelf);
        Assert.Equal(1, a.Explosions);
        Assert.True(a.VictoryScreen.ActiveSelf);
        Assert.False(a.MenuButton.ActiveSelf);
        Assert.False(a.Music.IsPlaying);
        Assert.Equal(1, a.Audio.Count("once", a.Fanfare));
        Assert.Equal(1, a.Audio.Count("once", a.Boom));
        Assert.Equal(BossVictory.SlowMotion, a.Game.Clock.TimeScale);

        // Timed on the real clock because game time is slowed from here on. The 8 s limit ends the
        // loop if the scene never changes.
        double real = a.Game.Clock.RealTime;
        while (a.Game.CurrentSceneIndex == 0 && a.Game.Clock.RealTime - real < 8) a.Game.Tick(Fixture.Frame);
        Assert.Equal(1, a.Game.CurrentSceneIndex);
        // The victory began up to a few frames before the timing started, so slightly less than 7
        // s is accepted as well.
        Assert.InRange(a.Game.Clock.RealTime - real, 6.9, 7.05);
        Assert.Equal(1f, a.Game.Clock.TimeScale);
        // Also covers the change of scene, where leftover scripts could still run into trouble.
        Assert.Equal(0, a.Game.FaultCount);
    }
}

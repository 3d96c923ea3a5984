/*
 * Builds a running game around one boss fight, so a test can step it frame by frame and read what
 * happened. The constructor wires the scene and starts it; RunTo then moves game time on, Place
 * sets the player's height and speed relative to the mouse, and Touch hands a collider straight to
 * the fight's contact rule. Place comes before Touch where height matters, since its tick lets the
 * fight record where the player was. Results are read from the copy list and the recorded audio
 * through Count and Played, or from the scene objects themselves.
 */
using System.Numerics;
using Leapling.Bosses.Mouse;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Player;
using Leapling.Tests.Gameplay;
using Leapling.Tests.Hazards;

namespace Leapling.Tests.Bosses;

/// <summary>
/// The Mouse's arena built in code: the player (fight and movement) far from everything and floating, so contacts
/// come only when a test calls them; the mouse 5 units above its attack point; templates that count their copies.
/// </summary>
public sealed class MouseFight
{
    public Game Game;
    public RecordingAudio Audio = new();
    public PlayerMouse Fight;
    public PlayerMouseMovement Movement;
    public SceneObject Player, Boss, CloudLeft, CloudRight, Barrier, Victory, MenuButton, MusicObject, DeathSprite, RestartScreen, Menu;
    public Leapling.Death.PlayerDeathMouse Death;
    public Collider BossCollider, Ball;
    public readonly List<SceneObject> Balls = new();
    public readonly List<string> Copies = new();
    public readonly Dictionary<string, SoundClip> Clips = new();

    /// <summary>
    /// Counts the copies made so far, including those the game has since removed, because names are
    /// only added to the list.
    /// </summary>
    public int Count(string name) => Copies.Count(c => c == name);
    /// <summary>
    /// The clip must have been registered by the constructor under this name; an unknown name
    /// throws KeyNotFoundException instead of counting as zero.
    /// </summary>
    public int Played(string clip) => Audio.Count("once", Clips[clip]);
    public AnimationController BossAnim => Boss.GetComponent<AnimationController>();
    public float T => (float)Game.Clock.GameTime;

    public MouseFight(float bossHealth = 3f, float health = 3f, Vector2? playerAt = null)
    {
        SoundClip Clip(string n) => Clips[n] = Fixture.Clip(n);
        // The name is logged inside the factory, so it is counted when the template makes a copy,
        // not when the template is built.
        Template Copy(string name) => new(name, g => { Copies.Add(name); return g.CreateObject(name); });
        var ballTemplate = new Template("ball", g =>
        {
            Copies.Add("ball");
            var o = g.CreateObject("Ball");
            // Without gravity the ball's velocity stays zero until it is shot, and afterwards is
            // just what the shot gave it.
            o.Add(new PhysicsBody { GravityScale = 0f });
            Balls.Add(o);
            return o;
        });
        Game = Fixture.NewGame(Audio, g =>
        {
            Fixture.SoundManager(g);
            MusicObject = g.CreateObject("Music");
            var music = MusicObject.Add(new SoundPlayer { Clip = Clip("tune"), Loop = true, PlayOnActivate = true, IsMusic = true });
            var start = HazardFixture.Marker(g, "Start", 0, 1);
            var target = HazardFixture.Marker(g, "Target", 0, -4);
            CloudLeft = HazardFixture.Marker(g, "Cloud Left", -3, -3);
            CloudRight = HazardFixture.Marker(g, "Cloud Right", 3, -3);
            CloudLeft.SetActive(false);
            CloudRight.SetActive(false);
            Barrier = HazardFixture.Marker(g, "Barrier", 0, 0);
            Barrier.SetActive(false);
            Victory = Fixture.Panel(g, "Victory", active: false);
            MenuButton = Fixture.Panel(g, "Menu Button");

            Boss = HazardFixture.Marker(g, "Mouse", 0, 1);
            Boss.Tag = "MouseBoss";
            Boss.Layer = Layers.MouseBoss;
            Boss.Add(new AnimationController());
            // A square two units wide and high around the mouse's centre. Place relies on this
            // height for the stomp line, so the two must change together.
            var poly = Boss.Add(new PolygonCollider { IsTrigger = true, Points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) } });
            BossCollider = poly;
            var hands = g.CreateObject("Hands", Boss);
            hands.LocalPosition = new Vector3(0, -1, 0);

            // Kept at (20, 20), out of the player's reach, so it acts only when a test passes its
            // collider to Touch.
            var ballObject = HazardFixture.Marker(g, "A Ball", 20, 20);
            ballObject.Tag = "Projectile";
            Ball = ballObject.Add(new BoxCollider { Size = new Vector2(0.5f, 0.5f), IsTrigger = true });

            Movement = new PlayerMouseMovement();
            Fight = new PlayerMouse();
            Player = Fixture.Player(g, Movement, playerAt ?? new Vector2(-6, -4));
            Player.GetComponent<PhysicsBody>().GravityScale = 0f;
            Player.Add(Fight);
            DeathSprite = HazardFixture.Marker(g, "Death Animation", 0, 0);
            DeathSprite.SetActive(false);
            RestartScreen = Fixture.Panel(g, "Restart Screen", active: false);
            Menu = Fixture.Panel(g, "Menu");
            Death = Player.Add(new Leapling.Death.PlayerDeathMouse());
            Death.Set("anim", Player.GetComponent<AnimationController>()).Set("deathAnimation", DeathSprite)
                .Set("restartScreen", RestartScreen).Set("menu", Menu).Set("playerBody", Player.GetComponent<PhysicsBody>())
                .Set("deathSound", Clip("fall"));
            for (int i = 1; i <= 8; i++)
            {
                var part = g.CreateObject("Part" + i, Player);
                var sprite = part.Add(new Sprite());
                Fight.Set(i == 1 ? "spriteRend1" : i == 2 ? "spriteRend2" : "spriteRend" + i, sprite);
            }
            Movement.Set("speed", 6f).Set("jumpPower", 10f).Set("groundLayer", new LayerMask(1 << Layers.Ground)).Set("jumpSound", Clip("jump"));
            // Here health is the player's and currentHealth the mouse's. The jumpPower of 9 is the
            // bounce after a landing; it differs from the movement's 10, so a test can tell which
            // one was used.
            Fight.Set("health", health).Set("jumpPower", 9f).Set("iFramesDuration", 1f).Set("numberOfFlashes", 2)
                .Set("damageSound", Clip("hurt")).Set("deathSound", Clip("death"))
                .Set("mouseBoss", Boss).Set("animMouseBoss", Boss.GetComponent<AnimationController>()).Set("polyCollider", poly)
                .Set("currentHealth", bossHealth).Set("startPoint", start).Set("movePoint", target)
                .Set("player", Player).Set("instantiatePoint", hands).Set("instantiateSmokePoint", hands)
                .Set("basketball", ballTemplate).Set("basketballRed", Copy("red")).Set("basketballSmoke", Copy("smoke"))
                .Set("explosionRedball", Copy("redBoom"))
                .Set("cloudLeft", CloudLeft).Set("cloudRight", CloudRight)
                .Set("cloudLeftPos", HazardFixture.Marker(g, "L", -3, -3)).Set("cloudRightPos", HazardFixture.Marker(g, "R", 3, -3))
                .Set("explosionClouds", Copy("cloudPuff")).Set("cloudsBarrier", Barrier)
                .Set("explosionBoss", Copy("bossBoom")).Set("explosionPoint", Boss).Set("disableScript", Player)
                .Set("music", music).Set("victoryScreen", Victory).Set("menuButton", MenuButton)
                .Set("crySound", Clip("cry")).Set("stompSound", Clip("stomp")).Set("explosionSound", Clip("boom"))
                .Set("basketballCreate", Clip("create")).Set("basketballShoot", Clip("shoot"))
                .Set("redTimer", Clip("timer")).Set("redExplode", Clip("redExplode")).Set("victorySound", Clip("victory"));
        }, g => g.CreateObject("Next Scene"));
        Game.Start(0);
    }

    /// <summary>
    /// Steps whole frames until game time reaches t. The margin of 0.0001 absorbs rounding: a sum
    /// of frames that comes to 0.99995 counts as 1, where a strict test would run one frame too
    /// many. A time already passed returns at once.
    /// </summary>
    public void RunTo(float t)
    {
        while (T < t - 1e-4f) Game.Tick(HazardFixture.Frame);
    }

    public float Health => Fight.health;
    public float BossHealth => HazardFixture.Get<float>(Fight, "currentHealth");

    /// <summary>Puts the player where a contact is judged from (its bottom this far above the mouse's stomp line), moving so.</summary>
    public void Place(float bottomAboveLine, float vy)
    {
        // The mouse's box spans 2 units: its stomp line is half a half-height above its centre.
        float line = Boss.Position.Y + 0.5f;
        float half = Fixture.PlayerBox.Y * 0.75f / 2f;
        // With the mouse at y = 1 the line is 1.5: an offset of 0.5 puts the player's bottom at 2,
        // and -1.5 puts it at 0, level with the mouse's lower edge. The 5 units sideways keep the
        // two boxes from overlapping, so physics makes no contact of its own.
        Player.Position = new Vector3(Boss.Position.X + 5f, line + bottomAboveLine + half, 0);
        Player.GetComponent<PhysicsBody>().Velocity = new Vector2(0, vy);
        Game.Tick(HazardFixture.Frame); // the fight's frame step takes the bookkeeping
    }

    public void Touch(Collider c) => Fight.TriggerEnter(c);
}

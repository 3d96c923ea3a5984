/*
 * Sets up a running knight fight for tests to steer. Build makes the game, has Populate fill the
 * first scene, and starts it; the test then moves time on with RunTo or Frames and reads the
 * result from the objects and properties kept here. Both sides' health and immunity live in the
 * player's controller, Fighter, while Patrol and Sword drive the knight, so a test often has to
 * look at all three.
 */
using System.Numerics;
using Leapling.Bosses.Knight;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Tests.Gameplay;
using Leapling.Tests.Hazards;

namespace Leapling.Tests.Bosses;

/// <summary>
/// The knight's fight built in code: flat ground with its top at y 0, the knight (a child of its patrol holder)
/// standing at x 2 facing left between markers at -4 and 4, and the player wherever a test puts it.
/// </summary>
public sealed class KnightArena
{
    public static readonly Vector2 KnightBox = new(1.2f, 2.1f);
    public const float KnightX = 2f;
    public const float AttackCooldown = 1.5f;
    public const float JumpPower = 12f;

    public Game Game;
    public SceneObject Knight, Holder, Player, Hit, VictoryScreen, MenuButton;
    public KnightBossPatrol Patrol;
    public KnightBoss Sword;
    public PlayerKnightBoss Fighter;
    public Sprite KnightSprite;
    public SoundPlayer Music;
    public RecordingAudio Audio = new();
    public int Explosions;
    public readonly SoundClip Jump = Fixture.Clip("jump"), Stomp = Fixture.Clip("stomp"), Damage = Fixture.Clip("damage"),
        Death = Fixture.Clip("death"), SwordSound = Fixture.Clip("sword"), KnightJump = Fixture.Clip("knightJump");

    public AnimationController KnightAnim => Knight.GetComponent<AnimationController>();
    public AnimationController PlayerAnim => Player.GetComponent<AnimationController>();
    public PhysicsBody PlayerBody => Player.GetComponent<PhysicsBody>();
    public PhysicsBody KnightBody => Knight.GetComponent<PhysicsBody>();
    public float T => (float)Game.Clock.GameTime;

    /// <summary>
    /// Half the box's height plus a gap of 0.01, so 1.06: the knight starts just clear of the
    /// ground and not overlapping it.
    /// </summary>
    public static float KnightStandY => KnightBox.Y / 2f + 0.01f;

    /// <summary>
    /// The second, nearly empty scene gives a won fight somewhere to go, so a test can see the
    /// scene index change from 0 to 1. The seed fixes the random jumps: equal seeds repeat the same
    /// run.
    /// </summary>
    public static KnightArena Build(Vector2 player, float health = 3f, float knightHealth = 3f, ulong seed = 1)
    {
        var a = new KnightArena();
        var source = new CodeSceneSource();
        source.Add("arena", g => a.Populate(g, player, health, knightHealth));
        source.Add("next", g => g.CreateObject("Next Scene"));
        a.Game = new Game(source, audio: a.Audio, seed: seed);
        // Set before Start so that the trace has its list from the scene's first moment.
        a.Game.Trace.Memory = new List<string>();
        a.Game.Start(0);
        return a;
    }

    private void Populate(Game g, Vector2 player, float health, float knightHealth)
    {
        Fixture.SoundManager(g);
        Fixture.Ground(g, -20f, 20f, 0f);
        var left = HazardFixture.Marker(g, "Left Edge", -4f, 0f);
        var right = HazardFixture.Marker(g, "Right Edge", 4f, 0f);
        var musicObject = g.CreateObject("Music");
        Music = musicObject.Add(new SoundPlayer { Clip = Fixture.Clip("music"), Loop = true, PlayOnActivate = true, IsMusic = true });
        // Victory starts hidden and the menu button shown, the reverse of what a win leaves, so
        // both changes can be seen.
        VictoryScreen = Fixture.Panel(g, "Victory", active: false);
        MenuButton = Fixture.Panel(g, "Menu Button");

        Holder = g.CreateObject("Knight Patrol");
        Knight = g.CreateObject("Knight", Holder);
        Knight.Layer = Layers.LandingHazard;
        Knight.LocalPosition = new Vector3(KnightX, KnightStandY, 0f);
        Knight.LocalScale = new Vector3(-1f, 1f, 1f);
        var knightBody = Knight.Add(new PhysicsBody { GravityScale = 3f, FreezeRotation = true });
        var knightCollider = Knight.Add(new CompositeCollider().AddBox(Vector2.Zero, KnightBox));
        Knight.Add(new AnimationController());
        KnightSprite = Knight.Add(new Sprite { Tint = PlayerKnightBoss.KnightTint });
        // The knight has two shapes of the same size: its own solid collider, and this tagged
        // trigger on another layer. As a child the trigger moves and turns with the knight, which
        // keeps the two outlines together.
        Hit = g.CreateObject("Knight Hit", Knight);
        Hit.Tag = "KnightGuy";
        Hit.Layer = Layers.EnemyTrigger;
        Hit.Add(new BoxCollider { Size = KnightBox, IsTrigger = true });

        Patrol = new KnightBossPatrol()
            .With("leftEdge", left).With("rightEdge", right).With("enemy", Knight).With("speed", 2f).With("idleDuration", 0.5f)
            .With("anim", Knight.GetComponent<AnimationController>()).With("body", knightBody).With("compCollider", knightCollider)
            .With("groundLayer", new LayerMask(1 << Layers.Ground)).With("jumpSound", KnightJump);
        // The patrol sits on the holder, the knight's parent, so hiding the knight does not hide
        // the object that moves it.
        Holder.Add(Patrol);
        Sword = new KnightBoss()
            .With("attackCooldown", AttackCooldown).With("range", 1.5f).With("colliderDistance", 0.6f).With("compCollider", knightCollider)
            .With("playerLayer", new LayerMask(1 << Layers.Player)).With("swordSound", SwordSound);
        Knight.Add(Sword);

        var explosionPoint = HazardFixture.Marker(g, "Explosion Point", KnightX, 1f);
        // The controller goes onto the player first and gets its values afterwards, because the
        // part sprites are children of the player and can't exist before it. This is all done
        // before the first tick. Here health is the player's and currentHealth the knight's.
        Fighter = new PlayerKnightBoss();
        Player = Fixture.Player(g, Fighter, player);
        var sprites = new Sprite[8];
        for (int i = 0; i < 8; i++) sprites[i] = g.CreateObject("Part" + i, Player).Add(new Sprite());
        Fighter.With("speed", 7f).With("jumpPower", JumpPower).With("groundLayer", new LayerMask(1 << Layers.Ground))
            .With("jumpSound", Jump).With("health", health).With("damageSound", Damage).With("deathSound", Death)
            .With("iFramesDuration", 1f).With("numberOfFlashes", 3).With("currentHealth", knightHealth)
            .With("spriteRend", KnightSprite).With("animKnightGuy", Knight.GetComponent<AnimationController>())
            .With("knightGuy", Knight).With("compCollider", knightCollider).With("knightGuyScript", Sword)
            .With("knightGuyPatrol", Patrol).With("stompSound", Stomp)
            .With("explosionMedium", new Template("explosion", gg => { Explosions++; return gg.CreateObject("Explosion"); }))
            .With("explosionPoint", explosionPoint).With("explosionSound", Fixture.Clip("explosion"))
            .With("victorySound", Fixture.Clip("victory")).With("music", Music).With("victoryScreen", VictoryScreen)
            .With("menuButton", MenuButton);
        // The numbered fields count from 1 and the array from 0, so sprites[7] ends up in
        // spriteRend8. The field without a number holds the knight's sprite.
        Fighter.With("spriteRend1", sprites[0]);
        for (int i = 1; i < 8; i++) Fighter.With("spriteRend" + (i + 1), sprites[i]);
    }

    /// <summary>
    /// Runs to an absolute game time and returns at once if that is already past. The small
    /// tolerance keeps a sum of frame times that falls a hair short of t from costing an extra
    /// frame. It loops until the time is reached, so the clock must be moving.
    /// </summary>
    public void RunTo(float t)
    {
        while (T < t - 1e-4f) Game.Tick(Fixture.Frame);
    }

    /// <summary>
    /// Counts ticks and not game time, for steps that must be an exact number of frames whatever
    /// the clock says.
    /// </summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.Tick(Fixture.Frame);
    }

    public float Health => Fighter.health;
    /// <summary>
    /// The first and third of these four are the player's, this one and the next the knight's.
    /// </summary>
    public float KnightHealth => SceneValues.Read<float>(Fighter, "currentHealth");
    public bool KnightImmune => SceneValues.Read<bool>(Fighter, "invulnerable");
    public bool PlayerImmune => SceneValues.Read<bool>(Fighter, "playerInvulnerable");
}

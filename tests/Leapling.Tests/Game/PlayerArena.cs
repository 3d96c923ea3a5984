using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Player;

namespace Leapling.Tests.Gameplay;

/// <summary>
/// A test level for the contact rules: flat ground with its top at y = 0 from -20 to 20, the effects player, and
/// a player with every scene value its controller takes. Enemies are trigger boxes added by the test.
/// </summary>
public sealed class PlayerArena
{
    public const float JumpPower = 12f;
    public const float IFrames = 1f;
    public const int Flashes = 2;
    public static readonly SoundClip Jump = Fixture.Clip("jump"), Stomp = Fixture.Clip("stomp"),
        Damage = Fixture.Clip("damage"), Death = Fixture.Clip("death");

    public Game Game;
    public RecordingAudio Audio = new();
    public SceneObject Player;
    public Behaviour Controller;
    public readonly List<Sprite> Sprites = new();

    public PhysicsBody Body => Player.GetComponent<PhysicsBody>();
    public bool Dead => SceneValues.Read<bool>(Controller, "playerDead");
    public float Health => SceneValues.Read<float>(Controller, "health");
    public bool Invulnerable => SceneValues.Read<bool>(Controller, "playerInvulnerable");

    /// <summary>A controller of the named class at a position, with the scene's values; more builds the rest.</summary>
    public static PlayerArena Start(Type controller, Vector2 at, float health = 3f, Action<Game, PlayerArena> more = null, bool soundManager = true)
    {
        var a = new PlayerArena { Controller = (Behaviour)Activator.CreateInstance(controller) };
        a.Controller.With("speed", 6f).With("jumpPower", JumpPower).With("groundLayer", LayerMask.Of(Fixture.GroundLayer));
        if (a.Controller is HealthPlayerBase)
        {
            a.Controller.With("jumpSound", Jump).With("damageSound", Damage).With("deathSound", Death).With("health", health)
                .With("iFramesDuration", IFrames).With("numberOfFlashes", Flashes);
            if (a.Controller is LevelPlayerBase) a.Controller.With("stompSound", Stomp);
        }
        a.Game = Fixture.NewGame(a.Audio, g =>
        {
            if (soundManager) Fixture.SoundManager(g);
            Fixture.Ground(g, -20f, 20f, 0f);
            a.Player = Fixture.Player(g, a.Controller, at);
            if (a.Controller is HealthPlayerBase)
                for (int i = 0; i < 8; i++)
                {
                    var part = g.CreateObject("Part" + (i + 1), a.Player);
                    a.Sprites.Add(part.Add(new Sprite()));
                    a.Controller.With(i == 0 ? "spriteRend" : "spriteRend" + (i + 1), a.Sprites[i]);
                }
            more?.Invoke(g, a);
        });
        a.Game.Start(0);
        return a;
    }

    /// <summary>An enemy's trigger: a 1 × 1 box on layer 9 with an animation controller, centred at the point.</summary>
    public static SceneObject Enemy(Game g, string name, string tag, Vector2 at, int layer = Layers.EnemyTrigger, float size = 1f)
    {
        var o = g.CreateObject(name);
        o.Tag = tag;
        o.Layer = layer;
        o.LocalPosition = new Vector3(at, 0);
        o.Add(new BoxCollider { Size = new Vector2(size, size), IsTrigger = true });
        o.Add(new AnimationController());
        return o;
    }

    /// <summary>A player whose box bottom is this high above the ground, in the air.</summary>
    public static Vector2 Above(float x, float bottom) => new(x, bottom + Fixture.PlayerBox.Y * 0.75f / 2f);

    public int Fired(string obj, string param) =>
        Game.Trace.Memory.Count(l => l.Contains("\"e\":\"anim\"") && l.Contains($"\"obj\":\"{obj}\"") && l.Contains($"\"param\":\"{param}\"") && l.Contains("trigger"));

    public int Played(SoundClip clip) => Audio.Count("once", clip);

    /// <summary>Frames until the condition holds, at most the seconds given.</summary>
    public void RunUntil(Func<bool> done, float seconds = 3f)
    {
        for (int i = 0; i < (int)(seconds * 60) && !done(); i++) Game.Tick(Fixture.Frame);
        Assert.True(done(), "did not happen in time");
    }
}

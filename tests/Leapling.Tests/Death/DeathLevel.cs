/*
 * Builds a small level for one death handler type, together with the controller that handler is
 * made for, and offers ways to step it and read the outcome. The constructor hands Build to the
 * game as its scene and starts it, so the properties are filled by the time it returns. Tests then
 * kill the player, through the controller, the pit or Projectile, and count frames until an object
 * shows.
 */
using System.Numerics;
using Leapling.Death;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Player;
using Leapling.Tests.Gameplay;

namespace Leapling.Tests.Death;

/// <summary>
/// The player with its controller and death handler, the death sprite, the restart screen and the menu, built in
/// code: on ground, high above it, or above a pit with nothing under it.
/// </summary>
public sealed class DeathLevel
{
    /// <summary>
    /// Ground and High share a floor at y = 0: on Ground the player stands on it, on High it starts
    /// at 4 and falls. Pit and Nothing have no floor.
    /// </summary>
    public enum Floor { Ground, High, Pit, Nothing }

    public readonly RecordingAudio Audio = new();
    /// <summary>
    /// The same clip goes to both the controller and the handler, so a count covers whichever of
    /// them played it.
    /// </summary>
    public readonly SoundClip DeathSound = Fixture.Clip("death");
    public Game Game { get; }
    public SceneObject Player { get; private set; }
    public PlayerControllerBase Controller { get; private set; }
    public PlayerDeathBase Handler { get; private set; }

    /// <param name="handlerFirst">The handler's contact rules run before the controller's (its component comes first).</param>
    public DeathLevel(Type handler, Floor floor = Floor.Ground, float health = 3f, bool handlerFirst = false, string leave = null)
    {
        Game = Fixture.NewGame(Audio, g => Build(g, handler, floor, health, handlerFirst, leave));
        Game.Start(0);
    }

    /// <summary>
    /// Reads the first type argument of the handler's direct base class, so that base must be
    /// generic with the controller type first.
    /// </summary>
    public static Type ControllerOf(Type handler) => handler.BaseType!.GetGenericArguments()[0];

    public bool Shown(string name) => Game.FindAny(name).ActiveInHierarchy;
    public bool Dead => Controller.playerDead;
    /// <summary>
    /// The cast fails for a controller that is not a HealthPlayerBase, so tests of such a handler
    /// must not read this.
    /// </summary>
    public float Health => ((HealthPlayerBase)Controller).health;
    public int DieTriggers => Game.TraceCount("anim", "\"param\":\"Die\"");

    private void Build(Game g, Type handlerType, Floor floor, float health, bool handlerFirst, string leave)
    {
        Fixture.SoundManager(g, "Sound Effects");
        if (floor is Floor.Ground or Floor.High) Fixture.Ground(g, -10, 10, 0);
        if (floor == Floor.Pit)
        {
            var pit = g.CreateObject("Pit");
            pit.Tag = "Pit";
            pit.Layer = Layers.EnemyTrigger;
            pit.LocalPosition = new Vector3(0, -6, 0);
            // Two units high around y = -6, so its top edge is at -5 and a player starting at 4
            // falls for a while before the contact.
            pit.Add(new BoxCollider { Size = new Vector2(20, 2), IsTrigger = true });
        }

        var deathAnimation = g.CreateObject("Death Animation");
        deathAnimation.SetActive(false);
        var restart = g.CreateObject("Restart Screen");
        restart.SetActive(false);
        var menu = g.CreateObject("Menu");

        float y = floor == Floor.Ground ? Fixture.StandingY(0f) : 4f;
        var o = g.CreateObject("Player");
        o.Tag = "Player";
        o.Layer = Fixture.PlayerLayer;
        o.LocalPosition = new Vector3(0, y, 0);
        o.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        var body = o.Add(new PhysicsBody { GravityScale = 3f });
        o.Add(new BoxCollider { Size = Fixture.PlayerBox });
        var anim = o.Add(new Leapling.Platform.Animation.AnimationController());

        Controller = (PlayerControllerBase)Activator.CreateInstance(ControllerOf(handlerType))!;
        Controller.With("speed", 6f).With("jumpPower", 12f).With("groundLayer", LayerMask.Of(Fixture.GroundLayer));
        if (Controller is HealthPlayerBase h)
        {
            h.health = health;
            h.With("deathSound", DeathSound).With("damageSound", Fixture.Clip("hurt")).With("iFramesDuration", 1f).With("numberOfFlashes", 2);
            // The first field has no number: the names run spriteRend, spriteRend2, spriteRend3
            // and so on.
            for (int i = 1; i <= HealthPlayerBase.PlayerSpriteCount; i++)
                h.With(i == 1 ? "spriteRend" : "spriteRend" + i, o.Add(new Sprite()));
            if (h is TouchPlayerBase) h.With("jumpSound", Fixture.Clip("jump"));
        }
        Handler = (PlayerDeathBase)Activator.CreateInstance(handlerType)!;
        Handler.anim = anim;
        // A null here lets a test see what a missing reference stops. Only these two names are
        // recognised in leave; another string changes nothing.
        Handler.With("deathAnimation", leave == "deathAnimation" ? null : deathAnimation)
               .With("restartScreen", leave == "restartScreen" ? null : restart)
               .With("menu", menu)
               .With("playerBody", body)
               .With("deathSound", DeathSound);
        if (handlerFirst) { o.Add(Handler); o.Add(Controller); }
        else { o.Add(Controller); o.Add(Handler); }
        Player = o;
    }

    /// <summary>A projectile trigger dropped on the player.</summary>
    public void Projectile()
    {
        var p = Game.CreateObject("Fireball");
        p.Tag = "Projectile";
        p.Layer = Layers.EnemyTrigger;
        p.LocalPosition = Player.Position;
        p.Add(new BoxCollider { Size = new Vector2(0.4f, 0.4f), IsTrigger = true });
    }

    /// <summary>Frames until the object shows (counting the next frame as 1), or -1 within the limit.</summary>
    public int FramesUntilShown(string name, int limit = 600)
    {
        // Each pass ticks before it looks, so an object already showing gives 1, and calls made in
        // a row measure consecutive stretches: 16 and then 150 means frame 166.
        for (int i = 1; i <= limit; i++)
        {
            Game.Tick(Fixture.Frame);
            if (Shown(name)) return i;
        }
        return -1;
    }

    /// <summary>Frames until the condition holds (counting the next frame as 1), or -1.</summary>
    public int FramesUntil(Func<bool> condition, int limit = 600)
    {
        for (int i = 1; i <= limit; i++)
        {
            Game.Tick(Fixture.Frame);
            if (condition()) return i;
        }
        return -1;
    }
}

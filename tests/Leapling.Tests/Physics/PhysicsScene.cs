using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;

namespace Leapling.Tests.Physics;

/// <summary>A small headless scene for physics tests: boxes, bodies and a contact log, stepped one physics step a frame.</summary>
internal sealed class PhysicsScene
{
    public readonly Game Game;
    public readonly List<string> Log = new();

    public PhysicsScene()
    {
        Game = new Game(new CodeSceneSource().Add("empty", _ => { }));
        Game.Start(0);
    }

    public PhysicsWorld Physics => Game.Physics;

    /// <summary>A box collider on a new object; with a body kind, also a body.</summary>
    public BoxCollider Box(string name, float x, float y, float w, float h, int layer = Layers.Ground,
        bool trigger = false, BodyKind? body = null, float gravityScale = 1f)
    {
        var o = Game.CreateObject(name);
        o.Layer = layer;
        o.Position = new Vector3(x, y, 0);
        if (body is BodyKind kind) o.Add(new PhysicsBody { Kind = kind, GravityScale = gravityScale });
        return o.Add(new BoxCollider { Size = new Vector2(w, h), IsTrigger = trigger });
    }

    /// <summary>Ground as a tile grid whose bottom-left corner is at (x, y).</summary>
    public TileGridCollider Tiles(float x, float y, params string[] rows)
    {
        var o = Game.CreateObject("Ground");
        o.Layer = Layers.Ground;
        o.Position = new Vector3(x, y, 0);
        return o.Add(new TileGridCollider { Rows = rows });
    }

    /// <summary>A dynamic box for the player's layer.</summary>
    public BoxCollider Player(float x, float y, float w = 1f, float h = 1f, float gravityScale = 1f) =>
        Box("Player", x, y, w, h, Layers.Player, body: BodyKind.Dynamic, gravityScale: gravityScale);

    public ContactLogger Listen(Collider c) => c.Owner.Add(new ContactLogger(Log));

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Game.Tick(GameClock.PhysicsStep);
    }

    public static PhysicsBody BodyOf(Collider c) => c.Owner.GetComponent<PhysicsBody>();
    public static float Bottom(Collider c) => c.Bounds.Min.Y;
    public static float Top(Collider c) => c.Bounds.Max.Y;
}

/// <summary>Writes "object:Kind:other" for every contact callback, in order, to a shared log.</summary>
internal sealed class ContactLogger : Behaviour
{
    private readonly List<string> _log;
    public Action<Collider> OnTriggerEnter;

    public ContactLogger(List<string> log) => _log = log;

    private void Add(string kind, Collider other) => _log.Add($"{Owner.Name}:{kind}:{other.Owner.Name}");

    protected internal override void TriggerEnter(Collider other) { Add("TriggerEnter", other); OnTriggerEnter?.Invoke(other); }
    protected internal override void TriggerStay(Collider other) => Add("TriggerStay", other);
    protected internal override void TriggerExit(Collider other) => _log.Add($"{Owner.Name}:TriggerExit:{(other.IsAlive ? other.Owner.Name : "destroyed")}");
    protected internal override void CollisionEnter(Collider other) => Add("CollisionEnter", other);
    protected internal override void CollisionExit(Collider other) => _log.Add($"{Owner.Name}:CollisionExit:{(other.IsAlive ? other.Owner.Name : "destroyed")}");
}

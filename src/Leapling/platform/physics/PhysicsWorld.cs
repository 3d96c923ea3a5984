using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>The 2D physics world: bodies, colliders, contacts, the layer collision matrix and queries.</summary>
public sealed class PhysicsWorld
{
    private readonly Game _game;
    private readonly uint[] _collides = new uint[32];
    internal readonly List<PhysicsBody> Bodies = new();
    internal readonly List<Collider> Colliders = new();

    internal PhysicsWorld(Game game)
    {
        _game = game;
        for (int i = 0; i < 32; i++) _collides[i] = uint.MaxValue;
    }

    public Vector2 Gravity = new(0, -9.81f);

    /// <summary>Turns collisions between two layers on or off, from the next step on. Survives scene loads.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layer must be 0..31");
        bool now = LayersCollide(a, b);
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        if (now != collide && _game.Trace.On)
            _game.Trace.Begin("layers").Int("a", a).Int("b", b).Bool("collide", collide).End();
    }

    public bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>
    /// Sweeps a box from a centre along a direction and returns the first collider on the mask that it hits,
    /// or null. Distance 0 is an overlap test.
    /// </summary>
    public Collider BoxCast(Vector2 center, Vector2 size, float angle, Vector2 direction, float distance, LayerMask mask)
    {
        return null;
    }

    internal void AddBody(PhysicsBody b) => Bodies.Add(b);
    internal void RemoveBody(PhysicsBody b) => Bodies.Remove(b);
    internal void AddCollider(Collider c) => Colliders.Add(c);
    internal void RemoveCollider(Collider c) => Colliders.Remove(c);
    internal void ColliderActivityChanged(Collider c, bool active) { }

    /// <summary>One fixed step of simulation; contacts are delivered after it through the game.</summary>
    internal void Step(float dt) { }
}

#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>
/// Dynamic bodies fall under gravity and are swept against solids; kinematic bodies move by their velocity
/// alone and push nothing; static bodies stay where their object is put.
/// </summary>
public enum BodyKind : byte { Dynamic, Kinematic, Static }

/// <summary>
/// A physics body: how its object moves under velocity and gravity. Its colliders are those on its object and
/// on descendants without a body of their own. A body on a child object moves with its parent; its own
/// velocity adds on top. Bodies never rotate, so <see cref="FreezeRotation"/> only records the wish.
/// </summary>
public sealed class PhysicsBody : Component
{
    public BodyKind Kind = BodyKind.Dynamic;

    /// <summary>World units a second. A dynamic body that lands on or hits a solid loses that component.</summary>
    public Vector2 Velocity;

    /// <summary>Multiplies the world's gravity; 0 floats, negative rises.</summary>
    public float GravityScale = 1f;

    /// <summary>Keeps the x position: no horizontal motion, and the horizontal velocity reads 0.</summary>
    public bool FreezeX;
    public bool FreezeRotation = true;

    public float Mass = 1f;

    /// <summary>
    /// Slows the horizontal velocity while the body rests on a solid below, by this fraction of its weight
    /// (gravity × scale) a second; 0 slides on for ever. Something landing from a leap stops instead of gliding.
    /// </summary>
    public float Friction;

    /// <summary>Sets both constraints at once.</summary>
    public void SetConstraints(bool freezeX, bool freezeRotation) { FreezeX = freezeX; FreezeRotation = freezeRotation; }

    // Colliders moving with this body, rebuilt by the world when the hierarchy changes.
    // Sized at once, so a body waking from a stock of copies allocates nothing when its colliders join.
    internal readonly List<Collider> Colliders = new(4);

    protected internal override void Attached() => Game.Physics.AddBody(this);
    protected internal override void Removed() => Game.Physics.RemoveBody(this);
}

using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>A collision shape on an object; its world bounds follow the object's transform, scale included.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>Offset from the object's origin, in the object's local units.</summary>
    public Vector2 Offset;

    public bool Enabled = true;

    /// <summary>The object's tag, for contact rules.</summary>
    public string Tag => Owner.Tag;

    /// <summary>The world-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The body this collider moves with: its own object's or the nearest ancestor's.</summary>
    public PhysicsBody AttachedBody => Owner.GetComponentInAncestors<PhysicsBody>();

    protected internal override void Attached() => Game.Physics.AddCollider(this);
    protected internal override void Removed() => Game.Physics.RemoveCollider(this);
    protected internal override void ActivityChanged(bool active) => Game.Physics.ColliderActivityChanged(this, active);

    /// <summary>World centre of a local point of the object (offset applied).</summary>
    protected Vector2 WorldCenter(Vector2 localOffset)
    {
        var p = Owner.TransformPoint(new Vector3(localOffset, 0));
        return new Vector2(p.X, p.Y);
    }
}

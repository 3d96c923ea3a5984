using System.Numerics;

namespace Leapling.Platform.Physics;

public enum BodyKind : byte { Dynamic, Kinematic, Static }

/// <summary>A physics body: how its object moves under velocity and gravity.</summary>
public sealed class PhysicsBody : Component
{
    public BodyKind Kind = BodyKind.Dynamic;

    /// <summary>World units a second.</summary>
    public Vector2 Velocity;

    /// <summary>Multiplies the world's gravity; 0 floats, negative rises.</summary>
    public float GravityScale = 1f;

    public bool FreezeX;
    public bool FreezeRotation = true;

    public float Mass = 1f;

    /// <summary>Sets both constraints at once.</summary>
    public void SetConstraints(bool freezeX, bool freezeRotation) { FreezeX = freezeX; FreezeRotation = freezeRotation; }

    protected internal override void Attached() => Game.Physics.AddBody(this);
    protected internal override void Removed() => Game.Physics.RemoveBody(this);
}

using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;

namespace Leapling.Enemies;

/// <summary>The hero's death sprite: launched along its own up direction the moment it is first shown.</summary>
public sealed class DeathAnimation : Behaviour
{
    public float riseSpeed;
    public PhysicsBody body;

    protected internal override void Create()
    {
        body = Object.GetComponent<PhysicsBody>();
        Vector3 up = Object.Up;
        body.Velocity = new Vector2(up.X, up.Y) * riseSpeed;
    }
}

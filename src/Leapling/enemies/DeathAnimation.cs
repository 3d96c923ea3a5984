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
        FlyFromInView();
        body.Velocity = new Vector2(up.X, up.Y) * riseSpeed;
    }

    /// <summary>
    /// A child body rides on its parent, so a sprite left on a player falling down a pit would fall with it, out
    /// of sight: the sprite flies on its own, and one shown below the view starts at the view's lower edge.
    /// </summary>
    private void FlyFromInView()
    {
        Object.SetParent(null);
        var camera = Game.ViewCamera;
        if (camera == null) return;
        float lowerEdge = camera.Owner.Position.Y - camera.HalfHeight;
        Vector3 p = Object.Position;
        if (p.Y < lowerEdge) Object.Position = new Vector3(p.X, lowerEdge, p.Z);
    }
}

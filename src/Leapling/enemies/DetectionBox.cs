using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Physics;

namespace Leapling.Enemies;

/// <summary>
/// The box below a diving or dropping enemy in which it sees the player: centred <c>range</c> below its
/// collider's centre (along the carrier's down, times the carrier's x scale), a multiple of the collider's size,
/// tested as a box cast swept 0 units, so an overlap test that F3 draws.
/// </summary>
public static class DetectionBox
{
    public static bool Sees(Behaviour carrier, Collider collider, float range, Vector2 sizeFactor, LayerMask playerLayer)
    {
        Bounds b = collider.Bounds;
        Vector3 up = carrier.Object.Up;
        float k = carrier.Object.LocalScale.X;
        var center = new Vector2(b.Center.X - up.X * range * k, b.Center.Y - up.Y * range * k);
        var size = new Vector2(sizeFactor.X * b.Size.X, sizeFactor.Y * b.Size.Y);
        return carrier.Game.Physics.SweepBox(center, size, 0f, new Vector2(-1, 0), 0f, playerLayer) != null;
    }
}

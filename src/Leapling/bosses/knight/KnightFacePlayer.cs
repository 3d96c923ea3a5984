using System.Numerics;
using Leapling.Platform;

namespace Leapling.Bosses.Knight;

/// <summary>
/// Turns a knight with no patrol toward the player (its art faces right), so the charging knight of its arena
/// looks where it runs and swings its sword that way.
/// </summary>
public sealed class KnightFacePlayer : Behaviour
{
    public SceneObject player;

    protected internal override void Create() => player ??= Game.FindWithTag("Player");

    protected internal override void FrameStep()
    {
        float dx = player.Position.X - Object.Position.X;
        if (dx == 0f) return;
        Vector3 s = Object.LocalScale;
        Object.LocalScale = new Vector3(float.Abs(s.X) * float.Sign(dx), s.Y, s.Z);
    }
}

/*
 * Supplies the base class's move chain with a ground-test collider, taken during Create, and a
 * successor table that settles into a ten-move loop, leaving both sound hooks empty.
 */
using Leapling.Platform.Physics;

namespace Leapling.Bosses.Dragon;

/// <summary>The dragon with the long pattern: single jumps between the double ones, silent, a box collider.</summary>
public sealed class DragonBoss : DragonBossBase
{
    private BoxCollider boxCollider;

    protected override Collider GroundCollider => boxCollider;

    protected override void TakeCollider() => boxCollider = Object.GetComponent<BoxCollider>();

    /// <summary>
    /// The opening move is no arm's result, so it runs once. JumpLeft2 and JumpRight2 do not turn
    /// the dragon; the matching third jump does, so it must follow. One loop waits 30 game seconds.
    /// </summary>
    protected override DragonMove SuccessorOf(DragonMove move) => move switch
    {
        DragonMove.ShootFireballLeftInitial => DragonMove.JumpLeft,
        DragonMove.ShootFireballLeft => DragonMove.JumpLeft,
        DragonMove.ShootFireballRight => DragonMove.JumpRight,
        DragonMove.JumpLeft => DragonMove.ShootFireballRight,
        DragonMove.JumpRight => DragonMove.ShootFireballLeft2,
        DragonMove.ShootFireballLeft2 => DragonMove.JumpLeft2,
        DragonMove.JumpLeft2 => DragonMove.JumpLeft3,
        DragonMove.JumpLeft3 => DragonMove.ShootFireballRight2,
        DragonMove.ShootFireballRight2 => DragonMove.JumpRight2,
        DragonMove.JumpRight2 => DragonMove.JumpRight3,
        DragonMove.JumpRight3 => DragonMove.ShootFireballLeft,
        _ => throw new ArgumentOutOfRangeException(nameof(move)),
    };
}

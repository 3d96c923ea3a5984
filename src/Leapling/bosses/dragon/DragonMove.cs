namespace Leapling.Bosses.Dragon;

/// <summary>The dragon's timed sequences; each one, at its end, starts the one its class names next.</summary>
public enum DragonMove : byte
{
    ShootFireballLeftInitial,
    ShootFireballLeft,
    ShootFireballRight,
    ShootFireballLeft2,
    ShootFireballRight2,
    JumpLeft,
    JumpRight,
    JumpLeft2,
    JumpLeft3,
    JumpRight2,
    JumpRight3,
}

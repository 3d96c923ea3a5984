/*
 * Plugs a composite collider, two sounds and a six-move loop into the base class's chain, which
 * asks for a successor as each move ends and calls the sound hooks as it jumps or shoots.
 */
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Bosses.Dragon;

/// <summary>The arena's dragon: only double jumps, a composite collider, and a sound for every jump and breath.</summary>
public sealed class DragonBossAlternative : DragonBossBase
{
    private CompositeCollider compCollider;
    [SceneValue] private SoundClip jumpSound;
    [SceneValue] private SoundClip fireballSound;

    protected override Collider GroundCollider => compCollider;

    protected override void TakeCollider() => compCollider = Object.GetComponent<CompositeCollider>();

    /// <summary>
    /// Single jumps and the second shooting moves have no arm, so naming one as a successor would
    /// throw when that move ended. One loop waits 16.5 game seconds: 8.25 for each side.
    /// </summary>
    protected override DragonMove SuccessorOf(DragonMove move) => move switch
    {
        DragonMove.ShootFireballLeftInitial => DragonMove.JumpLeft2,
        DragonMove.ShootFireballLeft => DragonMove.JumpLeft2,
        DragonMove.ShootFireballRight => DragonMove.JumpRight2,
        DragonMove.JumpLeft2 => DragonMove.JumpLeft3,
        DragonMove.JumpLeft3 => DragonMove.ShootFireballRight,
        DragonMove.JumpRight2 => DragonMove.JumpRight3,
        DragonMove.JumpRight3 => DragonMove.ShootFireballLeft,
        _ => throw new ArgumentOutOfRangeException(nameof(move), "not part of this dragon's pattern"),
    };

    /// <summary>
    /// Reached only once the ground test passes, so a jump skipped in the air is silent.
    /// </summary>
    protected override void PlayJumpSound() => SoundManager.instance.PlaySound(jumpSound);

    protected override void PlayFireballSound() => SoundManager.instance.PlaySound(fireballSound);
}

using System.Numerics;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;

namespace Leapling.Player;

/// <summary>
/// The fields of a player controller that the shared movement steps read and write. Each controller keeps its
/// own fields under their own names and hands them over here (explicitly, so they stay off its public face).
/// </summary>
public interface IMovementFields
{
    MovementForm Form { get; }

    float Speed { get; }
    float JumpPower { get; }
    LayerMask GroundLayer { get; }
    SoundClip JumpSound { get; }

    /// <summary>What stops a jump besides the ground: death, and in the level controllers the flag.</summary>
    bool JumpBlocked { get; }

    AnimationController Anim { get; set; }
    PhysicsBody Body { get; set; }
    BoxCollider BoxCollider { get; set; }

    ref float HorizontalInput { get; }
    ref Vector3 YVelocity { get; }
    ref Bounds PlayerBounds { get; }
    ref Vector2 PlayerTop { get; }
    ref float StompCooldown { get; }
}

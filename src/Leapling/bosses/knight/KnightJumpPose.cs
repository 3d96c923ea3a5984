using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;

namespace Leapling.Bosses.Knight;

/// <summary>Shows the knight's jump: its animation's "Grounded" follows the knight's ground test.</summary>
public sealed class KnightJumpPose : Behaviour
{
    public AnimationController anim;
    public CompositeCollider compCollider;
    public LayerMask groundLayer;

    protected internal override void FrameStep() =>
        anim.SetBool("Grounded", KnightBossPatrol.IsGrounded(Game, compCollider, groundLayer));
}

using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Bosses.Dragon;

/// <summary>
/// What both dragons share: an endless chain of timed sequences that jump, shoot and turn. The members differ in
/// the collider their ground test uses, in which sequence follows which, and in whether they make sounds.
/// The chain ends only when the dragon's object is deactivated.
/// </summary>
public abstract class DragonBossBase : Behaviour
{
    protected AnimationController anim;
    protected PhysicsBody body;
    [SceneValue] protected LayerMask groundLayer;
    [SceneValue] protected float xMove;
    [SceneValue] protected float jumpPower;
    [SceneValue] protected float xMove2;
    [SceneValue] protected float jumpPower2;
    [SceneValue, Stocked(FireballStock)] protected Template fireballLeft;
    [SceneValue, Stocked(FireballStock)] protected Template fireballRight;
    [SceneValue] protected SceneObject firepoint;
    [SceneValue] protected SceneObject firepoint2;

    public const float GroundProbe = 0.1f;

    /// <summary>Fireballs of each way built ahead at the scene's load: a minute of the long pattern's.</summary>
    public const int FireballStock = 16;

    /// <summary>The collider whose bounds the ground test sweeps.</summary>
    protected abstract Collider GroundCollider { get; }

    /// <summary>Takes the dragon's own collider of the member's kind.</summary>
    protected abstract void TakeCollider();

    /// <summary>The sequence that runs after this one ends.</summary>
    protected abstract DragonMove SuccessorOf(DragonMove move);

    /// <summary>Jump and shot sounds; only the arena's dragon makes them.</summary>
    protected virtual void PlayJumpSound() { }
    protected virtual void PlayFireballSound() { }

    protected internal override void Create()
    {
        // The first step of the opening sequence is only a wait, so the references can be taken after it starts.
        StartSequence(Run(DragonMove.ShootFireballLeftInitial));
        anim = Object.GetComponent<AnimationController>();
        body = Object.GetComponent<PhysicsBody>();
        TakeCollider();
        // The player passes through the dragon's solid body; its trigger does the touching.
        Game.Physics.SetLayerCollision(Layers.Player, Layers.LandingHazard, false);
    }

    protected internal override void FrameStep() => anim.SetBool("Grounded", isGrounded());

    /// <summary>A box the size of the collider swept 0.1 down against the ground layers.</summary>
    public bool isGrounded()
    {
        Bounds b = GroundCollider.Bounds;
        return Game.Physics.SweepBox(b.Center, b.Size, 0f, new Vector2(0f, -1f), GroundProbe, groundLayer) != null;
    }

    /// <summary>
    /// The whole chain as one sequence: each move's steps, then at once the first step of its successor, as
    /// if the move had started the next and ended. One sequence for the dragon's life, so moving on from
    /// move to move allocates nothing.
    /// </summary>
    protected IEnumerator<Wait> Run(DragonMove first)
    {
        for (var move = first; ; move = SuccessorOf(move))
        {
            switch (move)
            {
                case DragonMove.JumpLeft:
                case DragonMove.JumpRight:
                case DragonMove.JumpLeft3:
                case DragonMove.JumpRight3:
                    bool single = move is DragonMove.JumpLeft or DragonMove.JumpRight;
                    float side = move is DragonMove.JumpLeft or DragonMove.JumpLeft3 ? -1f : 1f;
                    Jump(side * (single ? xMove : xMove2), single ? jumpPower : jumpPower2);
                    yield return Wait.Game(single ? 1.25f : 0.75f);
                    Turn();
                    break;
                case DragonMove.JumpLeft2:
                case DragonMove.JumpRight2:
                    // A double jump's first half: jump, then one breath both ways, the left fireball first.
                    bool left = move == DragonMove.JumpLeft2;
                    Jump(left ? -xMove2 : xMove2, jumpPower2);
                    yield return Wait.Game(1.25f);
                    anim.SetTrigger("Attack");
                    PlayFireballSound();
                    Launch(fireballLeft, left ? firepoint : firepoint2);
                    Launch(fireballRight, left ? firepoint2 : firepoint);
                    yield return Wait.Game(1.25f);
                    break;
                default:
                    bool late = move is DragonMove.ShootFireballLeftInitial or DragonMove.ShootFireballLeft2 or DragonMove.ShootFireballRight2;
                    var fireball = move is DragonMove.ShootFireballRight or DragonMove.ShootFireballRight2 ? fireballRight : fireballLeft;
                    yield return Wait.Game(late ? 1.75f : 1.25f);
                    for (int i = 0; i < 3; i++)
                    {
                        anim.SetTrigger("Attack");
                        PlayFireballSound();
                        Launch(fireball, firepoint);
                        yield return Wait.Game(1.25f);
                    }
                    break;
            }
        }
    }

    private void Launch(Template fireball, SceneObject point) => Game.CreateCopy(fireball, point.Position, point.Rotation);

    /// <summary>Leaves the ground only from the ground; in the air the sequence just goes on.</summary>
    private void Jump(float vx, float vy)
    {
        if (!isGrounded()) return;
        anim.SetTrigger("Jump");
        PlayJumpSound();
        body.Velocity = new Vector2(vx, vy);
    }

    /// <summary>Mirrors the dragon, and with it both fire points.</summary>
    private void Turn()
    {
        Vector3 s = Object.LocalScale;
        Object.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }
}

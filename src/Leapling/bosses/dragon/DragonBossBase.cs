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
    [SceneValue] protected Template fireballLeft;
    [SceneValue] protected Template fireballRight;
    [SceneValue] protected SceneObject firepoint;
    [SceneValue] protected SceneObject firepoint2;

    public const float GroundProbe = 0.1f;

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
        return Game.Physics.BoxCast(b.Center, b.Size, 0f, new Vector2(0f, -1f), GroundProbe, groundLayer) != null;
    }

    /// <summary>Runs one sequence and then starts its successor.</summary>
    protected IEnumerator<Wait> Run(DragonMove move)
    {
        var steps = Steps(move);
        while (steps.MoveNext()) yield return steps.Current;
        StartSequence(Run(SuccessorOf(move)));
    }

    private IEnumerator<Wait> Steps(DragonMove move) => move switch
    {
        DragonMove.ShootFireballLeftInitial => ThreeShots(1.75f, fireballLeft),
        DragonMove.ShootFireballLeft => ThreeShots(1.25f, fireballLeft),
        DragonMove.ShootFireballRight => ThreeShots(1.25f, fireballRight),
        DragonMove.ShootFireballLeft2 => ThreeShots(1.75f, fireballLeft),
        DragonMove.ShootFireballRight2 => ThreeShots(1.75f, fireballRight),
        DragonMove.JumpLeft => JumpAndTurn(-xMove, jumpPower, 1.25f),
        DragonMove.JumpRight => JumpAndTurn(xMove, jumpPower, 1.25f),
        DragonMove.JumpLeft2 => JumpAndVolley(-xMove2, firepoint, firepoint2),
        DragonMove.JumpLeft3 => JumpAndTurn(-xMove2, jumpPower2, 0.75f),
        DragonMove.JumpRight2 => JumpAndVolley(xMove2, firepoint2, firepoint),
        DragonMove.JumpRight3 => JumpAndTurn(xMove2, jumpPower2, 0.75f),
        _ => throw new ArgumentOutOfRangeException(nameof(move)),
    };

    private IEnumerator<Wait> ThreeShots(float firstWait, Template fireball)
    {
        yield return Wait.Game(firstWait);
        for (int i = 0; i < 3; i++)
        {
            Shot(fireball, firepoint);
            yield return Wait.Game(1.25f);
        }
    }

    private IEnumerator<Wait> JumpAndTurn(float vx, float vy, float wait)
    {
        Jump(vx, vy);
        yield return Wait.Game(wait);
        Turn();
    }

    /// <summary>A double jump's first half: jump, then one breath both ways, the left fireball first.</summary>
    private IEnumerator<Wait> JumpAndVolley(float vx, SceneObject leftPoint, SceneObject rightPoint)
    {
        Jump(vx, jumpPower2);
        yield return Wait.Game(1.25f);
        anim.SetTrigger("Attack");
        PlayFireballSound();
        Game.CreateCopy(fireballLeft, leftPoint.Position, leftPoint.Rotation);
        Game.CreateCopy(fireballRight, rightPoint.Position, rightPoint.Rotation);
        yield return Wait.Game(1.25f);
    }

    /// <summary>Leaves the ground only from the ground; in the air the sequence just goes on.</summary>
    private void Jump(float vx, float vy)
    {
        if (!isGrounded()) return;
        anim.SetTrigger("Jump");
        PlayJumpSound();
        body.Velocity = new Vector2(vx, vy);
    }

    private void Shot(Template fireball, SceneObject point)
    {
        anim.SetTrigger("Attack");
        PlayFireballSound();
        Game.CreateCopy(fireball, point.Position, point.Rotation);
    }

    /// <summary>Mirrors the dragon, and with it both fire points.</summary>
    private void Turn()
    {
        Vector3 s = Object.LocalScale;
        Object.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }
}

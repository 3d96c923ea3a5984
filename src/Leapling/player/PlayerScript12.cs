using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Player;

/// <summary>The player of world 1, level 2: touch movement, jump sound, no jumping once the flag is reached.</summary>
public sealed class PlayerScript12 : Behaviour, IMovementFields
{
    public bool playerDead;
    private float horizontalInput;
    public float speed;
    [SceneValue] private float jumpPower;
    private AnimationController anim;
    public PhysicsBody body;
    public BoxCollider boxCollider;
    [SceneValue] private LayerMask groundLayer;
    [SceneValue] private LayerMask enemyLayer;
    private Vector3 yVelocity;
    private float stompCooldown = float.PositiveInfinity;
    private Vector2 collisionBounds;
    private Bounds playerBounds;
    private Vector2 playerTop;
    [SceneValue] private SoundClip jumpSound;
    private bool hasFlag;

    protected internal override void Create() => MovementSteps.Create(this);

    protected internal override void FrameStep() => MovementSteps.FrameStep(this);

    public bool isGrounded() => MovementSteps.IsGrounded(this);

    public void Jump() => MovementSteps.Jump(this);

    protected internal override void TriggerEnter(Collider other)
    {
        collisionBounds = MovementSteps.ReferencePoint(other);
        if (other.Tag == "Flag") hasFlag = true;
        // Stomps and hits are judged here, before the reset.
        stompCooldown = 0f;
    }

    MovementForm IMovementFields.Form => MovementForm.Touch;
    float IMovementFields.Speed => speed;
    float IMovementFields.JumpPower => jumpPower;
    LayerMask IMovementFields.GroundLayer => groundLayer;
    SoundClip IMovementFields.JumpSound => jumpSound;
    bool IMovementFields.JumpBlocked => playerDead || hasFlag;
    AnimationController IMovementFields.Anim { get => anim; set => anim = value; }
    PhysicsBody IMovementFields.Body { get => body; set => body = value; }
    BoxCollider IMovementFields.BoxCollider { get => boxCollider; set => boxCollider = value; }
    ref float IMovementFields.HorizontalInput => ref horizontalInput;
    ref Vector3 IMovementFields.YVelocity => ref yVelocity;
    ref Bounds IMovementFields.PlayerBounds => ref playerBounds;
    ref Vector2 IMovementFields.PlayerTop => ref playerTop;
    ref float IMovementFields.StompCooldown => ref stompCooldown;
}

using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Player;

/// <summary>
/// What every player controller is: it runs, faces its way, finds ground, jumps, keeps the values the contact
/// rules judge by (the bottom of its box, its local velocity, the time since the last contact) and knows how
/// the player dies. No scene names it; each controller is its form and its own contact rules.
/// </summary>
public abstract class PlayerControllerBase : Behaviour
{
    public const float FacingDeadZone = 0.01f;
    public const float FacingScale = 0.75f;
    public const float GroundProbe = 0.1f;

    /// <summary>Contacts closer together than this (game seconds) never stomp nor hurt.</summary>
    public const float StompCooldownTime = 0.25f;

    /// <summary>The reference point stands this many half-heights above the other collider's centre.</summary>
    public const float ReferenceFactor = 0.5f;

    public bool playerDead;
    protected float horizontalInput;
    public float speed;
    [SceneValue] protected float jumpPower;
    protected AnimationController anim;
    public PhysicsBody body;
    public BoxCollider boxCollider;
    [SceneValue] protected LayerMask groundLayer;
    protected Vector3 yVelocity;
    protected float stompCooldown = float.PositiveInfinity;
    protected Vector2 collisionBounds;
    protected Bounds playerBounds;
    protected Vector2 playerTop;

    protected PlayerControllerBase(MovementForm form) { Form = form; }

    /// <summary>The ground box and the jump sound: keyboard or touch.</summary>
    protected MovementForm Form { get; }

    /// <summary>What stops a jump besides missing ground.</summary>
    protected virtual bool JumpBlocked => playerDead;

    /// <summary>The clip a touch-form jump plays.</summary>
    protected virtual Platform.Audio.SoundClip JumpSound => null;

    /// <summary>Takes the object's own body, animation controller and box collider, in that order.</summary>
    protected internal override void Create()
    {
        var o = Object;
        body = o.GetComponent<PhysicsBody>();
        anim = o.GetComponent<AnimationController>();
        boxCollider = o.GetComponent<BoxCollider>();
    }

    /// <summary>One frame: bookkeeping, input, facing, animation, velocity, held jump, cooldown.</summary>
    protected internal override void FrameStep()
    {
        var o = Object;
        Bounds bounds = boxCollider.Bounds;
        playerBounds = bounds;
        playerTop = new Vector2(bounds.Center.X, bounds.Center.Y - bounds.Extents.Y);

        Vector2 v = body.Velocity;
        yVelocity = o.InverseTransformDirection(new Vector3(v.X, v.Y, 0f));

        Run(Input.Horizontal);

        if (Input.JumpHeld) Jump();

        stompCooldown += Clock.Delta;
    }

    /// <summary>The running part of a frame: the input kept, facing, "Run", "RunRight" and "Grounded", velocity.</summary>
    protected void Run(float input)
    {
        horizontalInput = input;
        Face(Object, input);
        SetRunParameters(anim, input);
        anim.SetBool("Grounded", isGrounded());
        Steer(body, input, speed);
    }

    /// <summary>Turns the player past a small dead zone; inside it the facing stays as it was.</summary>
    public static void Face(SceneObject player, float input)
    {
        // The art faces left, so running right mirrors it.
        if (input > FacingDeadZone) player.LocalScale = new Vector3(-FacingScale, FacingScale, 1f);
        else if (input < -FacingDeadZone) player.LocalScale = new Vector3(FacingScale, FacingScale, 1f);
    }

    /// <summary>"Run" and "RunRight" follow the sign of the input, with no dead zone.</summary>
    public static void SetRunParameters(AnimationController anim, float input)
    {
        anim.SetBool("Run", input < 0f);
        anim.SetBool("RunRight", input > 0f);
    }

    /// <summary>
    /// The horizontal velocity is replaced every frame, so letting go stops the player at once, in the air too;
    /// only the vertical part carries over.
    /// </summary>
    public static void Steer(PhysicsBody body, float input, float speed) =>
        body.Velocity = new Vector2(speed * input, body.Velocity.Y);

    public bool isGrounded() => IsGrounded(Game, boxCollider, groundLayer, Form);

    /// <summary>A box the size of the collider (narrowed by the form) swept 0.1 down against the ground layers.</summary>
    public static bool IsGrounded(Game game, BoxCollider box, LayerMask groundLayer, MovementForm form)
    {
        Bounds b = box.Bounds;
        Vector2 size = b.Size;
        var probe = new Vector2(size.X / form.GroundWidthDivisor, size.Y);
        return game.Physics.SweepBox(b.Center, probe, 0f, new Vector2(0f, -1f), GroundProbe, groundLayer) != null;
    }

    /// <summary>
    /// Leaves the ground at exactly the jump power (the vertical velocity is replaced, not added to), with the
    /// form's sound and the "Jump" trigger. Runs again on every frame the jump key is held and ground is near.
    /// </summary>
    public void Jump()
    {
        if (JumpBlocked || !isGrounded()) return;
        body.Velocity = new Vector2(body.Velocity.X, jumpPower);
        if (Form.PlaysJumpSound) SoundManager.instance.PlaySound(JumpSound);
        anim.SetTrigger("Jump");
    }

    /// <summary>
    /// The point a contact is judged against: the other collider's centre x, and halfway between its centre
    /// and its top.
    /// </summary>
    public static Vector2 ReferencePoint(Collider other)
    {
        Bounds b = other.Bounds;
        return new Vector2(b.Center.X, b.Center.Y + ReferenceFactor * b.Extents.Y);
    }

    /// <summary>Long enough since the last handled contact for this one to count.</summary>
    protected bool CooldownPassed => stompCooldown > StompCooldownTime;

    /// <summary>
    /// The player came down on the last contact: its bottom (as of the latest frame step) above the reference
    /// point, and falling.
    /// </summary>
    protected bool FromAbove => playerTop.Y > collisionBounds.Y && yVelocity.Y < 0f;

    /// <summary>
    /// A stomp on the kind of a roster row: "Die" on the enemy the scene gave for it (not the one touched), its
    /// patrol stopped where the row says, its removal 0.2 s later, and the bounce.
    /// </summary>
    protected void StompEnemy(RosterRefs roster, int row)
    {
        roster.Anim[row].SetTrigger("Die");
        if (roster.Table.Rows[row].Patrol != null) ((Behaviour)roster.Holder[row]).Enabled = false;
        StartSequence(DeactivateAfterDeath(roster.Enemy[row]));
        Bounce();
    }

    /// <summary>Up at exactly the jump power, keeping the horizontal velocity.</summary>
    protected void Bounce() => body.Velocity = new Vector2(body.Velocity.X, jumpPower);

    /// <summary>
    /// The player dies: "Die", the death sound where there is one, vertical motion stopped, the controller
    /// disabled (its sequences go on), the body free only to fall straight down, and then dead.
    /// </summary>
    public void PlayerDeathSteps()
    {
        anim.SetTrigger("Die");
        PlayDeathSound();
        body.Velocity = new Vector2(body.Velocity.X, 0f);
        DisableMovement();
        body.SetConstraints(freezeX: true, freezeRotation: true);
        playerDead = true;
    }

    /// <summary>Controllers with a death sound play it here.</summary>
    protected virtual void PlayDeathSound() { }

    /// <summary>Stops the player's running and jumping: this controller, unless another behaviour moves the player.</summary>
    protected virtual void DisableMovement() => Enabled = false;

    // Removals under way; one that has ended serves the next stomp.
    private readonly SequencePool<Deactivation> _deactivations = new(ready: 2);

    /// <summary>
    /// The deactivation sequence of a stomped enemy (DeactivatePoring and its like): 0.2 s of game time, then it
    /// is taken away. For StartSequence; one that has ended is used again, so a stomp allocates nothing.
    /// </summary>
    protected IEnumerator<Wait> DeactivateAfterDeath(SceneObject enemy)
    {
        var removal = _deactivations.Get();
        removal.Enemy = enemy;
        return removal;
    }

    /// <summary>Waits while the enemy's death plays (game time: a pause holds it), then deactivates the enemy.</summary>
    private sealed class Deactivation : StepSequence
    {
        public SceneObject Enemy;

        protected override bool Step(int step, out Wait wait)
        {
            wait = Wait.Game(DeactivationDelay);
            if (step == 0) return true;
            Enemy.SetActive(false);
            return false;
        }
    }

    public const float DeactivationDelay = 0.2f;
}

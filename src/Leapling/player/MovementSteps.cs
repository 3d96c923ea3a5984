using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Presentation;

namespace Leapling.Player;

/// <summary>
/// The movement of every player controller, written once: run, face, find ground, jump, and keep the values
/// the contact rules read (the bottom of the box, the local velocity, the time since the last contact).
/// </summary>
public static class MovementSteps
{
    public const float FacingDeadZone = 0.01f;
    public const float FacingScale = 0.75f;
    public const float GroundProbe = 0.1f;

    /// <summary>Takes the object's own body, animation controller and box collider, in that order.</summary>
    public static void Create<T>(T c) where T : Behaviour, IMovementFields
    {
        var o = c.Object;
        c.Body = o.GetComponent<PhysicsBody>();
        c.Anim = o.GetComponent<AnimationController>();
        c.BoxCollider = o.GetComponent<BoxCollider>();
    }

    /// <summary>One frame: bookkeeping, input, facing, animation, velocity, held jump, cooldown.</summary>
    public static void FrameStep<T>(T c) where T : Behaviour, IMovementFields
    {
        var o = c.Object;
        Bounds bounds = c.BoxCollider.Bounds;
        c.PlayerBounds = bounds;
        c.PlayerTop = new Vector2(bounds.Center.X, bounds.Center.Y - bounds.Extents.Y);

        Vector2 v = c.Body.Velocity;
        c.YVelocity = o.InverseTransformDirection(new Vector3(v.X, v.Y, 0f));

        float input = c.HorizontalInput = c.Input.Horizontal;
        Face(o, input);
        SetRunParameters(c.Anim, input);
        c.Anim.SetBool("Grounded", IsGrounded(c));
        Steer(c.Body, input, c.Speed);

        if (c.Input.JumpHeld) Jump(c);

        c.StompCooldown += c.Clock.Delta;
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

    public static bool IsGrounded<T>(T c) where T : Behaviour, IMovementFields =>
        IsGrounded(c.Game, c.BoxCollider, c.GroundLayer, c.Form);

    /// <summary>A box the size of the collider (narrowed by the form) swept 0.1 down against the ground layers.</summary>
    public static bool IsGrounded(Game game, BoxCollider box, LayerMask groundLayer, MovementForm form)
    {
        Bounds b = box.Bounds;
        Vector2 size = b.Size;
        var probe = new Vector2(size.X / form.GroundWidthDivisor, size.Y);
        return game.Physics.BoxCast(b.Center, probe, 0f, new Vector2(0f, -1f), GroundProbe, groundLayer) != null;
    }

    /// <summary>
    /// Leaves the ground at exactly the jump power (the vertical velocity is replaced, not added to), with the
    /// form's sound and the "Jump" trigger. Runs again on every frame the jump key is held and ground is near.
    /// </summary>
    public static void Jump<T>(T c) where T : Behaviour, IMovementFields
    {
        if (c.JumpBlocked || !IsGrounded(c)) return;
        var body = c.Body;
        body.Velocity = new Vector2(body.Velocity.X, c.JumpPower);
        if (c.Form.PlaysJumpSound) SoundManager.instance.PlaySound(c.JumpSound);
        c.Anim.SetTrigger("Jump");
    }

    /// <summary>
    /// The point a contact is judged against: the other collider's centre x, and halfway between its centre
    /// and its top.
    /// </summary>
    public static Vector2 ReferencePoint(Collider other)
    {
        Bounds b = other.Bounds;
        return new Vector2(b.Center.X, b.Center.Y + 0.5f * b.Extents.Y);
    }
}

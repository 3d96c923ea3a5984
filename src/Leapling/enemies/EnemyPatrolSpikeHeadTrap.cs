using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Enemies;

/// <summary>A spiked block that drops at a constant speed onto a player below it, thuds, and floats back up.</summary>
public sealed class EnemyPatrolSpikeHeadTrap : Behaviour
{
    [SceneValue] private BoxCollider boxCollider;
    [SceneValue] private PhysicsBody rb;
    [SceneValue] private float dropSpeed;
    [SceneValue] private float range;
    [SceneValue] private LayerMask playerLayer;
    private float cooldownTimer = float.PositiveInfinity;
    [SceneValue] private float attackCooldown;
    [SceneValue] private SoundClip impactSound;

    public static readonly Vector2 BoxFactor = new(3.25f, 5f);
    public const float ImpactSeconds = 0.5f;
    public const float RiseAfterSeconds = 0.5f;
    public const float RiseGravityScale = -0.5f;

    protected internal override void Create() =>
        Game.Physics.SetLayerCollision(Layers.Player, Layers.LandingHazard, false);

    protected internal override void FrameStep()
    {
        cooldownTimer += Clock.Delta;
        if (Attack() && cooldownTimer >= attackCooldown)
        {
            cooldownTimer = 0f;
            rb.Velocity = new Vector2(rb.Velocity.X, -dropSpeed);
            // No gravity while it drops, so the drop keeps its speed.
            rb.GravityScale = 0f;
            StartSequence(GravityTimer());
        }
    }

    /// <summary>Whether the player is in the box below.</summary>
    public bool Attack() => DetectionBox.Sees(this, boxCollider, range, BoxFactor, playerLayer);

    // Follows the clock, not a contact: the thud sounds 0.5 s into the drop, landed or not.
    private IEnumerator<Wait> GravityTimer()
    {
        yield return Wait.Game(ImpactSeconds);
        SoundManager.instance.PlaySound(impactSound);
        yield return Wait.Game(RiseAfterSeconds);
        rb.GravityScale = RiseGravityScale;
    }
}

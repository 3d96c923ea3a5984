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

    private readonly SequencePool<GravitySteps> _gravityTimers = new(ready: 1);

    // Pooled: a drop comes every few seconds while the player waits below.
    private GravitySteps GravityTimer()
    {
        var g = _gravityTimers.Get();
        g.Trap = this;
        return g;
    }

    // Follows the clock, not a contact: the thud sounds 0.5 s into the drop, landed or not.
    private sealed class GravitySteps : StepSequence
    {
        public EnemyPatrolSpikeHeadTrap Trap;

        protected override bool Step(int index, out Wait wait)
        {
            switch (index)
            {
                case 0:
                    wait = Wait.Game(ImpactSeconds);
                    return true;
                case 1:
                    SoundManager.instance.PlaySound(Trap.impactSound);
                    wait = Wait.Game(RiseAfterSeconds);
                    return true;
                case 2:
                    Trap.rb.GravityScale = RiseGravityScale;
                    break;
            }
            wait = default;
            return false;
        }
    }
}

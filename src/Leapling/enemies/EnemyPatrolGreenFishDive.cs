using System.Numerics;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Enemies;

/// <summary>A fish that patrols like the green fish and is shoved down at a player in the box below it.</summary>
public sealed class EnemyPatrolGreenFishDive : AnimatedPatrolBase
{
    [SceneValue] private PolygonCollider polyCollider;
    [SceneValue] private LayerMask playerLayer;
    [SceneValue] private float range;
    private float cooldownTimer = float.PositiveInfinity;
    [SceneValue] private float attackCooldown;
    [SceneValue] private PhysicsBody rb;
    [SceneValue] private float diveSpeed;

    public static readonly Vector2 BoxFactor = new(2f, 6f);

    public EnemyPatrolGreenFishDive() : base(PatrolForm.Flyer(firstLegLeft: false)) { }

    protected internal override void Create()
    {
        base.Create();
        // The fish lands on the ground but never stands in the player's way.
        Game.Physics.SetLayerCollision(Layers.Player, Layers.LandingHazard, false);
    }

    protected internal override void FrameStep()
    {
        PatrolStep();
        cooldownTimer += Clock.Delta;
        if (Dive() && cooldownTimer >= attackCooldown)
        {
            cooldownTimer = 0f;
            rb.Velocity = new Vector2(rb.Velocity.X, -diveSpeed);
        }
    }

    /// <summary>Whether the player is in the box below.</summary>
    public bool Dive() => DetectionBox.Sees(this, polyCollider, range, BoxFactor, playerLayer);
}

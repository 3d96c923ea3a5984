using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Audio;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;
using Leapling.Presentation;

namespace Leapling.Bosses.Knight;

/// <summary>
/// The knight's sword: it watches a box in front of the knight, swings at a living player standing in it (at
/// most once an attackCooldown), holds the walk still while the player is there, and at the blow (an event of
/// the swing's animation) hurts the player if still in the box.
/// </summary>
public sealed class KnightBoss : Behaviour
{
    [SceneValue] private float attackCooldown;
    [SceneValue] private float range;
    [SceneValue] private float colliderDistance;
    public CompositeCollider compCollider;
    [SceneValue] private LayerMask playerLayer;
    private float cooldownTimer = float.PositiveInfinity;
    private AnimationController anim;
    private KnightBossPatrol movement;
    private PlayerKnightBoss playerDamage;
    [SceneValue] private SoundClip swordSound;

    protected internal override void Create()
    {
        anim = Object.GetComponent<AnimationController>();
        movement = Object.GetComponentInAncestors<KnightBossPatrol>();
    }

    protected internal override void FrameStep()
    {
        cooldownTimer += Clock.Delta;
        if (PlayerInSight() && !playerDamage.playerDead && cooldownTimer >= attackCooldown)
        {
            cooldownTimer = 0f;
            anim.SetTrigger("Attack");
            SoundManager.instance.PlaySound(swordSound);
        }
        if (movement != null) movement.Enabled = !PlayerInSight();
    }

    /// <summary>The attack box on the side the knight faces, from its collider's bottom to a little below its top.</summary>
    public bool PlayerInSight()
    {
        var (center, size) = AttackBox();
        var hit = Game.Physics.SweepBox(center, size, 0f, new Vector2(-1f, 0f), 0f, playerLayer);
        if (hit != null) playerDamage = hit.Owner.GetComponent<PlayerKnightBoss>();
        return hit != null;
    }

    /// <summary>The box's centre and size, as <see cref="PlayerInSight"/> tests it (and the debug view draws it).</summary>
    public (Vector2 Center, Vector2 Size) AttackBox()
    {
        Bounds b = compCollider.Bounds;
        Vector2 c = b.Center, s = b.Size;
        float e = b.Extents.Y;
        Vector3 r = Object.Right;
        float k = Object.LocalScale.X;
        var center = new Vector2(
            c.X + colliderDistance * r.X * range * k,
            c.Y + colliderDistance * r.Y * range * k + e / -5.8f);
        var size = new Vector2(s.X * range, s.Y + e / -2.9f);
        return (center, size);
    }

    /// <summary>The blow, called by the swing's animation: it lands only on a player still in the box.</summary>
    public void DamagePlayer()
    {
        if (PlayerInSight()) playerDamage.TakeKnightDamage();
    }
}

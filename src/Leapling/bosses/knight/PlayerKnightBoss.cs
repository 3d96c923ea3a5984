using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Bosses.Knight;

/// <summary>
/// The player of the Knight's arena, who owns the fight: landings on the knight hurt it (a standing knight only
/// when the player falls onto it, a jumping one whatever the player's own motion); landing on it while it
/// flashes, or touching anything from the side, costs two points; a sword blow costs one.
/// </summary>
public sealed class PlayerKnightBoss : BossPlayerBase
{
    public const string BossTag = "KnightGuy";
    public const float SwordDamage = 1f;

    /// <summary>The knight's own colour, which its flash ends on.</summary>
    public static readonly Colour KnightTint = new(0f, 0.7254902f, 1f, 1f);

    [SceneValue] private AnimationController animKnightGuy;
    [SceneValue] private SceneObject knightGuy;
    public CompositeCollider compCollider;
    [SceneValue] private KnightBoss knightGuyScript;
    [SceneValue] private KnightBossPatrol knightGuyPatrol;
    private Bounds boxBounds;
    private Vector2 top;
    [SceneValue, Stocked(1)] private Template explosionMedium;

    protected override AnimationController BossAnim => animKnightGuy;
    protected override SceneObject BossObject => knightGuy;
    protected override Template BossExplosion => explosionMedium;
    protected override Colour BossRestTint => KnightTint;
    protected override bool FiresHurt => true;

    protected override void StopBoss()
    {
        knightGuyScript.Enabled = false;
        knightGuyPatrol.Enabled = false;
    }

    protected internal override void FrameStep()
    {
        boxBounds = compCollider.Bounds;
        // Three quarters of the way up the knight.
        top = new Vector2(boxBounds.Center.X, boxBounds.Center.Y + 0.5f * boxBounds.Extents.Y);
        base.FrameStep();
    }

    public bool isKnightGrounded() => KnightBossPatrol.IsGrounded(Game, compCollider, groundLayer);

    /// <summary>A sword blow: a point off, with the flash; a blow that leaves nothing kills.</summary>
    public void TakeKnightDamage()
    {
        // A dead player has no death left to die.
        if (playerDead)
        {
            if (!playerInvulnerable) health -= SwordDamage;
            return;
        }
        TakeDamage(SwordDamage);
    }

    protected internal override void TriggerEnter(Collider other)
    {
        if (!CooldownPassed) { stompCooldown = 0f; return; }
        if (LandsOnKnight())
        {
            if (other.Tag != BossTag) { stompCooldown = 0f; return; }
            if (!invulnerable) { HitBoss(); stompCooldown = 0f; return; }
            // Landing on the flashing knight hurts like running into it.
        }
        // Here nothing is harmless: a flag or a projectile touched from the side costs two points too.
        SideContact(harmless: false);
    }

    /// <summary>Above the knight's stomp line: on a standing knight only while falling, on a jumping one always.</summary>
    private bool LandsOnKnight()
    {
        if (playerDead || !(playerTop.Y > top.Y)) return false;
        return !isKnightGrounded() || yVelocity.Y < 0f;
    }
}

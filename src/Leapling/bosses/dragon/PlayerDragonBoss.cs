using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Bosses.Dragon;

/// <summary>
/// The player of the Dragon's arena: a fireball costs 1, any other touch below the dragon's stomp line 2, with
/// no harmless tags; landing on the dragon hurts it. Every touch is judged against the dragon's stomp line, and
/// while the dragon is in the air a player above that line counts as landing even when rising.
/// </summary>
public sealed class PlayerDragonBoss : BossPlayerBase
{
    public const string BossTag = "DragonBoss";

    /// <summary>The dragon's sprite rests at this tint between flashes.</summary>
    public static readonly Colour DragonColour = new(0.6728384f, 0.01294942f, 0.9150943f, 1f);

    private Bounds boxBounds;
    private Vector2 top;
    [SceneValue] private AnimationController animDragonBoss;
    [SceneValue] private CompositeCollider compCollider;
    [SceneValue] private SceneObject dragonBoss;
    [SceneValue] private DragonBossAlternative dragonBossScript;
    [SceneValue, Stocked(1)] private Template explosionMedium;

    protected override AnimationController BossAnim => animDragonBoss;
    protected override SceneObject BossObject => dragonBoss;
    protected override Template BossExplosion => explosionMedium;
    protected override Colour BossRestTint => DragonColour;
    protected override bool FiresHurt => true;

    // Its frame step stops; the sequence it is running does not.
    protected override void StopBoss() => dragonBossScript.Enabled = false;

    /// <summary>First the dragon's stomp line, three quarters up its collider; then the usual movement.</summary>
    protected internal override void FrameStep()
    {
        boxBounds = compCollider.Bounds;
        top = new Vector2(boxBounds.Center.X, boxBounds.Center.Y + ReferenceFactor * boxBounds.Extents.Y);
        base.FrameStep();
    }

    /// <summary>The dragon's ground test: its whole bounds swept 0.1 down against this controller's ground layers.</summary>
    public bool isDragonGrounded()
    {
        Bounds b = compCollider.Bounds;
        return Game.Physics.SweepBox(b.Center, b.Size, 0f, new Vector2(0f, -1f), GroundProbe, groundLayer) != null;
    }

    protected internal override void TriggerEnter(Collider other)
    {
        string tag = other.Tag;
        // A fireball costs 1 before anything else; while the player flashes the contact ends here.
        if (!playerDead && tag == "Projectile" && !TakeDamage(ProjectileDamage)) return;

        if (!CooldownPassed) { stompCooldown = 0f; return; }
        bool fromAbove = playerTop.Y > top.Y && (!isDragonGrounded() || yVelocity.Y < 0f);
        if (playerDead) { stompCooldown = 0f; return; }
        if (fromAbove)
        {
            if (tag != BossTag) { stompCooldown = 0f; return; }
            if (!invulnerable) { HitBoss(); stompCooldown = 0f; return; }
            // Landing on the flashing dragon hurts like running into it.
        }
        SideContact(harmless: false);
    }
}

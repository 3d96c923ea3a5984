using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Bosses.GreenRockGuy;

/// <summary>
/// The player of the Green Rock Guy's arena: land on the boss to hurt it, never on it while it flashes; any
/// other touch costs two points, flags and projectiles excepted.
/// </summary>
public sealed class PlayerGreenRockGuy : BossPlayerBase
{
    public const string BossTag = "GreenRockGuy";

    [SceneValue] private AnimationController animGreenRockGuy;
    [SceneValue] private SceneObject greenRockGuy;
    [SceneValue] private GreenRockGuyPatrol greenRockGuyPatrol;
    [SceneValue, Stocked(1)] private Template explosionBig;

    protected override AnimationController BossAnim => animGreenRockGuy;
    protected override SceneObject BossObject => greenRockGuy;
    protected override Template BossExplosion => explosionBig;

    protected override void StopBoss() => greenRockGuyPatrol.Enabled = false;

    protected internal override void TriggerEnter(Collider other)
    {
        collisionBounds = ReferencePoint(other);
        if (!CooldownPassed) { stompCooldown = 0f; return; }
        string tag = other.Tag;
        if (FromAbove && !playerDead)
        {
            if (tag != BossTag) { stompCooldown = 0f; return; }
            if (!invulnerable) { HitBoss(); stompCooldown = 0f; return; }
            // Landing on the flashing boss hurts like running into it.
        }
        SideContact(harmless: tag == "Flag" || tag == "Projectile");
    }
}

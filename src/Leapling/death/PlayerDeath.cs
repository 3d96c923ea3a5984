using Leapling.Player;

namespace Leapling.Death;

/// <summary>
/// The death handler beside the keyboard controller, which has no health: any projectile kills, a pit only a
/// living player, silently; no give-up, so a player who never lands never sees the restart screen; a longer
/// pause in the pit sequence.
/// </summary>
public sealed class PlayerDeath : PlayerDeathBase<PlayerScript>
{
    protected override ProjectileRule Projectile => ProjectileRule.KillsWhileAlive;
    protected override PitRule Pit => PitRule.KillsWhileAlive;
    protected override bool GivesUp => false;
    protected override float PitSecondWait => 0.9f;
}

using Leapling.Player;

namespace Leapling.Death;

/// <summary>
/// The death handler beside the keyboard controller, which has no health: any projectile kills, a pit too,
/// silently; no give-up (a pit still ends the fall of a player killed in the air); a longer pause in the pit
/// sequence.
/// </summary>
public sealed class PlayerDeath : PlayerDeathBase<PlayerScript>
{
    protected override ProjectileRule Projectile => ProjectileRule.KillsWhileAlive;
    protected override PitRule Pit => PitRule.KillsSilently;
    protected override bool GivesUp => false;
    protected override float PitSecondWait => 0.9f;
}

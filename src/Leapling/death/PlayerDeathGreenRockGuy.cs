using Leapling.Bosses.GreenRockGuy;

namespace Leapling.Death;

/// <summary>
/// The death handler of the Green Rock Guy's arena: no contact of its own kills (the controller's rules do),
/// it only shows the death sprite and the restart screen afterwards.
/// </summary>
public sealed class PlayerDeathGreenRockGuy : PlayerDeathBase<PlayerGreenRockGuy>
{
    protected override ProjectileRule Projectile => ProjectileRule.None;
    protected override PitRule Pit => PitRule.None;
}

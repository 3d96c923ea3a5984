using Leapling.Bosses.Knight;

namespace Leapling.Death;

/// <summary>
/// The death handler of the Knight's arena: no contact of its own kills (the fight's rules do that); it shows
/// the death sprite and the restart screen after.
/// </summary>
public sealed class PlayerDeathKnight : PlayerDeathBase<PlayerKnightBoss>
{
    protected override ProjectileRule Projectile => ProjectileRule.None;
    protected override PitRule Pit => PitRule.None;
}

using Leapling.Bosses.Dragon;

namespace Leapling.Death;

/// <summary>The death handler beside <see cref="PlayerDragonBoss"/>: no pits in the Dragon's arena, so a pit does nothing here.</summary>
public sealed class PlayerDeathDragon : PlayerDeathBase<PlayerDragonBoss>
{
    protected override PitRule Pit => PitRule.None;
}

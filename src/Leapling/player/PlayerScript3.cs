/*
 * Passes world 3's five stompable kinds to the level player base and does nothing more.
 */
using Leapling.Enemies;

namespace Leapling.Player;

/// <summary>The player of world 3.</summary>
public sealed class PlayerScript3 : LevelPlayerBase
{
    /// <summary>
    /// Each row disables a patrol, so each holder slot takes that patrol's type.
    /// </summary>
    private static readonly Roster Rows = new(
        RosterRow.Disables("BoulderDude", typeof(EnemyPatrolBoulderDude)),
        RosterRow.Disables("Bat", typeof(EnemyPatrolBat)),
        RosterRow.Disables("Bat2", typeof(EnemyPatrolBat)),
        RosterRow.Disables("Spider", typeof(EnemyPatrolSpider)),
        RosterRow.Disables("Spider2", typeof(EnemyPatrolSpider)));

    public PlayerScript3() : base(Rows) { }
}

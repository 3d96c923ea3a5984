using Leapling.Enemies;

namespace Leapling.Player;

/// <summary>The player of world 2, level 1.</summary>
public sealed class PlayerScript2 : LevelPlayerBase
{
    private static readonly Roster Rows = new(
        RosterRow.Disables("UglyPoring", typeof(EnemyPatrolRight)),
        RosterRow.Disables("BlueEyeGuy", typeof(EnemyPatrolRight)),
        RosterRow.Disables("UglyPoring2", typeof(EnemyPatrolRight)),
        RosterRow.NoHolder("BlueEyeGuy2"),
        RosterRow.Disables("Ghost", typeof(EnemyPatrolGhost)),
        RosterRow.Disables("Spider", typeof(EnemyPatrolSpider)),
        RosterRow.Disables("Ghost2", typeof(EnemyPatrolGhost)),
        RosterRow.Disables("Spider2", typeof(EnemyPatrolSpider)));

    public PlayerScript2() : base(Rows) { }
}

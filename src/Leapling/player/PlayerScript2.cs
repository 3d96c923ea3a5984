using Leapling.Enemies;

namespace Leapling.Player;

/// <summary>The player of world 2, level 1.</summary>
public sealed class PlayerScript2 : LevelPlayerBase
{
    private static readonly Roster Rows = World2Roster(blueEyeGuy: typeof(EnemyPatrolRight));

    public PlayerScript2() : base(Rows) { }

    /// <summary>The haunted wood's kinds; its two levels differ only in the patrol of the "BlueEyeGuy".</summary>
    internal static Roster World2Roster(Type blueEyeGuy) => new(
        RosterRow.Disables("UglyPoring", typeof(EnemyPatrolRight)),
        RosterRow.Disables("BlueEyeGuy", blueEyeGuy),
        RosterRow.Disables("UglyPoring2", typeof(EnemyPatrolRight)),
        RosterRow.NoHolder("BlueEyeGuy2"),
        RosterRow.Disables("Ghost", typeof(EnemyPatrolGhost)),
        RosterRow.Disables("Spider", typeof(EnemyPatrolSpider)),
        RosterRow.Disables("Ghost2", typeof(EnemyPatrolGhost)),
        RosterRow.Disables("Spider2", typeof(EnemyPatrolSpider)));
}

/*
 * Supplies the enemy rows that the level player base works from, and adds no behaviour of its own.
 */
using Leapling.Enemies;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Player;

/// <summary>The player of world 1, level 1.</summary>
public sealed class PlayerScript1 : LevelPlayerBase
{
    /// <summary>
    /// A row's patrol type also types its holder slot, so it must match the scene.
    /// </summary>
    private static readonly Roster Rows = new(
        RosterRow.Disables("UglyPoring", typeof(EnemyPatrolLeft)),
        RosterRow.Disables("BlueEyeGuy", typeof(EnemyPatrolRight)),
        RosterRow.Disables("UglyPoring2", typeof(EnemyPatrolRight)),
        RosterRow.HolderNeverRead("BlueEyeGuy2"));

    [SceneValue] private LayerMask enemyLayer;

    public PlayerScript1() : base(Rows) { }
}

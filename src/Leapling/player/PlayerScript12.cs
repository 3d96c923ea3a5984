/*
 * Gives the level player base this level's four stompable kinds, with no behaviour of its own.
 */
using Leapling.Enemies;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Player;

/// <summary>The player of world 1, level 2.</summary>
public sealed class PlayerScript12 : LevelPlayerBase
{
    /// <summary>
    /// Unlike level 1, "BlueEyeGuy2" has its patrol disabled and "UglyPoring2" keeps walking.
    /// </summary>
    private static readonly Roster Rows = new(
        RosterRow.Disables("UglyPoring", typeof(EnemyPatrolLeft)),
        RosterRow.Disables("BlueEyeGuy", typeof(EnemyPatrolLeft)),
        RosterRow.HolderNeverRead("UglyPoring2"),
        RosterRow.Disables("BlueEyeGuy2", typeof(EnemyPatrolRight)));

    [SceneValue] private LayerMask enemyLayer;

    public PlayerScript12() : base(Rows) { }
}

using Leapling.Enemies;

namespace Leapling.Player;

/// <summary>The player of world 2, level 2: the roster of level 1, its "BlueEyeGuy" on a left-first patrol.</summary>
public sealed class PlayerScript22 : LevelPlayerBase
{
    private static readonly Roster Rows = PlayerScript2.World2Roster(blueEyeGuy: typeof(EnemyPatrolLeft));

    public PlayerScript22() : base(Rows) { }
}

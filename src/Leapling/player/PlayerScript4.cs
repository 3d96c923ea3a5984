using Leapling.Enemies;

namespace Leapling.Player;

/// <summary>The player of world 4.</summary>
public sealed class PlayerScript4 : LevelPlayerBase
{
    private static readonly Roster Rows = new(
        RosterRow.NoHolder("BoulderDude"),
        RosterRow.NoHolder("UglyPoring"),
        RosterRow.NoHolder("BlueEyeGuy"),
        RosterRow.Disables("GreenFish", typeof(EnemyPatrolGreenFish)),
        RosterRow.Disables("BugFish", typeof(EnemyPatrolBugEye)),
        RosterRow.Disables("GreenFish2", typeof(EnemyPatrolGreenFish)),
        RosterRow.Disables("BugFish2", typeof(EnemyPatrolBugEye)),
        RosterRow.Disables("GreenFish3", typeof(EnemyPatrolGreenFish)));

    public PlayerScript4() : base(Rows) { }
}

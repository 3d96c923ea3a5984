using Leapling.Enemies;
using Leapling.Platform;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Player;

/// <summary>The player of world 4, carried by the moving platforms it stands on.</summary>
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

    [SceneValue] private SceneObject platform;
    [SceneValue] private SceneObject platform2;

    public PlayerScript4() : base(Rows) { }

    // Any solid touch of a tagged platform, also from the side or below, rides the object the scene named.
    protected internal override void CollisionEnter(Collider other)
    {
        string tag = other.Tag;
        if (tag == "Platform") Ride(platform);
        if (tag == "Platform2") Ride(platform2);
    }

    // Leaving either platform lets go entirely, even while the other is still touched.
    protected internal override void CollisionExit(Collider other)
    {
        if (other.Tag is "Platform" or "Platform2") Object.SetParent(null, keepWorld: true);
    }

    private void Ride(SceneObject target)
    {
        if (target != null) Object.SetParent(target, keepWorld: true);
    }
}

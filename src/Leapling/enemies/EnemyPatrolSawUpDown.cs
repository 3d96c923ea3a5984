using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Enemies;

/// <summary>A saw blade running down first, then up, pausing at each end.</summary>
public sealed class EnemyPatrolSawUpDown : VerticalRun
{
    [SceneValue] private SceneObject saw;

    protected override SceneObject Moved => saw;
    protected override bool FirstLegLow => true;
}

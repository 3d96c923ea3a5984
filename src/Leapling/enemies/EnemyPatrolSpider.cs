using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Enemies;

/// <summary>A spider on its thread: down first, then up, pausing at each end.</summary>
public sealed class EnemyPatrolSpider : VerticalRun
{
    [SceneValue] private SceneObject spider;

    protected override SceneObject Moved => spider;
    protected override bool FirstLegLow => true;
}

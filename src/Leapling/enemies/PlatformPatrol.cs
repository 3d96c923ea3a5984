using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Enemies;

/// <summary>A platform running left first, then right, pausing at each end; the rider is carried by its controller.</summary>
public sealed class PlatformPatrol : MarkerRun
{
    [SceneValue] private SceneObject leftEdge;
    [SceneValue] private SceneObject rightEdge;
    [SceneValue] private SceneObject platform;
    private bool movingLeft;

    protected override SceneObject Moved => platform;
    protected override bool Vertical => false;
    protected override SceneObject LowEnd => leftEdge;
    protected override SceneObject HighEnd => rightEdge;
    protected override ref bool Turned => ref movingLeft;
    protected override bool FirstLegLow => true;

    /// <summary>One leftward move; called with -1.</summary>
    public void MoveInDirection(int direction) => Step(direction);

    /// <summary>One rightward move; called with +1.</summary>
    public void MoveInDirectionRight(int direction) => Step(direction);

    public void DirectionChange() => Stand();
}

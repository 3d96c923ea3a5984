using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Enemies;

/// <summary>
/// Runs an object back and forth along one axis between two markers, written once for the vertical enemies and
/// the moving platforms: on at <c>speed</c> while inside the run (a marker's own coordinate included), then,
/// once past the end ahead, stand <c>idleDuration</c> seconds and turn. No scene names it; members give the
/// axis, the markers, the moved object, the direction flag and what they tell their animation.
/// </summary>
public abstract class MarkerRun : Behaviour
{
    [SceneValue] private float speed;
    [SceneValue] private float idleDuration;
    private float idleTimer;

    /// <summary>The object whose position is written.</summary>
    protected abstract SceneObject Moved { get; }

    /// <summary>True for a vertical run.</summary>
    protected abstract bool Vertical { get; }

    /// <summary>The marker at the low end (left or bottom) and at the high end (right or top).</summary>
    protected abstract SceneObject LowEnd { get; }
    protected abstract SceneObject HighEnd { get; }

    /// <summary>The member's direction flag; false means the first leg.</summary>
    protected abstract ref bool Turned { get; }

    /// <summary>Whether the first leg heads for the low end.</summary>
    protected abstract bool FirstLegLow { get; }

    /// <summary>Told before each move (+1 toward the high end, -1 toward the low end).</summary>
    protected virtual void Moving(int direction) { }

    /// <summary>Told at each frame stood at an end, before the time is counted.</summary>
    protected virtual void Standing() { }

    protected internal override void FrameStep() => RunStep();

    /// <summary>One frame of the run.</summary>
    protected void RunStep()
    {
        float at = Along(Moved.Position);
        if (Turned != FirstLegLow)
        {
            if (at >= Along(LowEnd.Position)) Step(-1);
            else Stand();
        }
        else
        {
            if (at <= Along(HighEnd.Position)) Step(1);
            else Stand();
        }
    }

    /// <summary>One move of a frame's travel; direction +1 is up or right.</summary>
    protected void Step(int direction)
    {
        idleTimer = 0f;
        Moving(direction);
        float d = Clock.Delta * direction * speed;
        Vector3 p = Moved.Position;
        Moved.Position = Vertical ? new Vector3(p.X, p.Y + d, p.Z) : new Vector3(p.X + d, p.Y, p.Z);
    }

    /// <summary>Stands at an end; turns once the stand has lasted more than <c>idleDuration</c>.</summary>
    protected void Stand()
    {
        Standing();
        idleTimer += Clock.Delta;
        // Not reset here: the next move resets it.
        if (idleTimer > idleDuration) Turned = !Turned;
    }

    private float Along(Vector3 p) => Vertical ? p.Y : p.X;
}

/// <summary>A run between a top and a bottom marker; <c>movingDown</c> false is the first leg.</summary>
public abstract class VerticalRun : MarkerRun
{
    [SceneValue] private SceneObject topEdge;
    [SceneValue] private SceneObject bottomEdge;
    private bool movingDown;

    protected override bool Vertical => true;
    protected override SceneObject LowEnd => bottomEdge;
    protected override SceneObject HighEnd => topEdge;
    protected override ref bool Turned => ref movingDown;

    /// <summary>One move; +1 up, -1 down.</summary>
    public void Move(int direction) => Step(direction);

    public void DirectionChange() => Stand();
}

using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Scenes;

namespace Leapling.Bosses.GreenRockGuy;

/// <summary>
/// Walks the boss between two markers, pausing at each, after standing still for its first moments. It never
/// clears "Moving": the boss's walk goes on through the pauses.
/// </summary>
public sealed class GreenRockGuyPatrol : Behaviour
{
    public const float StartDelay = 0.75f;

    [SceneValue] private SceneObject leftEdge;
    [SceneValue] private SceneObject rightEdge;
    [SceneValue] private SceneObject enemy;
    [SceneValue] private float speed;
    private Vector3 initScale;
    private bool movingLeft;
    [SceneValue] private float idleDuration;
    private float idleTimer;
    [SceneValue] private AnimationController anim;
    private float time;
    private float timeDelay;

    protected internal override void Create()
    {
        time = 0f;
        timeDelay = StartDelay;
        initScale = enemy.LocalScale;
    }

    protected internal override void FrameStep()
    {
        time += Clock.Delta;
        if (time <= timeDelay) return;

        float x = enemy.Position.X;
        // Here movingLeft true is the walk to the right.
        if (movingLeft && x <= rightEdge.Position.X) MoveInDirectionRight(1);
        else if (!movingLeft && x >= leftEdge.Position.X) MoveInDirection(-1);
        else DirectionChange();
    }

    public void MoveInDirection(int direction) => Walk(direction);

    public void MoveInDirectionRight(int direction) => Walk(direction);

    public void DirectionChange()
    {
        idleTimer += Clock.Delta;
        if (idleTimer > idleDuration) movingLeft = !movingLeft;
    }

    // Faces left at a positive x scale; moves along x only.
    private void Walk(int direction)
    {
        idleTimer = 0f;
        anim.SetBool("Moving", true);
        enemy.LocalScale = new Vector3(float.Abs(initScale.X) * -direction, initScale.Y, initScale.Z);
        var p = enemy.Position;
        enemy.Position = new Vector3(p.X + Clock.Delta * direction * speed, p.Y, p.Z);
    }
}

using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Enemies;

/// <summary>
/// A patrol: from its own holder object it walks another object, the enemy, between two markers at a constant
/// speed, stands at each end for a while, turns and goes back, facing its way by the sign of the enemy's x
/// scale. No scene names it; each member is its <see cref="PatrolForm"/>.
/// </summary>
public abstract class EnemyPatrolBase : Behaviour
{
    public SceneObject leftEdge;
    public SceneObject rightEdge;
    public SceneObject enemy;
    public float speed;
    protected Vector3 initScale;
    [Traced] protected bool movingLeft;
    public float idleDuration;
    [Traced] protected float idleTimer;

    protected EnemyPatrolBase(PatrolForm form) { Form = form; }

    protected PatrolForm Form { get; }

    /// <summary>The enemy's animation controller, in the members that declare one.</summary>
    protected virtual AnimationController Animator => null;

    protected internal override void Create() => initScale = enemy.LocalScale;

    protected internal override void FrameStep() => PatrolStep();

    /// <summary>
    /// One frame: on with the current leg while the enemy is inside the beat (an edge's x itself included),
    /// else stand and turn. The flag's sense depends on the first leg.
    /// </summary>
    public void PatrolStep()
    {
        float x = enemy.Position.X;
        bool leftward = movingLeft != Form.FirstLegLeft;
        if (leftward)
        {
            if (x >= leftEdge.Position.X) MoveInDirection(-1);
            else DirectionChange();
        }
        else
        {
            if (x <= rightEdge.Position.X) MoveInDirectionRight(1);
            else DirectionChange();
        }
    }

    /// <summary>One leftward move; called with -1.</summary>
    public void MoveInDirection(int direction) => Move(direction, Form.LeftwardBool);

    /// <summary>One rightward move; called with +1.</summary>
    public void MoveInDirectionRight(int direction) => Move(direction, Form.RightwardBool);

    private void Move(int direction, string parameter)
    {
        idleTimer = 0f;
        if (parameter != null) Animator.SetBool(parameter, true);
        enemy.LocalScale = new Vector3(float.Abs(initScale.X) * Form.FacingSign * direction, initScale.Y, initScale.Z);
        Vector3 p = enemy.Position;
        enemy.Position = new Vector3(p.X + Clock.Delta * direction * speed, p.Y, p.Z);
    }

    /// <summary>Stands at an end: parameters cleared, the time counted, the way turned once it exceeds idleDuration.</summary>
    public void DirectionChange()
    {
        if (Form.ClearFirst != null) Animator.SetBool(Form.ClearFirst, false);
        if (Form.ClearSecond != null) Animator.SetBool(Form.ClearSecond, false);
        idleTimer += Clock.Delta;
        // Not reset here: the next move resets it.
        if (idleTimer > idleDuration) movingLeft = !movingLeft;
    }
}

/// <summary>A patrol that tells the enemy's animation controller whether it moves.</summary>
public abstract class AnimatedPatrolBase : EnemyPatrolBase
{
    public AnimationController anim;

    protected AnimatedPatrolBase(PatrolForm form) : base(form) { }

    protected override AnimationController Animator => anim;
}

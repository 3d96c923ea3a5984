using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Bosses.Knight;

/// <summary>Runs the knight straight at the player's x, at most speed a second, along its own height.</summary>
public sealed class KnightBossMove : Behaviour
{
    public float speed;
    public AnimationController anim;
    public SceneObject player;
    public SceneObject enemy;

    protected internal override void Create()
    {
        anim = Object.GetComponent<AnimationController>();
        player = Game.FindWithTag("Player");
    }

    protected internal override void FrameStep()
    {
        anim.SetBool("Run", true);
        Vector3 p = Object.Position;
        var target = new Vector3(player.Position.X, p.Y, 0f);
        Object.Position = StepToward(p, target, speed * Clock.Delta);
    }

    /// <summary>A straight step of at most maxStep, ending exactly on the target when it is nearer.</summary>
    public static Vector3 StepToward(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + d / length * maxStep;
    }
}

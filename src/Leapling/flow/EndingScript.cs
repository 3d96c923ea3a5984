using System.Numerics;
using Leapling.Platform;
using Leapling.Platform.Animation;
using Leapling.Platform.Scenes;

namespace Leapling.Flow;

/// <summary>
/// The ending: the hero walks in for 3.8 s and stops, two speech boxes and the thanks appear one after another,
/// and the credits follow. 19 s in all, the last wait in real time.
/// </summary>
public sealed class EndingScript : Behaviour
{
    public const float WalkSeconds = 3.8f;

    [SceneValue] private SceneObject catTextBox;
    [SceneValue] private SceneObject mouseTextBox;
    [SceneValue] private SceneObject mouse;
    [SceneValue] private AnimationController anim;
    [SceneValue] private float speed;
    [SceneValue] private SceneObject thanks;
    private bool moving;

    protected internal override void Create()
    {
        SceneFlow.ExpectNext(Game);
        StartSequence(EndingSequence());
    }

    /// <summary>The figure walks exactly while "Moving" is set, so its steps and its travel start and stop together.</summary>
    protected internal override void FrameStep()
    {
        if (!moving) return;
        Vector3 p = mouse.Position;
        mouse.Position = new Vector3(p.X + speed * Clock.Delta, p.Y, p.Z);
    }

    private IEnumerator<Wait> EndingSequence()
    {
        yield return Wait.Game(2f);
        anim.SetBool("Moving", true);
        moving = true;
        yield return Wait.Game(WalkSeconds);
        anim.SetBool("Moving", false);
        moving = false;
        yield return Wait.Game(1.7f);
        mouseTextBox.SetActive(true);
        yield return Wait.Game(3.25f);
        catTextBox.SetActive(true);
        yield return Wait.Game(2.75f);
        thanks.SetActive(true);
        yield return Wait.Real(5.5f);
        SceneFlow.Advance(Game);
    }
}

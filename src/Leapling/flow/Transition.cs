using Leapling.Platform;

namespace Leapling.Flow;

/// <summary>A card between two scenes: it moves on to the next index by itself after 3.125 s of game time.</summary>
public sealed class Transition : Behaviour
{
    public const float Seconds = 3.125f;

    protected internal override void Create()
    {
        SceneFlow.ExpectNext(Game, still: true);
        StartSequence(NextScene());
    }

    private IEnumerator<Wait> NextScene()
    {
        yield return Wait.Game(Seconds);
        SceneFlow.Advance(Game);
    }
}

using Leapling.Platform;

namespace Leapling.Flow;

/// <summary>The tutorial: its button ends the title music and goes on to the screen before the first level.</summary>
public sealed class TutorialScreenUICanvas : Behaviour
{
    protected internal override void Create() => Game.NextScene.Expect(SceneIndex.Transition, still: true);

    public void TutorialToTransitionScreen()
    {
        SceneFlow.EndTitleMusic(Game);
        Game.LoadScene(SceneIndex.Transition);
    }
}

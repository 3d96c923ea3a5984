using Leapling.Platform;

namespace Leapling.Flow;

/// <summary>The new-game intro: its one button leads to the tutorial, the title music playing on.</summary>
public sealed class NewGameIntroUICanvas : Behaviour
{
    protected internal override void Create() => Game.NextScene.Expect(SceneIndex.Tutorial, still: true);

    public void LoadTutorialScreen() => Game.LoadScene(SceneIndex.Tutorial);
}

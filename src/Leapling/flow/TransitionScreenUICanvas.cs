using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Flow;

/// <summary>
/// The screen before the first level: a loading placeholder that gives way to the play button after 1.5 s, a
/// menu panel that swaps with the background (without pausing anything), the main menu and quit.
/// </summary>
public sealed class TransitionScreenUICanvas : Behaviour
{
    private const float PlayButtonDelay = 1.5f;

    [SceneValue] private SceneObject MainBackground;
    [SceneValue] private SceneObject MenuScreen;
    [SceneValue] private SceneObject LoadingButton;
    [SceneValue] private SceneObject PlayButton;

    protected internal override void Create()
    {
        MenuScreen.SetActive(false);
        PlayButton.SetActive(false);
        Game.NextScene.Expect(SceneIndex.Level11, still: true);
        StartSequence(ActivatePlayButton());
    }

    public IEnumerator<Wait> ActivatePlayButton()
    {
        yield return Wait.Game(PlayButtonDelay);
        LoadingButton.SetActive(false);
        PlayButton.SetActive(true);
    }

    public void LoadW1L1() => Game.LoadScene(SceneIndex.Level11);

    public void MainMenu() => Game.LoadScene(SceneIndex.Title);

    public void Quit() => Game.Display.Quit();

    public void ShowMenuBackground()
    {
        MainBackground.SetActive(false);
        MenuScreen.SetActive(true);
    }

    public void ReturnToMainBackground()
    {
        MenuScreen.SetActive(false);
        MainBackground.SetActive(true);
    }
}

using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Flow;

/// <summary>The title screen: New Game (asking before a save is overwritten), Continue, Quit.</summary>
public sealed class IntroSceneUICanvas : Behaviour
{
    private const float NoSaveMessageSeconds = 2f;

    [SceneValue] private SceneObject ngPrompt1;
    [SceneValue] private SceneObject ngPrompt2;
    [SceneValue] private SceneObject yesButton;
    [SceneValue] private SceneObject noButton;
    [SceneValue] private SceneObject continuePrompt;
    private float cooldownTimer = float.PositiveInfinity;

    /// <summary>Continue's scene when there is a save, else the new game's: the likelier choice is made ready.</summary>
    protected internal override void Create()
    {
        int resume = SaveSlot.ResumeIndex(Game);
        Game.NextScene.Expect(resume >= 0 ? resume : SceneIndex.NewGameIntro);
    }

    protected internal override void FrameStep() => cooldownTimer += Clock.Delta;

    public void NewGame()
    {
        if (!SaveSlot.HasSave(Game)) { Game.LoadScene(SceneIndex.NewGameIntro); return; }
        ShowOverwritePrompt(true);
    }

    /// <summary>The old save is gone from this moment, even if the player quits before saving again.</summary>
    public void Yes()
    {
        SaveSlot.Clear(Game);
        Game.LoadScene(SceneIndex.NewGameIntro);
    }

    public void No() => ShowOverwritePrompt(false);

    /// <summary>Resumes at the scene that leads into the saved level, which then starts from its beginning.</summary>
    public void Continue()
    {
        int resume = SaveSlot.ResumeIndex(Game);
        if (resume >= 0)
        {
            SceneFlow.EndTitleMusic(Game);
            Game.LoadScene(resume);
            return;
        }
        if (cooldownTimer > NoSaveMessageSeconds)
        {
            StartSequence(NoSave());
            cooldownTimer = 0f;
        }
    }

    public void Quit() => Game.Display.Quit();

    private IEnumerator<Wait> NoSave()
    {
        continuePrompt.SetActive(true);
        yield return Wait.Game(NoSaveMessageSeconds);
        continuePrompt.SetActive(false);
    }

    private void ShowOverwritePrompt(bool shown)
    {
        ngPrompt1.SetActive(shown);
        ngPrompt2.SetActive(shown);
        yesButton.SetActive(shown);
        noButton.SetActive(shown);
    }
}

using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Flow;

/// <summary>
/// The save and save-and-quit buttons that the in-level menu and the restart screen share: each acts at most once
/// in 2 s of real time, and both run in real time, so they finish while the game is paused.
/// </summary>
public abstract class SaveScreen : Behaviour
{
    public const float Cooldown = 2f;
    public const float PromptSeconds = 2f;
    public const float QuitAfterPrompt = 0.25f;

    [SceneValue] private SceneObject savePrompt;
    [SceneValue] private SceneObject saveQuitPrompt;
    private float cooldownSaveTimer = float.PositiveInfinity;
    private float cooldownQuitTimer = float.PositiveInfinity;

    protected internal override void FrameStep()
    {
        float dt = Clock.RealDelta;
        cooldownSaveTimer += dt;
        cooldownQuitTimer += dt;
    }

    /// <summary>Restart, as each screen does it.</summary>
    public abstract void Restart();

    public void SaveGame()
    {
        if (!(cooldownSaveTimer > Cooldown)) return;
        StartSequence(SaveGameTimer());
        cooldownSaveTimer = 0f;
    }

    public void Quit()
    {
        if (!(cooldownQuitTimer > Cooldown)) return;
        StartSequence(SaveQuit());
        cooldownQuitTimer = 0f;
    }

    /// <summary>A save that could not be written shows no "saved" prompt: the store's notice says what went wrong.</summary>
    public IEnumerator<Wait> SaveGameTimer()
    {
        if (!SaveSlot.SaveCurrent(Game)) yield break;
        savePrompt.SetActive(true);
        Hide(saveQuitPrompt);
        yield return Wait.Real(PromptSeconds);
        savePrompt.SetActive(false);
    }

    /// <summary>The two prompts sit in one place: the newer one takes it, so their texts are never drawn over each other.</summary>
    private static void Hide(SceneObject otherPrompt)
    {
        if (otherPrompt != null && !otherPrompt.IsDestroyed) otherPrompt.SetActive(false);
    }

    /// <summary>
    /// Always saves first: quitting from a level leaves that level in the slot. A save that could not be written
    /// does not quit, so the player is not sent away believing the game was saved.
    /// </summary>
    public IEnumerator<Wait> SaveQuit()
    {
        if (!SaveSlot.SaveCurrent(Game)) yield break;
        saveQuitPrompt.SetActive(true);
        Hide(savePrompt);
        yield return Wait.Real(PromptSeconds);
        saveQuitPrompt.SetActive(false);
        yield return Wait.Real(QuitAfterPrompt);
        Game.Display.Quit();
    }
}

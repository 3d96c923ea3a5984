using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Flow;

/// <summary>The in-level menu: its button pauses the game under a panel of resume, restart, save, save and quit.</summary>
public sealed class MenuScreenLevels : SaveScreen
{
    [SceneValue] private SceneObject MenuScreen;

    protected internal override void Create() => MenuScreen.SetActive(false);

    /// <summary>The panel shows before the pause, so a level without its panel never freezes with no way back.</summary>
    public void ShowMenuBackground()
    {
        MenuScreen.SetActive(true);
        Clock.TimeScale = 0f;
    }

    public void ReturnToMainBackground()
    {
        Clock.TimeScale = 1f;
        MenuScreen.SetActive(false);
    }

    public override void Restart()
    {
        Clock.TimeScale = 1f;
        SceneFlow.Restart(Game);
    }
}

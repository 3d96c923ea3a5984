namespace Leapling.Flow;

/// <summary>The screen a death leads to: restart the level, save, or save and quit. Shown by the death handler.</summary>
public sealed class RestartScreenUICanvas : SaveScreen
{
    /// <summary>Nothing is paused while this screen shows, so the time scale is left alone.</summary>
    public override void Restart() => SceneFlow.Restart(Game);
}

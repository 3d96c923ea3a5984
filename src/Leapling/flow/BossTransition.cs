using Leapling.Platform;

namespace Leapling.Flow;

/// <summary>The card before a boss: its one button ends the music that plays on and goes into the arena.</summary>
public sealed class BossTransition : Behaviour
{
    protected internal override void Create() => SceneFlow.ExpectNext(Game, still: true);

    /// <summary>Goes on even when no music object is alive.</summary>
    public void NextScene()
    {
        SceneFlow.EndTitleMusic(Game);
        SceneFlow.Advance(Game);
    }
}

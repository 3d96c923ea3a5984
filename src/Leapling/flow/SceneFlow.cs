using Leapling.Platform;

namespace Leapling.Flow;

/// <summary>The loads every screen and level uses: advance, restart, and ending the persistent title music.</summary>
public static class SceneFlow
{
    /// <summary>The title music lives on the persistent object of this name.</summary>
    public const string TitleMusicObject = "SoundManager";

    /// <summary>Loads the next scene of the list (at the end of the frame).</summary>
    public static void Advance(Game game) => game.LoadScene(game.CurrentSceneIndex + 1);

    /// <summary>Tells the host early that the next scene of the list comes next, so it can get it ready (<paramref name="still"/>: a card's picture that stands still till then).</summary>
    public static void ExpectNext(Game game, bool still = false) => game.NextScene.Expect(game.CurrentSceneIndex + 1, still);

    /// <summary>Loads the current scene again: everything starts afresh, the save stays as it is.</summary>
    public static void Restart(Game game) => game.LoadScene(game.CurrentSceneIndex);

    /// <summary>Destroys the object named "SoundManager" if one is alive; loads remove everything else anyway.</summary>
    public static void EndTitleMusic(Game game)
    {
        var music = game.Find(TitleMusicObject);
        if (music != null) game.Destroy(music);
    }
}

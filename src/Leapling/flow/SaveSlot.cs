using Leapling.Platform;

namespace Leapling.Flow;

/// <summary>The one saved value: the scene index of the level last saved in, 0 for none.</summary>
public static class SaveSlot
{
    public const string Key = "Save";

    /// <summary>Read afresh each time; an absent key reads 0.</summary>
    public static int Read(Game game) => game.Preferences.GetInt(Key);

    /// <summary>
    /// A save names a scene only when its index is a level of this scene list; anything else (0, a stray or
    /// damaged value) is no save, for Continue and for New Game's overwrite question alike.
    /// </summary>
    public static bool HasSave(Game game) => NamesLevel(game, Read(game));

    /// <summary>Saves the level being played; false when the store could not write it (it tells the player).</summary>
    public static bool SaveCurrent(Game game)
    {
        game.Preferences.SetInt(Key, game.CurrentSceneIndex);
        return game.Preferences.LastWriteSucceeded;
    }

    /// <summary>Forgets the save (written as 0, never deleted).</summary>
    public static void Clear(Game game) => game.Preferences.SetInt(Key, 0);

    /// <summary>The scene that leads into the saved level (the one just before it), or -1 when there is no save.</summary>
    public static int ResumeIndex(Game game)
    {
        int saved = Read(game);
        return NamesLevel(game, saved) ? saved - 1 : -1;
    }

    private static bool NamesLevel(Game game, int saved) => saved < game.SceneCount && SceneIndex.IsLevel(saved);
}

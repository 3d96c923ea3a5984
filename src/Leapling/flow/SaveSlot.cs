using Leapling.Platform;

namespace Leapling.Flow;

/// <summary>The one saved value: the scene index of the level last saved in, 0 for none.</summary>
public static class SaveSlot
{
    public const string Key = "Save";

    /// <summary>Read afresh each time; an absent key reads 0.</summary>
    public static int Read(Game game) => game.Preferences.GetInt(Key);

    public static bool HasSave(Game game) => Read(game) != 0;

    /// <summary>Saves the level being played.</summary>
    public static void SaveCurrent(Game game) => game.Preferences.SetInt(Key, game.CurrentSceneIndex);

    /// <summary>Forgets the save (written as 0, never deleted).</summary>
    public static void Clear(Game game) => game.Preferences.SetInt(Key, 0);

    /// <summary>
    /// The scene that leads into the saved level (the one just before it), or -1 when there is no save or it
    /// names no level of this scene list.
    /// </summary>
    public static int ResumeIndex(Game game)
    {
        int saved = Read(game);
        if (saved == 0) return -1;
        int before = saved - 1;
        return before >= 0 && before < game.SceneCount ? before : -1;
    }
}

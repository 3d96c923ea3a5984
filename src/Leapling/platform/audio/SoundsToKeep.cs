#nullable enable
namespace Leapling.Platform.Audio;

/// <summary>
/// The clips the sound device keeps after a scene change: those the scene names, those of the scene it leads to
/// next (so they are ready when it starts) and the first scene's (every menu can lead there). The host frees
/// the music outside them and makes again what comes back.
/// </summary>
public static class SoundsToKeep
{
    /// <param name="next">The scene expected next, or -1 for the one after it in the list.</param>
    public static void Collect(ISceneSource scenes, int current, int next, HashSet<SoundClip> into)
    {
        into.Clear();
        Add(scenes, current, into);
        Add(scenes, next >= 0 ? next : current + 1, into);
        Add(scenes, 0, into);
    }

    private static void Add(ISceneSource scenes, int index, HashSet<SoundClip> into)
    {
        if (index < 0 || index >= scenes.Count) return;
        foreach (var clip in scenes.SoundsOf(index)) into.Add(clip);
    }
}

using Leapling.Platform;

namespace Leapling.Desktop;

/// <summary>
/// The drawings a scene may show from now on: those of its sprites, shown or not yet (a hidden banner, an inactive
/// menu), of its animations' frames, and of its UI. The atlas keeps these when a scene changes and frees the rest.
/// </summary>
public static class ArtInUse
{
    public static void Collect(Game game, IReadOnlyList<ArtNeed> uiNeeds, HashSet<string> into)
    {
        into.Clear();
        var sprites = game.Sprites;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].IsAlive && sprites[i].Art != null) into.Add(sprites[i].Art);
        var animators = game.Animators;
        for (int i = 0; i < animators.Count; i++)
        {
            var graph = animators[i].IsAlive ? animators[i].Graph : null;
            if (graph == null) continue;
            foreach (var clip in graph.Clips)
                foreach (var track in clip.Tracks)
                    if (track.Art != null)
                        foreach (var art in track.Art)
                            if (art != null) into.Add(art);
        }
        foreach (var need in uiNeeds)
            if (need.Name != null) into.Add(need.Name);
    }
}

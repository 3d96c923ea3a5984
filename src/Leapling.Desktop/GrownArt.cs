using Leapling.Platform;
using Leapling.Platform.Animation;

namespace Leapling.Desktop;

/// <summary>
/// Drawings of parts an animation scales up (a blast's flash, a swelling boss), at the largest size their keys
/// reach. Made with the scene, a growing part costs no frame of play a new, larger rasterization.
/// </summary>
public static class GrownArt
{
    public static void Collect(Game game, float artPixelsPerUnit, List<ArtNeed> into)
    {
        var animators = game.Animators;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.IsAlive || a.Graph == null) continue;
            foreach (var clip in a.Graph.Clips)
                foreach (var track in clip.Tracks)
                {
                    if (track.Property != TrackProperty.Scale) continue;
                    var part = track.Path.Length == 0 ? a.RawOwner : SceneRenderer.FindPart(a.RawOwner, track.Path);
                    if (part == null) continue;
                    float growth = Growth(track, part.LocalScale);
                    if (growth > 1.0001f) AddGrown(a, part, growth, artPixelsPerUnit, into);
                }
        }
    }

    /// <summary>How many times larger than now the track's keys make its part (keys are linear, so a key is the peak).</summary>
    public static float Growth(AnimationTrack track, System.Numerics.Vector3 now)
    {
        float nx = Math.Abs(now.X), ny = Math.Abs(now.Y);
        if (nx < 1e-3f || ny < 1e-3f) return 1f;
        float g = 1f;
        foreach (var v in track.Values) g = Math.Max(g, Math.Max(Math.Abs(v.X) / nx, Math.Abs(v.Y) / ny));
        return g;
    }

    // Every sprite at or under the part, with the drawings the graph's picture tracks may give them.
    private static void AddGrown(AnimationController a, SceneObject part, float growth, float artPixelsPerUnit, List<ArtNeed> into)
    {
        AddSubtree(part, growth, artPixelsPerUnit, into);
        foreach (var clip in a.Graph.Clips)
            foreach (var track in clip.Tracks)
            {
                if (track.Art == null) continue;
                var target = track.Path.Length == 0 ? a.RawOwner : SceneRenderer.FindPart(a.RawOwner, track.Path);
                var sprite = target?.GetComponent<Sprite>();
                if (sprite == null || !IsWithin(target, part)) continue;
                foreach (var art in track.Art)
                    if (art != null) into.Add(Grown(SceneRenderer.NeedOf(sprite, art, artPixelsPerUnit), growth));
            }
    }

    private static void AddSubtree(SceneObject o, float growth, float artPixelsPerUnit, List<ArtNeed> into)
    {
        var sprite = o.GetComponent<Sprite>();
        if (sprite != null && sprite.Art != null) into.Add(Grown(SceneRenderer.NeedOf(sprite, sprite.Art, artPixelsPerUnit), growth));
        foreach (var c in o.ChildList) AddSubtree(c, growth, artPixelsPerUnit, into);
    }

    private static bool IsWithin(SceneObject o, SceneObject part)
    {
        for (var p = o; p != null; p = p.RawParent) if (p == part) return true;
        return false;
    }

    private static ArtNeed Grown(ArtNeed n, float growth) => n with { PixelWidth = n.PixelWidth * growth, PixelHeight = n.PixelHeight * growth };
}

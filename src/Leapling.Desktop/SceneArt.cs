using Leapling.Platform;

namespace Leapling.Desktop;

/// <summary>
/// What one scene draws: every need (shown now or later, world and UI) and the names it may show.
/// </summary>
public sealed class SceneArt
{
    public int Scene { get; private set; } = -1;
    public List<ArtNeed> Needs { get; } = new();
    public List<ArtNeed> UiNeeds { get; } = new();
    public HashSet<string> InUse { get; } = new(StringComparer.Ordinal);

    /// <summary>The art of the game's scene as it stands, for a view of this many lines and this UI scale.</summary>
    public static SceneArt Of(Game game, int viewHeight, float uiArtScale)
    {
        var art = new SceneArt { Scene = game.CurrentSceneIndex };
        float pixelsPerUnit = WorldView.Of(game, viewHeight).ArtPixelsPerUnit;
        SceneRenderer.CollectArt(game, pixelsPerUnit, art.Needs);
        SceneRenderer.CollectLaterArt(game, pixelsPerUnit, art.Needs);
        UiRenderer.CollectArt(game, uiArtScale, art.UiNeeds);
        art.Needs.AddRange(art.UiNeeds);
        ArtInUse.Collect(game, art.UiNeeds, art.InUse);
        // Pictures wider than a page are drawn from parts: drawings of their own that the scene uses.
        foreach (var n in art.Needs)
            if (n.Name != null && LayerPart.TryParse(n.Name, out _)) art.InUse.Add(n.Name);
        return art;
    }

    /// <summary>
    /// The art of a scene not loaded yet: it is built, creation steps and all, in a game of its own that shares
    /// nothing with the running one (no saves, no sound, no window), and thrown away.
    /// </summary>
    public static SceneArt Preview(ISceneSource scenes, int index, int viewHeight, float uiArtScale)
    {
        var scratch = new Game(scenes, new PreferencesStore(null));
        scratch.Start(index);
        return Of(scratch, viewHeight, uiArtScale);
    }
}

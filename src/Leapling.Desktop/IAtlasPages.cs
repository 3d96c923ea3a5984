namespace Leapling.Desktop;

/// <summary>What getting a scene's drawings in ahead needs of the atlas (the window's, or a stand-in without one).</summary>
public interface IAtlasPages
{
    ArtLibrary Library { get; }

    /// <summary>Drawings placed from now on go on new pages, made for this scene.</summary>
    void BeginBatch(int scene);

    /// <summary>The scales drawings will have once the scene of this art has freed what it does not use.</summary>
    Dictionary<string, float> ScalesAfterRelease(SceneArt art);

    /// <summary>
    /// Puts a raster on one of the batch's pages; returns the bytes written. With room on none it returns
    /// <see cref="UploadQueue.NeedsPage"/>, having made the page it needs (sized for it and those
    /// <paramref name="following"/>) when <paramref name="mayMakePage"/>: the raster goes in a later call.
    /// </summary>
    long Upload(Raster r, IReadOnlyCollection<Raster> following, bool mayMakePage);

    /// <summary>Freed textures an upload may take for a page without making one.</summary>
    int SpareCount { get; }
}

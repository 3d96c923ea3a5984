namespace Leapling.Desktop;

/// <summary>What getting a scene's drawings in ahead needs of the atlas (the window's, or a stand-in without one).</summary>
public interface IAtlasPages
{
    ArtLibrary Library { get; }

    /// <summary>Drawings placed from now on go on new pages.</summary>
    void BeginBatch();

    /// <summary>The scales drawings will have once a scene using these names has freed what it does not use.</summary>
    Dictionary<string, float> ScalesAfterRelease(IReadOnlySet<string> inUse);

    /// <summary>Puts a raster on a page (sized for it and those <paramref name="following"/> when a new one is needed); returns the bytes written.</summary>
    long Accept(Raster r, bool moveToBatch, IReadOnlyCollection<Raster> following);
}

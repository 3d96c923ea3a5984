using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// A texture holding drawings side by side: the full page size square, or shorter, as tall as a scene's drawings
/// need. Nothing reads between the blocks (each carries its own border of edge pixels), so only blocks are written.
/// </summary>
internal sealed class AtlasPage : IDisposable
{
    private readonly RectPacker _layout;

    public AtlasPage(GraphicsDevice device, int size, int height, int batch = 0)
        : this(NewTexture(device, size, height), batch) { }

    /// <summary>Stored in the software renderer's fast order where it can be; uploads are rectangles, which keep it.</summary>
    private static Texture2D NewTexture(GraphicsDevice device, int width, int height)
    {
        using (MemoryTrim.ForPages()) return BgraStorage.Create(device, width, height);
    }

    /// <summary>Whether a freed page's texture can be given another height (its storage made again).</summary>
    public static bool Resizable => BgraStorage.CanStore;

    /// <summary>
    /// Gives a freed page's texture <paramref name="height"/> rows: a shorter one is made in the memory the taller
    /// one held. False when its storage could not be made (the texture is then of no use).
    /// </summary>
    public static bool Fit(Texture2D texture, int height)
    {
        if (texture.Height == height) return true;
        if (!Resizable) return false;
        using (MemoryTrim.ForPages())
        {
            if (!BgraStorage.Store(texture, texture.Width, height)) return false;
        }
        BgraStorage.SetSize(texture, texture.Width, height);
        return true;
    }

    /// <summary>A page on the texture of a freed one: its old pixels stay where no block comes.</summary>
    public AtlasPage(Texture2D texture, int batch)
    {
        Size = texture.Width;
        Height = texture.Height;
        Batch = batch;
        Texture = texture;
        _layout = new RectPacker(texture.Width, texture.Height);
    }

    /// <summary>The width (the full page size).</summary>
    public int Size { get; }
    public int Height { get; }
    public Texture2D Texture { get; }

    /// <summary>The atlas's batch (one scene's preparation) the page was made for.</summary>
    public int Batch { get; }

    /// <summary>Pixels placed so far (a drawing placed again leaves its old block behind).</summary>
    public long PlacedArea => _layout.PlacedArea;

    /// <summary>Its layout as it stands, to try placements on a copy of.</summary>
    public RectPacker Layout => _layout;

    /// <summary>Finds room for a w × h block; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out Point at) => _layout.TryPlace(w, h, out at);

    public void Dispose() => Texture.Dispose();
}

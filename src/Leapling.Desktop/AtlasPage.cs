using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>A texture filled shelf by shelf, left to right: the full page size square, or shorter for a scene's last few drawings.</summary>
internal sealed class AtlasPage : IDisposable
{
    private readonly ShelfPacker _layout;

    public AtlasPage(GraphicsDevice device, int size, int height, bool kept = false, int batch = 0)
        : this(NewTexture(device, size, height), kept, batch) { }

    /// <summary>Stored in the software renderer's fast order where it can be; uploads are rectangles, which keep it.</summary>
    private static Texture2D NewTexture(GraphicsDevice device, int width, int height) => BgraStorage.Create(device, width, height);

    /// <summary>A page on the texture of a freed one: its old pixels go as its shelves are cleared.</summary>
    public AtlasPage(Texture2D texture, bool kept, int batch)
    {
        Size = texture.Width;
        Height = texture.Height;
        Kept = kept;
        Batch = batch;
        Texture = texture;
        _layout = new ShelfPacker(texture.Width, texture.Height);
    }

    /// <summary>The width (the full page size).</summary>
    public int Size { get; }
    public int Height { get; }
    public Texture2D Texture { get; }

    /// <summary>Holds drawings every scene may show (the UI, persistent objects): never freed.</summary>
    public bool Kept { get; }

    /// <summary>The atlas's batch (one scene's preparation) the page was made for.</summary>
    public int Batch { get; }

    /// <summary>Pixels placed so far (a drawing placed again, larger, leaves its old block behind).</summary>
    public long PlacedArea => _layout.PlacedArea;
    /// <summary>Bytes written to clear shelves opened since last asked (a new page starts with undefined pixels on some drivers).</summary>
    public long TakeClearedBytes()
    {
        long b = _clearedBytes;
        _clearedBytes = 0;
        return b;
    }

    private long _clearedBytes;

    // Shared by every page: rows of transparent pixels to clear a new shelf's band with.
    private static readonly Color[] Clear = new Color[2048 * 64];

    /// <summary>Clears the band of a new shelf, so its space beside and below blocks holds no stray pixels.</summary>
    private void ClearBand(int y, int h)
    {
        int rowsPerWrite = Math.Max(1, Clear.Length / Size);
        for (int r = y; r < y + h; r += rowsPerWrite)
        {
            int rows = Math.Min(rowsPerWrite, y + h - r);
            Texture.SetData(0, new Rectangle(0, r, Size, rows), Clear, 0, Size * rows);
        }
        _clearedBytes += (long)Size * h * 4;
    }

    /// <summary>Finds room for a w × h block; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out Point at)
    {
        if (!_layout.TryPlace(w, h, out at, out bool newShelf)) return false;
        if (newShelf) ClearBand(at.Y, h);
        return true;
    }

    public void Dispose() => Texture.Dispose();
}

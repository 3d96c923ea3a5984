using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>A square texture filled shelf by shelf, left to right.</summary>
internal sealed class AtlasPage : IDisposable
{
    private readonly List<(int Y, int Height, int X)> _shelves = new();
    private int _nextShelfY;

    public AtlasPage(GraphicsDevice device, int size, bool kept = false)
    {
        Size = size;
        Kept = kept;
        Texture = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        BgraStorage.Use(Texture); // the software renderer's fast path; uploads below are rectangles, which keep it
        // A fresh texture holds undefined pixels on some drivers: start transparent.
        var clear = new Color[size * 64];
        for (int y = 0; y < size; y += 64) Texture.SetData(0, new Rectangle(0, y, size, Math.Min(64, size - y)), clear, 0, size * Math.Min(64, size - y));
    }

    public int Size { get; }
    public Texture2D Texture { get; }

    /// <summary>Holds drawings every scene may show (the UI, persistent objects): never freed.</summary>
    public bool Kept { get; }

    /// <summary>Pixels placed so far (a drawing placed again, larger, leaves its old block behind).</summary>
    public long PlacedArea { get; private set; }

    /// <summary>Finds room for a w × h block; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out Point at)
    {
        at = default;
        if (w > Size || h > Size) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // A shelf takes blocks up to its height, but not much smaller ones (they would waste its height).
            if (s.Height >= h && s.Height <= h * 2 + 8 && s.X + w <= Size && (best < 0 || s.Height < _shelves[best].Height)) best = i;
        }
        if (best >= 0)
        {
            var s = _shelves[best];
            at = new Point(s.X, s.Y);
            _shelves[best] = (s.Y, s.Height, s.X + w);
            PlacedArea += (long)w * h;
            return true;
        }
        if (_nextShelfY + h > Size) return false;
        at = new Point(0, _nextShelfY);
        _shelves.Add((_nextShelfY, h, w));
        _nextShelfY += h;
        PlacedArea += (long)w * h;
        return true;
    }

    public void Dispose() => Texture.Dispose();
}

#nullable enable
using System.Numerics;
using Leapling.Platform.Physics;
using Leapling.Platform.Scenes;

namespace Leapling.Platform;

/// <summary>
/// Dresses the tile grid on the same object with pictures: each solid cell gets a child sprite chosen by its
/// neighbours (a top cell shows the surface, the others the fill; left and right ends get their edge art).
/// The sprites are made once, when the object is first active.
/// </summary>
public sealed class TileArt : Component
{
    [ArtName] public string? Top;
    [ArtName] public string? TopLeft;
    [ArtName] public string? TopRight;

    /// <summary>A top cell with no neighbour on either side; Top when unset.</summary>
    [ArtName] public string? TopSingle;

    [ArtName] public string? Fill;
    [ArtName] public string? FillLeft;
    [ArtName] public string? FillRight;

    public int Order;
    public Colour Tint = Colour.White;

    /// <summary>Extra size on each sprite so neighbouring pictures meet without hairline gaps.</summary>
    public float Overlap = 0.02f;

    private bool _built;

    /// <summary>The art of cell (x, y) of a grid, or null for an empty cell.</summary>
    public string? ArtFor(TileGridCollider grid, int x, int y)
    {
        if (!grid.IsSolid(x, y)) return null;
        bool left = grid.IsSolid(x - 1, y);
        bool right = grid.IsSolid(x + 1, y);
        bool above = grid.IsSolid(x, y + 1);
        if (!above)
        {
            if (!left && !right) return TopSingle ?? Top;
            if (!left) return TopLeft ?? Top;
            if (!right) return TopRight ?? Top;
            return Top;
        }
        if (!left) return FillLeft ?? Fill;
        if (!right) return FillRight ?? Fill;
        return Fill;
    }

    protected internal override void ActivityChanged(bool active)
    {
        if (!active || _built) return;
        _built = true;
        var grid = Owner.GetComponent<TileGridCollider>();
        if (grid == null) return;
        var game = Game;
        var owner = Owner;
        var scale = owner.LossyScale;
        float cell = grid.CellSize;
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                string? art = ArtFor(grid, x, y);
                if (art == null) continue;
                var b = grid.CellBounds(x, y);
                var child = game.CreateObject("Tile", owner);
                child.Position = new Vector3(b.Center, owner.Position.Z);
                child.Layer = owner.Layer;
                child.Add(new Sprite
                {
                    Art = art,
                    Order = Order,
                    Tint = Tint,
                    Size = new Vector2(cell + Overlap / float.Max(float.Abs(scale.X), 1e-6f), cell + Overlap / float.Max(float.Abs(scale.Y), 1e-6f)),
                });
            }
        }
    }
}

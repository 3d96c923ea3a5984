using Leapling.Platform;
using Microsoft.Xna.Framework;

namespace Leapling.Desktop;

/// <summary>The camera's view of the world this frame: world units to pixels of the view rectangle (y down).</summary>
public readonly struct WorldView
{
    public readonly float CameraX, CameraY, HalfWidth, HalfHeight;

    /// <summary>View pixels per world unit.</summary>
    public readonly float PixelsPerUnit;

    /// <summary>Pixels per world unit on a 1080-line screen: the size art is rasterized for.</summary>
    public readonly float ArtPixelsPerUnit;

    public readonly Colour Background;

    public WorldView(float x, float y, float halfHeight, Colour background, int viewHeight)
    {
        CameraX = x;
        CameraY = y;
        HalfHeight = halfHeight > 0 ? halfHeight : 5.625f;
        HalfWidth = HalfHeight * 16f / 9f;
        PixelsPerUnit = viewHeight / (2f * HalfHeight);
        // Art is never rasterized coarser than a 1080-line screen needs, and finer on a bigger screen.
        ArtPixelsPerUnit = Math.Max(viewHeight, 1080) / (2f * HalfHeight);
        Background = background;
    }

    private WorldView(in WorldView v, float artPixelsPerUnit)
    {
        this = v;
        ArtPixelsPerUnit = artPixelsPerUnit;
    }

    /// <summary>The game's view with art rasterized at this many pixels per unit (what the scene's art is planned for).</summary>
    public static WorldView ForArt(Game game, float artPixelsPerUnit) => new(Of(game, 1080), artPixelsPerUnit);

    /// <summary>The first camera on an active object, or a default view at the origin.</summary>
    public static WorldView Of(Game game, int viewHeight)
    {
        var c = game.ViewCamera;
        if (c != null)
        {
            var p = c.RawOwner.Position;
            return new WorldView(p.X, p.Y, c.HalfHeight, c.Background, viewHeight);
        }
        return new WorldView(0, 0, 5.625f, Colour.Black, viewHeight);
    }

    public Vector2 ToView(float wx, float wy) =>
        new((wx - CameraX + HalfWidth) * PixelsPerUnit, (CameraY + HalfHeight - wy) * PixelsPerUnit);
}

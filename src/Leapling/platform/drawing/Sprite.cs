#nullable enable
using System.Numerics;
using Leapling.Platform.Scenes;

namespace Leapling.Platform;

/// <summary>A drawn picture: a region of the art atlas by name, tinted, sorted, mirrored by a negative scale.</summary>
public sealed class Sprite : Component
{
    /// <summary>Art name: a path under content/art without ".svg".</summary>
    [ArtName] public string? Art;

    public Colour Tint = Colour.White;

    /// <summary>Higher orders draw over lower ones.</summary>
    public int Order;

    /// <summary>Size in world units at scale 1.</summary>
    [Positive] public Vector2 Size = Vector2.One;

    /// <summary>Pivot inside the picture, (0,0) bottom left to (1,1) top right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public bool Visible = true;

    /// <summary>Repeat the picture across <see cref="Size"/> every this many world units (0: stretch).</summary>
    public Vector2 Tile;

    protected internal override void Attached() => Game.Registry.Add(this);
    protected internal override void Removed() => Game.Registry.Remove(this);
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>One drawing's place in an atlas page.</summary>
public sealed class ArtRegion
{
    public Texture2D Texture;

    /// <summary>The picture's pixels on the page (without the extruded border).</summary>
    public Rectangle Source;

    /// <summary>The drawing's own size in SVG units, for its proportions.</summary>
    public float DrawingWidth, DrawingHeight;

    /// <summary>Drawn as the placeholder: the file is missing or unreadable.</summary>
    public bool Missing;

    /// <summary>Its fully opaque rows and columns, from the top left of <see cref="Source"/>.</summary>
    public OpaqueBands Opaque;
}

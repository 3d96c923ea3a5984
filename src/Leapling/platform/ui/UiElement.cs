#nullable enable
using Leapling.Platform.Scenes;
using System.Numerics;

namespace Leapling.Platform.UI;

/// <summary>
/// A screen-space element. Positions are in pixels of a 1920 × 1080 reference screen, measured from an anchor
/// point of the screen ((0,0) top left, (1,1) bottom right); the host scales them to the real view.
/// Drawn while its object is active, in order.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);

    /// <summary>Offset of the element's pivot from the anchor, reference pixels, y down.</summary>
    public Vector2 Offset;

    /// <summary>Size in reference pixels.</summary>
    [Positive] public Vector2 Size = new(100, 100);

    /// <summary>Which point of the element sits at anchor + offset, (0,0) top left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public int Order;

    public bool Visible => IsAlive && RawOwner.ActiveInHierarchy;

    /// <summary>The element's rectangle on the reference screen: top-left corner and size.</summary>
    public (Vector2 TopLeft, Vector2 Size) ReferenceRect()
    {
        var anchorPx = new Vector2(Anchor.X * 1920f, Anchor.Y * 1080f);
        var topLeft = anchorPx + Offset - Pivot * Size;
        return (topLeft, Size);
    }

    protected internal override void Attached() => Game.Registry.Add(this);
    protected internal override void Removed() => Game.Registry.Remove(this);
}

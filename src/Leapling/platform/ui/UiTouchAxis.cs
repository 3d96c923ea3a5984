#nullable enable
using Leapling.Platform.Scenes;
namespace Leapling.Platform.UI;

/// <summary>
/// An on-screen left/right pad: a pointer held on its left half sets the axis "Horizontal" to -1, on its right
/// half to +1, while it is held (mouse or touch). Sliding across the middle changes sides.
/// </summary>
public sealed class UiTouchAxis : UiElement
{
    [ArtName] public string? LeftArt;
    [ArtName] public string? RightArt;
    public Colour Tint = new(1, 1, 1, 0.6f);

    /// <summary>Tint of the half that is held.</summary>
    public Colour HeldTint = new(1, 1, 1, 0.95f);

    /// <summary>-1, 0 or +1: the half held now (the host sets it).</summary>
    public float Value { get; set; }
}

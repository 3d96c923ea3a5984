#nullable enable
using Leapling.Platform.Scenes;
namespace Leapling.Platform.UI;

/// <summary>A picture on the screen.</summary>
public sealed class UiImage : UiElement
{
    [ArtName] public string? Art;
    public Colour Tint = Colour.White;

    /// <summary>
    /// Takes pointers like a control and does nothing with them, so the controls under it cannot be pressed
    /// (the veil behind a prompt).
    /// </summary>
    public bool BlocksPointer;
}

namespace Leapling.Platform.UI;

/// <summary>A picture on the screen.</summary>
public sealed class UiImage : UiElement
{
    public string Art;
    public Colour Tint = Colour.White;
}

#nullable enable
using Leapling.Platform.Scenes;

namespace Leapling.Platform.UI;

public enum TextAlign : byte { Left, Center, Right }

/// <summary>Text on the screen, drawn inside its rectangle.</summary>
public sealed class UiText : UiElement
{
    public string Text = "";
    [Positive] public float FontSize = 48;
    public Colour Colour = Colour.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;

    /// <summary>A darker copy drawn under the text, offset, for contrast over art.</summary>
    public bool Shadow = true;

    /// <summary>A dark ring around the glyphs, for text that sits over light art (clouds, sky).</summary>
    public bool Outline;
}

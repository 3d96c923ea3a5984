#nullable enable
using System.Numerics;
using Leapling.Platform.Scenes;

namespace Leapling.Platform.UI;

/// <summary>
/// An on-screen stick: a pointer that grabs it and drags the knob sideways gives a horizontal value -1..1
/// (<see cref="InputState.JoystickHorizontal"/>), the knob's distance from the centre over <see cref="Radius"/>.
/// Let go, it springs back to 0.
/// </summary>
public sealed class UiJoystick : UiElement
{
    [ArtName] public string? BaseArt;
    [ArtName] public string? KnobArt;
    public Colour Tint = new(1, 1, 1, 0.6f);

    /// <summary>How far the knob travels from the centre, reference pixels.</summary>
    public float Radius = 90;

    /// <summary>Knob size, reference pixels.</summary>
    public float KnobSize = 90;

    /// <summary>Values nearer 0 than this read as 0.</summary>
    public float DeadZone = 0.1f;

    /// <summary>Where the knob is now, reference pixels from the centre (the host sets it).</summary>
    public Vector2 Knob { get; set; }

    /// <summary>The horizontal value -1..1 (the host sets it).</summary>
    public float Value { get; set; }

    public bool Held { get; set; }

    /// <summary>
    /// Where the knob is drawn: where a pointer drags it, else at the joystick value the keys, the pad or a replay
    /// give (<see cref="InputState.JoystickHorizontal"/>), so the stick shows whatever steers it.
    /// </summary>
    public Vector2 ShownKnob => Held ? Knob : new Vector2(Game.Input.JoystickHorizontal * Radius, 0f);
}

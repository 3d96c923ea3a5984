#nullable enable
namespace Leapling.Platform;

/// <summary>
/// Input as the logic reads it, sampled once at the start of a frame by the host or the input-file player.
/// </summary>
public sealed class InputState
{
    private float _horizontal;
    private float _joystick;

    /// <summary>The axis "Horizontal", -1..1, from keys, pad, the on-screen control or a replay.</summary>
    public float Horizontal { get => _horizontal; set => _horizontal = Math.Clamp(value, -1f, 1f); }

    /// <summary>The on-screen joystick's horizontal value, -1..1.</summary>
    public float JoystickHorizontal { get => _joystick; set => _joystick = Math.Clamp(value, -1f, 1f); }

    /// <summary>The jump key (Space, pad A) is held this frame.</summary>
    public bool JumpHeld { get; set; }

    /// <summary>Reads an axis by name; only "Horizontal" exists.</summary>
    public float GetAxis(string name) => name == "Horizontal" ? _horizontal : 0f;

    public void Clear() { _horizontal = 0; _joystick = 0; JumpHeld = false; }
}

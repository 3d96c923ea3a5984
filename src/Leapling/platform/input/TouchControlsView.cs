#nullable enable
using Leapling.Platform.UI;

namespace Leapling.Platform;

/// <summary>How the on-screen touch controls show: by use (the default), or pinned shown or hidden.</summary>
public enum TouchControlsSetting
{
    Auto,
    Shown,
    Hidden,
}

/// <summary>
/// Whether the on-screen movement and jump controls are drawn. On a desktop they would only cover the level, so
/// they show from the first touch, or the first mouse press on one of them, and hide again at keyboard or pad
/// input; on a touch screen they show from the start. A setting can pin them. Only the drawing follows this:
/// the controls take pointers and count for the menus whether drawn or not, so a replay runs the same.
/// </summary>
public sealed class TouchControlsView
{
    private bool _used;

    public TouchControlsView(bool touchScreen, TouchControlsSetting setting = TouchControlsSetting.Auto)
    {
        _used = touchScreen;
        Setting = setting;
    }

    public TouchControlsSetting Setting { get; set; }

    public bool Shown => Setting switch
    {
        TouchControlsSetting.Shown => true,
        TouchControlsSetting.Hidden => false,
        _ => _used,
    };

    /// <summary>
    /// One frame of the devices: a finger touched the screen, a mouse press went down on a control, a key or a
    /// pad button went down (or the pad's stick moved). The pointer wins when both happen in one frame.
    /// </summary>
    public void Frame(bool touched, bool mousePressedOnControl, bool keysOrPad)
    {
        if (touched || mousePressedOnControl) _used = true;
        else if (keysOrPad) _used = false;
    }

    /// <summary>The elements that are touch controls: the movement pad and joystick, and held buttons (jump).</summary>
    public static bool IsTouchControl(UiElement e) =>
        e is UiTouchAxis or UiJoystick || e is UiButton { RepeatWhileHeld: true };
}

#nullable enable
namespace Leapling.Platform.UI;

/// <summary>
/// What a button is for on its screen, set in the scene, so the host presses by role and never by an operation
/// name: Enter, Space and pad A press the primary button when nothing has the focus; Esc and pad B the back one;
/// Esc, P and pad Start the pause one.
/// </summary>
public enum ButtonRole
{
    None,
    Primary,
    Back,
    Pause,
}

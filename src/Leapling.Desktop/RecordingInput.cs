/*
 * Wraps another input source and logs the input state each frame ends up with.
 */
using Leapling.Platform;

namespace Leapling.Desktop;

/// <summary>Applies the frame's input from its source, then writes down what it was.</summary>
internal sealed class RecordingInput : IFrameInput
{
    private static readonly List<string> NoPresses = new();
    private readonly IFrameInput _source;
    private readonly DeviceInput _devices;
    private readonly InputLog _log;

    public RecordingInput(IFrameInput source, InputLog log)
    {
        _source = source;
        // Null unless the source is a DeviceInput; frames are then logged without presses.
        _devices = source as DeviceInput;
        _log = log;
    }

    public void Apply(Game game)
    {
        _source.Apply(game);
        // Read after the source has applied, or the log would hold the previous state.
        _log.Record(game.Clock.Frame, game.Input.Horizontal, game.Input.JumpHeld, _devices?.PressedThisFrame ?? NoPresses);
    }
}

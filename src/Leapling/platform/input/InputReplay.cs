#nullable enable
namespace Leapling.Platform;

/// <summary>
/// Plays an input file into the game: at the start of each frame it applies that frame's commands, then sets the
/// held axis and jump. The axis feeds both the "Horizontal" axis and the on-screen joystick, whatever the source.
/// A press that finds two active buttons stops the replay with <see cref="Error"/> set (and a quit request).
/// </summary>
public sealed class InputReplay : IFrameInput
{
    private readonly IReadOnlyList<InputCommand> _commands;
    private readonly string _fileName;
    private int _next;
    private float _axis;
    private bool _jump;

    public InputReplay(IReadOnlyList<InputCommand> commands, string fileName = "input")
    {
        _commands = commands ?? throw new ArgumentNullException(nameof(commands));
        _fileName = fileName;
    }

    /// <summary>Set when a command could not be carried out; the message names the line.</summary>
    public string? Error { get; private set; }

    /// <summary>Every command has been applied.</summary>
    public bool Finished => _next >= _commands.Count;

    public void Apply(Game game)
    {
        long frame = game.Clock.Frame;
        while (Error == null && _next < _commands.Count && _commands[_next].Frame <= frame)
        {
            var c = _commands[_next++];
            switch (c.Kind)
            {
                case InputCommandKind.Axis: _axis = c.Axis; break;
                case InputCommandKind.JumpDown: _jump = true; break;
                case InputCommandKind.JumpUp: _jump = false; break;
                case InputCommandKind.Quit: game.Display.Quit(); break;
                case InputCommandKind.Press:
                    SetInput(game);
                    try { game.PressButton(c.Operation!); }
                    catch (InvalidOperationException e)
                    {
                        Error = $"{_fileName}:{c.Line}: press {c.Operation}: {e.Message}";
                        game.Display.Quit();
                    }
                    break;
            }
        }
        SetInput(game);
    }

    private void SetInput(Game game)
    {
        game.Input.Horizontal = _axis;
        game.Input.JoystickHorizontal = _axis;
        game.Input.JumpHeld = _jump;
    }
}

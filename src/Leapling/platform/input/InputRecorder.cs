/*
 * Writes commands to a text writer in the format InputFile parses, remembering the last axis, jump
 * state and frame. Record compares its input with that state, which starts at axis 0 with jump up,
 * so an idle start writes nothing. The recording methods first pass their frame through Check,
 * which keeps the order the parser demands.
 */
#nullable enable
using System.Globalization;

namespace Leapling.Platform;

/// <summary>
/// Writes an input file as the game is played: call <see cref="Record"/> once a frame with the input it used and
/// <see cref="RecordPress"/> for each button pressed; only changes are written, so the file replays the same run.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly TextWriter _out;
    private readonly bool _ownsWriter;
    private float _axis;
    private bool _jump;
    private long _lastFrame;

    public InputRecorder(TextWriter writer, bool ownsWriter = false)
    {
        _out = writer ?? throw new ArgumentNullException(nameof(writer));
        _ownsWriter = ownsWriter;
        // The leading # makes the parser skip this line.
        _out.WriteLine("# Leapling input: <frame> axis V | jump down | jump up | press Op | quit");
    }

    public static InputRecorder ToFile(string path) => new(new StreamWriter(path), ownsWriter: true);

    public void Record(long frame, float horizontal, bool jumpHeld)
    {
        Check(frame);
        if (horizontal != _axis)
        {
            _axis = horizontal;
            _out.Write(frame.ToString(CultureInfo.InvariantCulture));
            _out.Write(" axis ");
            // "R" with the invariant culture writes text that parses back to the same float,
            // whatever the machine's locale.
            _out.WriteLine(horizontal.ToString("R", CultureInfo.InvariantCulture));
        }
        if (jumpHeld != _jump)
        {
            _jump = jumpHeld;
            _out.Write(frame.ToString(CultureInfo.InvariantCulture));
            _out.WriteLine(jumpHeld ? " jump down" : " jump up");
        }
    }

    public void RecordPress(long frame, string operation)
    {
        Check(frame);
        _out.Write(frame.ToString(CultureInfo.InvariantCulture));
        _out.Write(" press ");
        _out.WriteLine(operation);
    }

    public void RecordQuit(long frame)
    {
        Check(frame);
        _out.Write(frame.ToString(CultureInfo.InvariantCulture));
        _out.WriteLine(" quit");
    }

    public void Flush() => _out.Flush();

    private void Check(long frame)
    {
        // An equal frame passes, so Record and RecordPress can share one; a refused frame leaves
        // the output and the state untouched.
        if (frame < _lastFrame) throw new ArgumentOutOfRangeException(nameof(frame), $"frame {frame} comes after {_lastFrame}");
        _lastFrame = frame;
    }

    public void Dispose()
    {
        // Flushes even a writer it does not own, which then stays open for its owner.
        _out.Flush();
        if (_ownsWriter) _out.Dispose();
    }
}

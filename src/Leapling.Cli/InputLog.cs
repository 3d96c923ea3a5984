using System.Globalization;
using System.Text;
using Leapling.Platform;

namespace Leapling.Cli;

/// <summary>
/// What the player did, frame by frame: written as an input file as the run goes (--record, through the
/// engine's <see cref="InputRecorder"/>), and the last frames kept in memory for a crash report.
/// </summary>
public sealed class InputLog : IDisposable
{
    private readonly InputRecorder _file;
    private readonly Frame[] _ring;
    private long _frames;
    private float _lastAxis;
    private bool _lastJump;

    private sealed class Frame
    {
        public long Number;
        public float Axis;
        public bool Jump;
        public readonly List<string> Presses = new(2);
    }

    /// <param name="file">Where to write as the run goes (null: memory only).</param>
    /// <param name="keepFrames">How many recent frames to keep for a crash report (600: 10 s).</param>
    public InputLog(InputRecorder file, int keepFrames = 600)
    {
        _file = file;
        _ring = new Frame[Math.Max(1, keepFrames)];
        for (int i = 0; i < _ring.Length; i++) _ring[i] = new Frame();
    }

    /// <summary>Records one frame's input (presses first: a replay presses before it sets the axis for the frame).</summary>
    public void Record(long frame, float axis, bool jump, List<string> presses)
    {
        var slot = _ring[_frames % _ring.Length];
        slot.Number = frame;
        slot.Axis = axis;
        slot.Jump = jump;
        slot.Presses.Clear();
        for (int i = 0; i < presses.Count; i++) slot.Presses.Add(presses[i]);
        _frames++;

        if (_file == null) return;
        _file.Record(frame, axis, jump);
        for (int i = 0; i < presses.Count; i++) _file.RecordPress(frame, presses[i]);
        // Out to the file at once: a run that is killed keeps what was played up to then.
        if (axis != _lastAxis || jump != _lastJump || presses.Count > 0) _file.Flush();
        _lastAxis = axis;
        _lastJump = jump;
    }

    /// <summary>
    /// The player ended the run (closed the window) before this frame. A replay runs the frame of its "quit" line,
    /// so the line goes on the last frame that ran.
    /// </summary>
    public void RecordQuit(long frame)
    {
        if (_file == null) return;
        _file.RecordQuit(Math.Max(0, frame - 1));
        _file.Flush();
    }

    public void Flush() => _file?.Flush();

    /// <summary>The kept frames as an input file: the state at the first kept frame, then every change.</summary>
    public string RecentAsText()
    {
        var sb = new StringBuilder();
        long count = Math.Min(_frames, _ring.Length);
        long first = _frames - count;
        float axis = 0;
        bool jump = false;
        for (long k = first; k < _frames; k++)
        {
            var f = _ring[k % _ring.Length];
            if (f.Axis != axis) sb.Append(f.Number).Append(" axis ").Append(f.Axis.ToString(CultureInfo.InvariantCulture)).Append('\n');
            if (f.Jump != jump) sb.Append(f.Number).Append(f.Jump ? " jump down\n" : " jump up\n");
            foreach (var p in f.Presses) sb.Append(f.Number).Append(" press ").Append(p).Append('\n');
            axis = f.Axis;
            jump = f.Jump;
        }
        return sb.ToString();
    }

    public void Dispose() => _file?.Dispose();
}

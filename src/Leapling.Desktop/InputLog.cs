using System.Globalization;
using System.Text;

namespace Leapling.Desktop;

/// <summary>
/// What the player did, frame by frame, in the input-file format ("&lt;frame&gt; axis v", "jump down|up",
/// "press Op", "quit"), so a run can be replayed with --input. Writes to a file as it goes (--record) and keeps
/// the last frames in memory for a crash report.
/// </summary>
public sealed class InputLog : IDisposable
{
    private readonly TextWriter _file;
    private readonly Frame[] _ring;
    private long _frames;                 // frames recorded so far
    private float _axis;
    private bool _jump;
    private readonly char[] _number = new char[32];

    private sealed class Frame
    {
        public long Number;
        public float Axis;
        public bool Jump;
        public readonly List<string> Presses = new(2);
    }

    /// <param name="file">Where to write as the run goes (null: memory only).</param>
    /// <param name="keepFrames">How many recent frames to keep for a crash report.</param>
    public InputLog(TextWriter file, int keepFrames = 600)
    {
        _file = file;
        _ring = new Frame[Math.Max(1, keepFrames)];
        for (int i = 0; i < _ring.Length; i++) _ring[i] = new Frame();
    }

    /// <summary>Starts a file with a comment saying how the run began, so its replay can begin the same way.</summary>
    public void WriteHeader(string comment)
    {
        if (_file == null) return;
        foreach (var line in comment.Split('\n')) _file.WriteLine("# " + line);
    }

    /// <summary>Records one frame's input; nothing is written while it stays as it was.</summary>
    public void Record(long frame, float axis, bool jump, List<string> presses)
    {
        var slot = _ring[_frames % _ring.Length];
        slot.Number = frame;
        slot.Axis = axis;
        slot.Jump = jump;
        slot.Presses.Clear();
        for (int i = 0; i < presses.Count; i++) slot.Presses.Add(presses[i]);
        _frames++;

        if (_file == null) { _axis = axis; _jump = jump; return; }
        if (axis != _axis) WriteAxis(_file, frame, axis);
        if (jump != _jump) WriteJump(_file, frame, jump);
        for (int i = 0; i < presses.Count; i++) WritePress(_file, frame, presses[i]);
        _axis = axis;
        _jump = jump;
    }

    /// <summary>The player ended the run (closed the window) before this frame.</summary>
    public void RecordQuit(long frame)
    {
        if (_file == null) return;
        WriteFrame(_file, frame);
        _file.Write(" quit\n");
        _file.Flush();
    }

    public void Flush() => _file?.Flush();

    /// <summary>The kept frames as an input file: the state at the first kept frame, then every change.</summary>
    public string RecentAsText()
    {
        var sb = new StringBuilder();
        using var w = new StringWriter(sb, CultureInfo.InvariantCulture);
        long count = Math.Min(_frames, _ring.Length);
        long first = _frames - count;
        float axis = 0;
        bool jump = false;
        for (long k = first; k < _frames; k++)
        {
            var f = _ring[k % _ring.Length];
            if (k == first || f.Axis != axis)
            {
                if (k != first || f.Axis != 0) WriteAxis(w, f.Number, f.Axis);
            }
            if (f.Jump != jump) WriteJump(w, f.Number, f.Jump);
            foreach (var p in f.Presses) WritePress(w, f.Number, p);
            axis = f.Axis;
            jump = f.Jump;
        }
        w.Flush();
        return sb.ToString();
    }

    private void WriteAxis(TextWriter w, long frame, float v)
    {
        WriteFrame(w, frame);
        w.Write(" axis ");
        v.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture);
        w.Write(_number, 0, n);
        w.Write('\n');
    }

    private void WriteJump(TextWriter w, long frame, bool down)
    {
        WriteFrame(w, frame);
        w.Write(down ? " jump down\n" : " jump up\n");
    }

    private void WritePress(TextWriter w, long frame, string op)
    {
        WriteFrame(w, frame);
        w.Write(" press ");
        w.Write(op);
        w.Write('\n');
    }

    private void WriteFrame(TextWriter w, long frame)
    {
        frame.TryFormat(_number, out int n, default, CultureInfo.InvariantCulture);
        w.Write(_number, 0, n);
    }

    public void Dispose() => _file?.Dispose();
}

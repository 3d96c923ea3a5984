#nullable enable
using System.Globalization;
using System.Text;

namespace Leapling.Platform;

/// <summary>
/// The event trace, one JSON object a line: "f" frame, "t" game seconds, "rt" real seconds, "e" kind, then fields.
/// Off unless a writer is attached; callers test <see cref="On"/> before building an event.
/// </summary>
public sealed class Trace
{
    private readonly StringBuilder _line = new(256);
    private TextWriter? _out;
    private bool _open;
    internal GameClock? Clock;

    /// <summary>Every line written, kept in memory as well when set (tests read it).</summary>
    public List<string>? Memory { get; set; }

    public bool On => _out != null || Memory != null;

    public void Attach(TextWriter writer) => _out = writer;

    /// <summary>
    /// The I/O error that stopped the trace (a full disk), or null. The trace writes nothing more after it; the run
    /// that owns the trace ends on it with a crash report rather than going on with a trace cut short.
    /// </summary>
    public Exception? WriteFailure { get; private set; }

    public void Flush()
    {
        try { _out?.Flush(); }
        catch (IOException e) { Stop(e); }
    }

    private void Stop(IOException e)
    {
        WriteFailure ??= e;
        _out = null;
    }

    public Trace Begin(string kind)
    {
        if (_open) End();
        _line.Clear();
        _line.Append("{\"f\":").Append(Clock?.Frame ?? 0);
        _line.Append(",\"t\":"); AppendNumber(Clock?.GameTime ?? 0);
        _line.Append(",\"rt\":"); AppendNumber(Clock?.RealTime ?? 0);
        _line.Append(",\"e\":"); AppendString(kind);
        _open = true;
        return this;
    }

    public Trace Str(string key, string? value)
    {
        _line.Append(','); AppendString(key); _line.Append(':');
        if (value == null) _line.Append("null"); else AppendString(value);
        return this;
    }

    public Trace Num(string key, double value)
    {
        _line.Append(','); AppendString(key); _line.Append(':'); AppendNumber(value);
        return this;
    }

    public Trace Int(string key, long value)
    {
        _line.Append(','); AppendString(key); _line.Append(':').Append(value);
        return this;
    }

    public Trace Bool(string key, bool value)
    {
        _line.Append(','); AppendString(key); _line.Append(':').Append(value ? "true" : "false");
        return this;
    }

    public void End()
    {
        if (!_open) return;
        _open = false;
        _line.Append('}');
        if (_out != null)
        {
            // Write chunk by chunk so no string is made per line.
            try
            {
                foreach (var chunk in _line.GetChunks()) _out.Write(chunk.Span);
                _out.Write('\n');
            }
            catch (IOException e) { Stop(e); }
        }
        Memory?.Add(_line.ToString());
    }

    private void AppendNumber(double v)
    {
        if (double.IsNaN(v) || double.IsInfinity(v)) { _line.Append("null"); return; }
        // Rounded to 6 decimals: enough for positions and times, and stable across runs.
        double r = Math.Round(v, 6);
        Span<char> buf = stackalloc char[32];
        if (r.TryFormat(buf, out int n, "0.######", CultureInfo.InvariantCulture)) _line.Append(buf[..n]);
        else _line.Append(r.ToString("0.######", CultureInfo.InvariantCulture));
    }

    private void AppendString(string s)
    {
        _line.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': _line.Append("\\\""); break;
                case '\\': _line.Append("\\\\"); break;
                case '\n': _line.Append("\\n"); break;
                case '\r': _line.Append("\\r"); break;
                case '\t': _line.Append("\\t"); break;
                default:
                    if (c < 0x20) _line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else _line.Append(c);
                    break;
            }
        }
        _line.Append('"');
    }
}

#nullable enable
namespace Leapling.Platform.Scenes;

/// <summary>
/// Bad content found at load: each line names the file, the object and the field, as
/// FILE: object "NAME": field "FIELD": what is wrong.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<string> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public ContentException(string error) : this(new[] { error }) { }

    public IReadOnlyList<string> Errors { get; }

    public static string Format(string file, string? obj, string? field, string message)
    {
        var s = file + ": ";
        if (obj != null) s += "object \"" + obj + "\": ";
        if (field != null) s += "field \"" + field + "\": ";
        return s + message;
    }
}

/// <summary>
/// Collects load errors so an author sees every one at once. A fault repeated on many objects (a missing drawing
/// used by 300 copies) is reported once, with its count, so it cannot hide the other faults behind the cap.
/// </summary>
internal sealed class ContentErrors
{
    private const int Limit = 100;
    private readonly List<Fault> _faults = new();
    private readonly Dictionary<(string File, string Field, string Message), int> _index = new();

    private sealed class Fault
    {
        public string File = "", Message = "";
        public string? Object, Field;
        public int Count;
    }

    public bool Any => _faults.Count > 0;

    /// <summary>The distinct faults as lines, repeats folded into their first one.</summary>
    public List<string> List
    {
        get
        {
            var lines = new List<string>(_faults.Count);
            foreach (var f in _faults)
            {
                string line = ContentException.Format(f.File, f.Object, f.Field, f.Message);
                if (f.Count > 1) line += $" (and on {f.Count - 1} more object{(f.Count > 2 ? "s" : "")})";
                lines.Add(line);
            }
            return lines;
        }
    }

    public void Add(string? file, string? obj, string? field, string? message)
    {
        var key = (file ?? "", field ?? "", message ?? "");
        if (obj != null && _index.TryGetValue(key, out int at))
        {
            _faults[at].Count++;
            return;
        }
        if (_faults.Count >= Limit) return;
        if (obj != null) _index[key] = _faults.Count;
        _faults.Add(new Fault { File = file ?? "", Object = obj, Field = field, Message = message ?? "", Count = 1 });
    }

    public void ThrowIfAny()
    {
        if (_faults.Count > 0) throw new ContentException(List.ToArray());
    }
}

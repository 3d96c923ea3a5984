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

    public static string Format(string file, string obj, string field, string message)
    {
        var s = file + ": ";
        if (obj != null) s += "object \"" + obj + "\": ";
        if (field != null) s += "field \"" + field + "\": ";
        return s + message;
    }
}

/// <summary>Collects load errors so an author sees every one at once.</summary>
internal sealed class ContentErrors
{
    private const int Limit = 100;
    public readonly List<string> List = new();

    public bool Any => List.Count > 0;

    public void Add(string file, string obj, string field, string message)
    {
        if (List.Count < Limit) List.Add(ContentException.Format(file, obj, field, message));
    }

    public void ThrowIfAny()
    {
        if (List.Count > 0) throw new ContentException(List.ToArray());
    }
}

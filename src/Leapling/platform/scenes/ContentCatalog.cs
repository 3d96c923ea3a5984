#nullable enable
namespace Leapling.Platform.Scenes;

/// <summary>
/// Content that scene files name by a string: templates, sound clips, animation graphs. Each library registers
/// a lookup for its type; the scene loader asks here when a field of that type is given a name.
/// </summary>
public sealed class ContentCatalog
{
    private readonly Dictionary<Type, Func<string, object?>> _named = new();
    private readonly Dictionary<Type, Func<IEnumerable<string>>> _names = new();

    public ContentCatalog(string root) { Root = root; }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>Registers a lookup that returns null for an unknown name.</summary>
    public void AddNamed<T>(Func<string, T?> lookup, Func<IEnumerable<string>>? names = null) where T : class
    {
        _named[typeof(T)] = lookup;
        if (names != null) _names[typeof(T)] = names;
    }

    public bool Knows(Type type) => _named.ContainsKey(type);

    public bool TryGetNamed(Type type, string? name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value)
    {
        value = null;
        if (name == null || !_named.TryGetValue(type, out var lookup)) return false;
        value = lookup(name);
        return value != null;
    }

    /// <summary>The names known for a type, for error messages.</summary>
    public IEnumerable<string> NamesOf(Type type) => _names.TryGetValue(type, out var f) ? f() : Array.Empty<string>();
}

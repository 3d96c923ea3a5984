#nullable enable
using System.Reflection;

namespace Leapling.Platform.Scenes;

/// <summary>Component and behaviour classes by simple name, as scene files name them.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _ambiguous = new(StringComparer.Ordinal);
    private readonly HashSet<string> _uniqueNames = new(StringComparer.Ordinal);

    /// <summary>The object names the code looks up at run time, which a scene may use once only.</summary>
    public IReadOnlySet<string> UniqueNames => _uniqueNames;

    public ComponentTypes(IEnumerable<Assembly>? extraAssemblies = null)
    {
        Add(typeof(Component).Assembly);
        if (extraAssemblies != null)
            foreach (var a in extraAssemblies)
                if (a != typeof(Component).Assembly) Add(a);
    }

    private void Add(Assembly assembly)
    {
        foreach (var u in assembly.GetCustomAttributes<UniqueNamesAttribute>()) _uniqueNames.UnionWith(u.Names);
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        foreach (var t in types)
        {
            // Abstract classes are listed too: a template may hold defaults for the members of a family.
            if (t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t == typeof(Component)) continue;
            if (_ambiguous.TryGetValue(t.Name, out var many)) { many.Add(t); continue; }
            if (_byName.Remove(t.Name, out var first)) { _ambiguous[t.Name] = new List<Type> { first, t }; continue; }
            _byName[t.Name] = t;
        }
    }

    /// <summary>The class with this simple name; error says why not.</summary>
    public bool TryFind(string? name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Type? type, out string? error)
    {
        error = null;
        if (name != null && _byName.TryGetValue(name, out type)) return true;
        type = null;
        if (name != null && _ambiguous.TryGetValue(name, out var many))
            error = $"\"{name}\" names several classes ({string.Join(", ", many.Select(t => t.FullName))})";
        else
            error = $"unknown component or behaviour type \"{name}\"";
        return false;
    }
}

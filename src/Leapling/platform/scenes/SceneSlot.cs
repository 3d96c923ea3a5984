#nullable enable
namespace Leapling.Platform.Scenes;

/// <summary>
/// A value a scene may set by name on a component that keeps it in a table of its own rather than in a field of
/// that name (a family whose members differ only by rows of data declares its named values this way).
/// </summary>
public sealed class SceneSlot
{
    public SceneSlot(string name, Type type, Action<Component, object?> set, Func<Component, object?> get)
    {
        Name = name;
        Type = type;
        Set = set;
        Get = get;
    }

    public string Name { get; }

    /// <summary>The value's type, checked at load as a field's would be (a component type checks the named object has one).</summary>
    public Type Type { get; }

    public Action<Component, object?> Set { get; }
    public Func<Component, object?> Get { get; }
}

/// <summary>
/// A component with named values besides its fields. The loader asks a fresh instance once per class, so the
/// slots must depend on the class alone.
/// </summary>
public interface IDeclaresSceneSlots
{
    IReadOnlyList<SceneSlot> SceneSlots { get; }
}

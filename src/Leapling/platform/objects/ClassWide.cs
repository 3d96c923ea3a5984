#nullable enable
namespace Leapling.Platform;

public sealed partial class Game
{
    [ThreadStatic] private static Game? _current;

    private readonly Dictionary<Type, Component> _classWide = new();

    /// <summary>
    /// The game last built, started or ticked on this thread. Class-wide references belong to it, so two games
    /// (tests running side by side) never see each other's.
    /// </summary>
    public static Game? Current => _current;

    internal void MakeCurrent() => _current = this;

    internal Component? GetClassWide(Type type) => _classWide.TryGetValue(type, out var c) ? c : null;

    internal void SetClassWide(Type type, Component value) => _classWide[type] = value;
}

/// <summary>
/// A class-wide reference to a component: one per running game, kept across scene loads, reading as empty
/// once its object is destroyed.
/// </summary>
public static class ClassWide<T> where T : Component
{
    /// <summary>The reference in the current game, or null when unset or its object is gone.</summary>
    public static T? Get() => Game.Current?.GetClassWide(typeof(T)) is T t ? Component.AliveOrNull(t) : null;

    /// <summary>Sets the reference in the value's own game.</summary>
    public static void Set(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        value.Game.SetClassWide(typeof(T), value);
    }
}

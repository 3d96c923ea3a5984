#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Leapling.Platform;

/// <summary>
/// Fresh copies of templates built at a scene's load for the behaviours that ask for them
/// (<see cref="StockedAttribute"/>), waiting inactive and unseen until <see cref="Game.CreateCopy"/> takes one.
/// </summary>
internal sealed class CopyStock
{
    // Games on several threads (tests side by side, a scene built ahead on a worker) share it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (FieldInfo Field, int Count)[]> FieldsByType = new();

    private readonly Dictionary<Template, Stack<SceneObject>> _copies = new();
    private readonly List<SceneObject> _built = new();
    private int _colliders;

    /// <summary>A load destroys the copies with everything else.</summary>
    public void Clear() => _copies.Clear();

    public bool TryTake(Template template, [NotNullWhen(true)] out SceneObject? root)
    {
        root = null;
        if (!_copies.TryGetValue(template, out var stack)) return false;
        while (stack.Count > 0)
        {
            root = stack.Pop();
            if (!root.IsDestroyed) return true;
        }
        root = null;
        return false;
    }

    /// <summary>
    /// Builds what the scene's behaviours ask for, and what the copies' own behaviours ask for in turn. Runs
    /// inside the scene's build, so no creation step runs and the copies start inactive.
    /// </summary>
    public void Fill(Game game)
    {
        var behaviours = game.Registry.Behaviours;
        for (int i = 0; i < behaviours.Count; i++) Ask(game, behaviours[i]);
        // Copies built here may ask for more (a fireball's explosion): their behaviours join the list as they come.
        for (int i = 0; i < _built.Count; i++)
        {
            var comps = new List<Behaviour>();
            Collect(_built[i], comps);
            foreach (var b in comps) Ask(game, b);
        }
        game.Physics.Reserve(_colliders);
        _built.Clear();
        _colliders = 0;
    }

    private void Ask(Game game, Behaviour b)
    {
        if (b.RawOwner.IsDestroyed) return;
        foreach (var (field, count) in FieldsOf(b.GetType()))
        {
            if (field.GetValue(b) is not Template template) continue;
            if (!_copies.TryGetValue(template, out var stack)) _copies[template] = stack = new Stack<SceneObject>(count);
            while (stack.Count < count)
            {
                var root = template.Build(game);
                root.TemplateName = template.Name;
                root.SetInitialActive(false);
                Warm(root);
                stack.Push(root);
                _built.Add(root);
            }
        }
    }

    // What a copy would otherwise set up on its first frame: its animation graphs bound to its parts.
    private void Warm(SceneObject o)
    {
        foreach (var c in o.ComponentList)
        {
            if (c is Animation.AnimationController a) a.TryBind(out _);
            if (c is Physics.Collider) _colliders++;
        }
        foreach (var ch in o.ChildList) Warm(ch);
    }

    private static void Collect(SceneObject o, List<Behaviour> into)
    {
        foreach (var c in o.ComponentList) if (c is Behaviour b) into.Add(b);
        foreach (var ch in o.ChildList) Collect(ch, into);
    }

    private static (FieldInfo, int)[] FieldsOf(Type type)
    {
        if (FieldsByType.TryGetValue(type, out var known)) return known;
        var found = new List<(FieldInfo, int)>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == typeof(Template) && f.GetCustomAttribute<StockedAttribute>() is { } s && s.Count > 0)
                    found.Add((f, s.Count));
        return FieldsByType[type] = found.ToArray();
    }
}

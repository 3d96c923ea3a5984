#nullable enable
using System.Collections.Concurrent;
using System.Reflection;

namespace Leapling.Platform.Scenes;

/// <summary>A field or property a scene file may set.</summary>
internal sealed class MemberPlan
{
    public MemberPlan(string name, Type type, MemberInfo member)
    {
        Name = name;
        Type = type;
        Member = member;
    }

    public MemberPlan(SceneSlot slot)
    {
        Name = slot.Name;
        Type = slot.Type;
        Slot = slot;
    }

    public string Name { get; }
    public Type Type { get; }
    public MemberInfo? Member { get; }

    /// <summary>Set for a value the component declares as data rather than as a field.</summary>
    public SceneSlot? Slot { get; }

    public void Set(object target, object? value)
    {
        if (Slot != null) Slot.Set((Component)target, value);
        else if (Member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)Member!).SetValue(target, value);
    }
}

/// <summary>
/// What the loader knows of one component class, worked out once per class: how to make one and the members a
/// scene file may set (public fields and properties, non-public ones marked [SceneValue], and declared slots).
/// </summary>
internal sealed class TypePlan
{
    private static readonly ConcurrentDictionary<Type, TypePlan> Cache = new();

    private readonly Dictionary<string, MemberPlan> _members = new(StringComparer.Ordinal);
    private readonly ConstructorInfo? _ctor;

    private TypePlan(Type type)
    {
        Type = type;
        _ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Walk down from the base so that a derived class's member wins over a hidden base one.
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneValueAttribute), true))
                    _members[f.Name] = new MemberPlan(f.Name, f.FieldType, f);
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                var setter = p.GetSetMethod(nonPublic: true);
                if (setter == null) continue;
                if (setter.IsPublic || p.IsDefined(typeof(SceneValueAttribute), true))
                    _members[p.Name] = new MemberPlan(p.Name, p.PropertyType, p);
            }
        }
        if (_ctor != null && typeof(IDeclaresSceneSlots).IsAssignableFrom(type) && !type.IsAbstract)
            foreach (var slot in ((IDeclaresSceneSlots)_ctor.Invoke(null)).SceneSlots)
                _members[slot.Name] = new MemberPlan(slot);
    }

    public static TypePlan For(Type type) => Cache.GetOrAdd(type, static t => new TypePlan(t));

    public Type Type { get; }

    public bool CanCreate => _ctor != null && !Type.IsAbstract;

    /// <summary>The base of a family: a template's entry of it holds defaults for the member a copy adds.</summary>
    public bool IsFamilyBase => Type.IsAbstract;

    public Component Create() => (Component)_ctor!.Invoke(null);

    public bool TryGetMember(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MemberPlan? member) => _members.TryGetValue(name, out member);
}

#nullable enable
using System.Collections;

namespace Leapling.Platform.Scenes;

/// <summary>A value read from a scene file, checked and converted at load; made into the field's value at build.</summary>
internal abstract class ValueSpec
{
    /// <summary>The value for one build. References read the objects and components of that build.</summary>
    public abstract object? Produce(SceneObject[]? objects, Component[]? components);

    /// <summary>True when the value names objects of the scene that still have to be found.</summary>
    public virtual bool HasReferences => false;
}

/// <summary>A value that is the same on every build: numbers, strings, vectors, colours, masks, named content.</summary>
internal sealed class ConstantValue : ValueSpec
{
    public ConstantValue(object? value) { Value = value; }
    public object? Value { get; }
    public override object? Produce(SceneObject[]? objects, Component[]? components) => Value;
}

/// <summary>An array or list; a fresh one on every build, since behaviours may change theirs.</summary>
internal sealed class ListValue : ValueSpec
{
    public ListValue(Type collectionType, Type elementType, ValueSpec[] items)
    {
        CollectionType = collectionType;
        ElementType = elementType;
        Items = items;
    }

    public Type CollectionType { get; }
    public Type ElementType { get; }
    public ValueSpec[] Items { get; }

    public override bool HasReferences
    {
        get
        {
            foreach (var i in Items) if (i.HasReferences) return true;
            return false;
        }
    }

    public ListValue WithItems(ValueSpec[] items) => new(CollectionType, ElementType, items);

    public override object? Produce(SceneObject[]? objects, Component[]? components)
    {
        if (CollectionType.IsArray)
        {
            var a = Array.CreateInstance(ElementType, Items.Length);
            for (int i = 0; i < Items.Length; i++) a.SetValue(Items[i].Produce(objects, components), i);
            return a;
        }
        var list = (IList)Activator.CreateInstance(CollectionType)!;
        foreach (var item in Items) list.Add(item.Produce(objects, components));
        return list;
    }
}

/// <summary>The name of an object of the scene, for a field of type SceneObject or of a component type.</summary>
internal sealed class ReferenceValue : ValueSpec
{
    public ReferenceValue(string objectName, Type? componentType)
    {
        ObjectName = objectName;
        ComponentType = componentType;
    }

    public string ObjectName { get; }

    /// <summary>Null for a reference to the object itself.</summary>
    public Type? ComponentType { get; }

    public override bool HasReferences => true;

    public override object? Produce(SceneObject[]? objects, Component[]? components) =>
        throw new InvalidOperationException($"reference to \"{ObjectName}\" was not resolved");
}

/// <summary>A reference found at load: an index into the objects (or components) of the build.</summary>
internal sealed class ResolvedReference : ValueSpec
{
    public ResolvedReference(int objectIndex, int componentIndex)
    {
        ObjectIndex = objectIndex;
        ComponentIndex = componentIndex;
    }

    public int ObjectIndex { get; }

    /// <summary>-1 for the object itself.</summary>
    public int ComponentIndex { get; }

    public override object? Produce(SceneObject[]? objects, Component[]? components) =>
        ComponentIndex < 0 ? objects![ObjectIndex] : components![ComponentIndex];
}

using System.Reflection;
using Leapling.Platform;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Gameplay;

/// <summary>
/// Sets fields by name as a scene file does: public ones, non-public ones marked as scene values (in the class or
/// a base), or the named values a class declares as data.
/// </summary>
public static class SceneValues
{
    public static T With<T>(this T target, string name, object value) where T : class
    {
        if (Slot(target, name) is { } slot)
        {
            // A reference typed by a component names an object in a scene; here the object is handed over.
            if (value is SceneObject o && typeof(Component).IsAssignableFrom(slot.Type))
                value = o.GetComponent(slot.Type) ?? throw new ArgumentException($"\"{o.Name}\" has no {slot.Type.Name}");
            slot.Set((Component)(object)target, value);
            return target;
        }
        var f = Field(target.GetType(), name) ?? throw new ArgumentException($"{target.GetType().Name} has no field \"{name}\"");
        if (!f.IsPublic && f.GetCustomAttribute<SceneValueAttribute>() == null)
            throw new ArgumentException($"{target.GetType().Name}.{name} is not settable by a scene");
        f.SetValue(target, value);
        return target;
    }

    /// <summary>Reads any field, for run-time state the scene cannot set.</summary>
    public static TValue Read<TValue>(object target, string name)
    {
        if (Slot(target, name) is { } slot) return (TValue)slot.Get((Component)target);
        var f = Field(target.GetType(), name) ?? throw new ArgumentException($"{target.GetType().Name} has no field \"{name}\"");
        return (TValue)f.GetValue(target);
    }

    private static FieldInfo Field(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetField(name, flags) is { } f) return f;
        return null;
    }

    private static SceneSlot Slot(object target, string name)
    {
        if (target is not IDeclaresSceneSlots d) return null;
        foreach (var s in d.SceneSlots) if (s.Name == name) return s;
        return null;
    }
}

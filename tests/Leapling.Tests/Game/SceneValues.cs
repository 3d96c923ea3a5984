using System.Reflection;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Gameplay;

/// <summary>Sets fields by name as a scene file does: public ones, or private ones marked as scene values.</summary>
public static class SceneValues
{
    public static T With<T>(this T target, string name, object value) where T : class
    {
        var f = FindField(target.GetType(), name);
        if (f == null) throw new ArgumentException($"{target.GetType().Name} has no field \"{name}\"");
        if (!f.IsPublic && f.GetCustomAttribute<SceneValueAttribute>() == null)
            throw new ArgumentException($"{target.GetType().Name}.{name} is not settable by a scene");
        f.SetValue(target, value);
        return target;
    }

    /// <summary>Reads any field, for run-time state the scene cannot set.</summary>
    public static TValue Read<TValue>(object target, string name)
    {
        var f = FindField(target.GetType(), name)
                ?? throw new ArgumentException($"{target.GetType().Name} has no field \"{name}\"");
        return (TValue)f.GetValue(target);
    }

    // Private fields of a base class are not seen through the derived type: walk down the chain.
    private static FieldInfo FindField(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        return null;
    }
}

using System.Reflection;
using Leapling.Platform.Scenes;

namespace Leapling.Tests.Gameplay;

/// <summary>Sets fields by name as a scene file does: public ones, or private ones marked as scene values.</summary>
public static class SceneValues
{
    public static T With<T>(this T target, string name, object value) where T : class
    {
        var f = target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (f == null) throw new ArgumentException($"{target.GetType().Name} has no field \"{name}\"");
        if (!f.IsPublic && f.GetCustomAttribute<SceneValueAttribute>() == null)
            throw new ArgumentException($"{target.GetType().Name}.{name} is not settable by a scene");
        f.SetValue(target, value);
        return target;
    }

    /// <summary>Reads any field, for run-time state the scene cannot set.</summary>
    public static TValue Read<TValue>(object target, string name)
    {
        var f = target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                ?? throw new ArgumentException($"{target.GetType().Name} has no field \"{name}\"");
        return (TValue)f.GetValue(target);
    }
}

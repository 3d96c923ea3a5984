/*
 * Builds parallel arrays of field names, bool flags and getters for one behaviour class, where an
 * index means the same field in all three. For does the reflection when a type is first asked for
 * and returns the cached set afterwards. TracedObject takes a set for each behaviour when it
 * captures a baseline, then calls the getters every frame to find what changed.
 */
#nullable enable
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Leapling.Platform.Scenes;

namespace Leapling.Platform;

/// <summary>
/// The bool, int and float fields of a behaviour class that the trace reports: public ones, scene values, and
/// run-time state marked [Traced]. Read through compiled getters, so reading them allocates nothing.
/// </summary>
internal sealed class TracedFields
{
    private static readonly ConcurrentDictionary<Type, TracedFields> Cache = new();

    public readonly string[] Names;
    public readonly bool[] IsBool;
    public readonly Func<Behaviour, double>[] Read;

    private TracedFields(Type type)
    {
        var names = new List<string>();
        var isBool = new List<bool>();
        var read = new List<Func<Behaviour, double>>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var chain = new List<Type>();
        // GetFields leaves out the private fields of base classes, so each class is asked for its
        // own, stopping short of Behaviour. Reversing the chain lists base class fields first.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
            foreach (var f in t.GetFields(flags))
            {
                if (f.FieldType != typeof(bool) && f.FieldType != typeof(int) && f.FieldType != typeof(float)) continue;
                // Skips the backing field of an auto-property, whose name holds angle brackets.
                if (f.Name.Contains('<')) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SceneValueAttribute), true) && !f.IsDefined(typeof(TracedAttribute), true)) continue;
                var b = Expression.Parameter(typeof(Behaviour), "b");
                Expression field = Expression.Field(Expression.Convert(b, type), f);
                // A bool reads as 1 or 0 so one getter type serves all three; int and float fit a
                // double exactly, so comparing loses no change.
                Expression value = f.FieldType == typeof(bool)
                    ? Expression.Condition(field, Expression.Constant(1.0), Expression.Constant(0.0))
                    : Expression.Convert(field, typeof(double));
                names.Add(f.Name);
                isBool.Add(f.FieldType == typeof(bool));
                read.Add(Expression.Lambda<Func<Behaviour, double>>(value, b).Compile());
            }
        Names = names.ToArray();
        IsBool = isBool.ToArray();
        Read = read.ToArray();
    }

    public static TracedFields For(Type type) => Cache.GetOrAdd(type, static t => new TracedFields(t));
}

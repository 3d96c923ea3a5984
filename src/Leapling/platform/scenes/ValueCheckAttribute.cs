#nullable enable
using System.Numerics;

namespace Leapling.Platform.Scenes;

/// <summary>
/// A rule a field's value from a scene file must keep, checked at load: the file, object and field are named when
/// it does not. Numbers under a rule must be finite.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public abstract class ValueCheckAttribute : Attribute
{
    /// <summary>What is wrong with the value, or null.</summary>
    public string? Check(object? value) => value switch
    {
        float f => CheckNumber(f),
        double d => CheckNumber((float)d),
        Vector2 v => CheckNumber(v.X) ?? CheckNumber(v.Y),
        Vector3 v => CheckNumber(v.X) ?? CheckNumber(v.Y) ?? CheckNumber(v.Z),
        _ => null,
    };

    private string? CheckNumber(float x) => float.IsFinite(x) ? CheckFinite(x) : $"{x} is not a finite number";

    protected abstract string? CheckFinite(float x);
}

/// <summary>Every number of the value above zero: sizes, font sizes, a camera's height.</summary>
public sealed class PositiveAttribute : ValueCheckAttribute
{
    protected override string? CheckFinite(float x) => x > 0 ? null : $"{x} must be above 0";
}

/// <summary>Every number of the value within [Min, Max]: volumes.</summary>
public sealed class WithinAttribute : ValueCheckAttribute
{
    public WithinAttribute(float min, float max) { Min = min; Max = max; }

    public float Min { get; }
    public float Max { get; }

    protected override string? CheckFinite(float x) => x >= Min && x <= Max ? null : $"{x} is outside {Min}..{Max}";
}

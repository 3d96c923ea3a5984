#nullable enable
namespace Leapling.Platform;

/// <summary>
/// On a template field: the engine builds this many copies of the template ahead, inactive, when a scene with
/// the behaviour loads, and a copy made in play takes one of them, so making it allocates nothing. Each is still
/// a fresh copy (never one that was used before); once they are gone, copies are built as they are asked for.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StockedAttribute : Attribute
{
    public StockedAttribute(int count) { Count = count; }

    public int Count { get; }
}

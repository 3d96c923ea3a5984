#nullable enable
namespace Leapling.Platform;

/// <summary>
/// Run-time state that the trace reports when it changes ("field" events), beside the public and scene-set
/// fields it always reports.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TracedAttribute : Attribute { }

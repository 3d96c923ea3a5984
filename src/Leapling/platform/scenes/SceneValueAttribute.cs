#nullable enable
namespace Leapling.Platform.Scenes;

/// <summary>Marks a private field that a scene file may set (public fields are settable without it).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneValueAttribute : Attribute { }

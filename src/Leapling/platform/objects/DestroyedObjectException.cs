#nullable enable
namespace Leapling.Platform;

/// <summary>Thrown when code uses a scene object (or one of its components) after it was destroyed.</summary>
public sealed class DestroyedObjectException : InvalidOperationException
{
    public DestroyedObjectException(string name) : base($"the object \"{name}\" has been destroyed but is still used") { }
}

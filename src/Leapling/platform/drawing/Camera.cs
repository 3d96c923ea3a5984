#nullable enable
using Leapling.Platform.Scenes;

namespace Leapling.Platform;

/// <summary>An orthographic 16:9 camera at its object's position.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    [Positive] public float HalfHeight = 5.625f;

    public Colour Background = new(0.4f, 0.7f, 0.95f, 1f);

    public float HalfWidth => HalfHeight * 16f / 9f;

    protected internal override void Attached() => Game.Registry.Add(this);
    protected internal override void Removed() => Game.Registry.Remove(this);
}

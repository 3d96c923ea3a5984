#nullable enable
using System.Numerics;

namespace Leapling.Platform;

/// <summary>
/// Makes the sprites of its object and of the object's children a parallax layer: they are drawn shifted by the
/// camera's position times <see cref="Factor"/>, per axis. 0 is an ordinary world object; 1 stays put on the
/// screen (a sky); 0.5 crosses the screen at half the world's speed (far hills). Negative values pass faster than
/// the world (a foreground). Only drawing is shifted: colliders and positions stay where they are.
/// </summary>
public sealed class Parallax : Component
{
    public Vector2 Factor = new(0.5f, 0.5f);

    /// <summary>The camera position at which the layer sits at its own position (usually where the camera starts).</summary>
    public Vector2 Origin;
}

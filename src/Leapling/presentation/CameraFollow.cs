using System.Numerics;
using Leapling.Platform;

namespace Leapling.Presentation;

/// <summary>The step every camera follower takes: follow the player sideways inside a range, never vertically.</summary>
public static class CameraFollow
{
    /// <summary>Sets the camera's world x to the player's, clamped to [min, max]; y and z stay as placed.</summary>
    public static void Step(SceneObject camera, SceneObject player, float min, float max)
    {
        float x = Math.Clamp(player.Position.X, min, max);
        Vector3 own = camera.Position;
        camera.Position = new Vector3(x, own.Y, own.Z);
    }
}

using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// Gives a colour texture storage in blue-green-red-alpha byte order. The software renderer draws rectangles of such
/// textures on a fast path (and only those), and the framework offers no such format here, so the texture's level 0
/// is made again through GL with that order. Pixels are still given in red-green-blue-alpha order (GL converts them),
/// but only through rectangle uploads: a whole-texture upload makes the storage again in the framework's own order.
/// Where the GL library or the framework's texture name cannot be reached, the texture is left as it is.
/// </summary>
internal static class BgraStorage
{
    private const int Texture2DTarget = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;

    private static readonly FieldInfo TextureName =
        typeof(Texture).GetField("glTexture", BindingFlags.NonPublic | BindingFlags.Instance);

    private static bool _unavailable = !OperatingSystem.IsLinux() || TextureName == null;

    [DllImport("libGL.so.1")] private static extern void glBindTexture(int target, int texture);
    [DllImport("libGL.so.1")] private static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr data);
    [DllImport("libGL.so.1")] private static extern int glGetError();

    /// <summary>Remakes the texture's storage (its pixels become undefined); false when it was left as it is.</summary>
    public static bool Use(Texture2D texture)
    {
        if (_unavailable || texture.Format != SurfaceFormat.Color || texture.LevelCount != 1) return false;
        try
        {
            for (int i = 0; i < 16 && glGetError() != 0; i++) { } // errors of earlier calls are not this call's
            glBindTexture(Texture2DTarget, (int)TextureName.GetValue(texture)!);
            glTexImage2D(Texture2DTarget, 0, Rgba, texture.Width, texture.Height, 0, Bgra, UnsignedByte, IntPtr.Zero);
            return glGetError() == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}

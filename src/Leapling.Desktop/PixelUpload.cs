using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// Copies pixels held outside the collector's heap into a rectangle of a texture. The framework takes arrays only,
/// so where GL can be reached the copy is made through it (the texture bound before is bound again after): in
/// blue-green-red-alpha order, which a page's storage holds, so the driver copies rows instead of converting each
/// pixel (twice as fast on a software renderer). Elsewhere the pixels go through an array, in the framework's order.
/// </summary>
internal static class PixelUpload
{
    private const int Texture2DTarget = 0x0DE1, TextureBinding2D = 0x8069, UnpackAlignment = 0x0CF5, Bgra = 0x80E1, UnsignedByte = 0x1401;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    [DllImport("libGL.so.1")] private static extern void glGetIntegerv(int name, out int value);
    [DllImport("libGL.so.1")] private static extern void glBindTexture(int target, int texture);
    [DllImport("libGL.so.1")] private static extern void glPixelStorei(int name, int value);
    [DllImport("libGL.so.1")] private static extern void glTexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, IntPtr data);
    [DllImport("libGL.so.1")] private static extern int glGetError();

    /// <summary>Premultiplied BGRA pixels, rows of <paramref name="area"/>'s width, into that area of level 0.</summary>
    public static void Put(Texture2D texture, Rectangle area, RasterPixels pixels)
    {
        if (!_unavailable && Direct(texture, area, pixels)) return;
        var copy = pixels.ToArray();
        for (int i = 0; i + 3 < copy.Length; i += 4) (copy[i], copy[i + 2]) = (copy[i + 2], copy[i]);
        texture.SetData(0, area, copy, 0, copy.Length);
    }

    private static bool Direct(Texture2D texture, Rectangle area, RasterPixels pixels)
    {
        int name = BgraStorage.NameOf(texture);
        if (name <= 0 || pixels.Length < area.Width * area.Height * 4) return false;
        try
        {
            for (int i = 0; i < 16 && glGetError() != 0; i++) { } // errors of earlier calls are not this call's
            glGetIntegerv(TextureBinding2D, out int bound);
            glBindTexture(Texture2DTarget, name);
            glPixelStorei(UnpackAlignment, 4);
            glTexSubImage2D(Texture2DTarget, 0, area.X, area.Y, area.Width, area.Height, Bgra, UnsignedByte, pixels.Address);
            int error = glGetError();
            glBindTexture(Texture2DTarget, bound);
            return error == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}

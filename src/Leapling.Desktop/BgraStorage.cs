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

    // The size a texture reports (and checks uploads against): set on a texture whose storage is made here.
    private static readonly FieldInfo[] SizeFields =
    {
        typeof(Texture2D).GetField("width", BindingFlags.NonPublic | BindingFlags.Instance),
        typeof(Texture2D).GetField("height", BindingFlags.NonPublic | BindingFlags.Instance),
        typeof(Texture2D).GetField("<TexelWidth>k__BackingField", BindingFlags.NonPublic | BindingFlags.Instance),
        typeof(Texture2D).GetField("<TexelHeight>k__BackingField", BindingFlags.NonPublic | BindingFlags.Instance),
    };

    private static readonly bool Resizable = Array.TrueForAll(SizeFields, f => f != null);

    [DllImport("libGL.so.1")] private static extern void glBindTexture(int target, int texture);
    [DllImport("libGL.so.1")] private static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr data);
    [DllImport("libGL.so.1")] private static extern int glGetError();

    /// <summary>
    /// A new colour texture stored in that order, its storage made once: the framework would make (and clear) its
    /// own storage at full size first, which on a software renderer costs as much as the real one. It starts as a
    /// 1 × 1 texture whose storage is made at the full size here; where that cannot be done, it is made whole and
    /// <see cref="Use"/>d.
    /// </summary>
    public static Texture2D Create(GraphicsDevice device, int width, int height)
    {
        if (CanStore)
        {
            var small = Small(device);
            if (Store(small, width, height))
            {
                SetSize(small, width, height);
                return small;
            }
            small.Dispose();
        }
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        Use(texture);
        return texture;
    }

    /// <summary>Remakes the texture's storage (its pixels become undefined); false when it was left as it is.</summary>
    public static bool Use(Texture2D texture) => Store(texture, texture.Width, texture.Height);

    /// <summary>Whether <see cref="Create"/>'s halves can be used apart: a small texture, its storage, its size.</summary>
    public static bool CanStore => !_unavailable && Resizable;

    public static Texture2D Small(GraphicsDevice device) => new(device, 1, 1, false, SurfaceFormat.Color);

    /// <summary>The size the texture reports, once its storage is <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static void SetSize(Texture2D texture, int width, int height)
    {
        SizeFields[0].SetValue(texture, width);
        SizeFields[1].SetValue(texture, height);
        SizeFields[2].SetValue(texture, 1f / width);
        SizeFields[3].SetValue(texture, 1f / height);
    }

    /// <summary>The texture's GL name, for calls the framework does not offer (0 when it cannot be reached).</summary>
    public static int NameOf(Texture2D texture) => _unavailable ? 0 : (int)TextureName.GetValue(texture)!;

    /// <summary>Makes the storage at a size, on the thread whose GL context is current; false when it could not.</summary>
    public static bool Store(Texture2D texture, int width, int height)
    {
        if (_unavailable || texture.Format != SurfaceFormat.Color || texture.LevelCount != 1) return false;
        try
        {
            for (int i = 0; i < 16 && glGetError() != 0; i++) { } // errors of earlier calls are not this call's
            glBindTexture(Texture2DTarget, (int)TextureName.GetValue(texture)!);
            glTexImage2D(Texture2DTarget, 0, Rgba, width, height, 0, Bgra, UnsignedByte, IntPtr.Zero);
            return glGetError() == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }
}

/*
 * Copies the device's back buffer into an array and passes it to the PNG writer, which can also be
 * called alone with pixels from elsewhere.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Leapling.Desktop;

/// <summary>Writes what the back buffer holds as a PNG.</summary>
public static class Screenshot
{
    public static void Write(GraphicsDevice device, string path)
    {
        int w = device.PresentationParameters.BackBufferWidth;
        int h = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[w * h];
        device.GetBackBufferData(pixels);
        WritePng(pixels, w, h, path);
    }

    /// <summary>
    /// Overwrites alpha in the caller's own array; pixels run row by row, w to a row.
    /// </summary>
    public static void WritePng(Color[] pixels, int w, int h, string path)
    {
        // The window has no transparency: store it opaque.
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        // A view, not a copy: Color lies in memory as R, G, B, A, matching Rgba8888 below.
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan());
        // The full path gives a bare file name a directory too.
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var image = SKImage.FromPixelCopy(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), bytes);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }
}

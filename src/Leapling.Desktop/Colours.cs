/*
 * Converts float colours to the framework's Color with channels held to 0–1, multiplying alpha
 * into the colour except in Opaque, which ignores it.
 */
using Leapling.Platform;
using Microsoft.Xna.Framework;

namespace Leapling.Desktop;

internal static class Colours
{
    /// <summary>A tint as the sprite batch wants it: premultiplied by its alpha.</summary>
    public static Color Premultiplied(in Colour c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static Color Premultiplied(in Colour c, float brightness, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        // Brightness scales the colour but not the alpha: opaque red 0.4 at brightness 2, alpha
        // 0.5 gives k = 1, so red 0.4, alpha 0.5.
        float k = a * brightness;
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), a);
    }

    public static Color Opaque(in Colour c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);
}

using Microsoft.Xna.Framework;

namespace Leapling.Desktop;

/// <summary>
/// The 16:9 picture inside the window: the largest such rectangle, centred, with black bars around it.
/// Maps the 1920 × 1080 UI reference screen and window pixels onto each other.
/// </summary>
public readonly struct ViewFrame
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public readonly Rectangle Rect;

    /// <summary>Window pixels per reference pixel.</summary>
    public readonly float Scale;

    public ViewFrame(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)Math.Round(windowWidth * 9.0 / 16.0);
        if (h > windowHeight) { h = windowHeight; w = (int)Math.Round(windowHeight * 16.0 / 9.0); }
        Rect = new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
        Scale = h / ReferenceHeight;
    }

    /// <summary>A window pixel as a reference-screen point (may fall outside 0..1920 on the bars).</summary>
    public System.Numerics.Vector2 WindowToReference(float x, float y) =>
        new((x - Rect.X) / Scale, (y - Rect.Y) / Scale);
}

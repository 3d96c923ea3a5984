using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// The view drawn through a viewport larger than it, shifted back by the margins. A software renderer clips a quad
/// that crosses its viewport into triangles and draws every tile they touch on its slow path. Quads are trimmed to
/// the view's rows (and a texel), so a small margin above and below holds them; their columns are kept whole, so
/// the margin at the sides takes the wide layers' overhang, and the window's own edge cuts it off. The viewport's
/// sides are powers of two: the mapping to it and back is then exact in floats, so a picture placed texel for
/// pixel keeps an exact texel step (the renderer's copy path asks for one). With bars around the view the
/// viewport is the view itself, so that nothing paints into the bars.
/// </summary>
public readonly struct GuardBand
{
    public const int SideMargin = 1024, EndMargin = 64;

    /// <summary>The widest viewport a GL implementation is sure to take.</summary>
    private const int MaxViewport = 16384;

    public readonly Viewport Viewport;

    /// <summary>View pixels to viewport pixels, for the sprite batch.</summary>
    public readonly Matrix Transform;

    public GuardBand(Rectangle view, bool bars)
    {
        int side = bars ? 0 : Margin(view.Width, SideMargin);
        int end = bars ? 0 : Margin(view.Height, EndMargin);
        Viewport = new Viewport(view.X - side, view.Y - end, view.Width + 2 * side, view.Height + 2 * end);
        Transform = Matrix.CreateTranslation(side, end, 0);
    }

    /// <summary>At least <paramref name="least"/> on each side, to a power of two in all, within what GL takes.</summary>
    private static int Margin(int size, int least)
    {
        int whole = (int)Math.Min(MaxViewport, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, size + 2 * least)));
        return Math.Max(0, (whole - size) / 2);
    }
}

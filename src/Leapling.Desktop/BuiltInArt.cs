namespace Leapling.Desktop;

/// <summary>The host's own shapes, for UI elements that name no art and for the debug overlay.</summary>
public static class BuiltInArt
{
    public const string Panel = "host/panel";
    public const string Circle = "host/circle";
    public const string Ring = "host/ring";
    public const string ArrowLeft = "host/arrow-left";
    public const string ArrowRight = "host/arrow-right";

    /// <summary>A focused button's soft halo and bright edge, drawn around the button's rectangle grown by
    /// <see cref="FocusMarginX"/> and <see cref="FocusMarginY"/> of its size (a button's art is about 400 × 130).</summary>
    public const string FocusGlow = "host/focus-glow";
    public const string FocusRing = "host/focus-ring";
    public const float FocusMarginX = 30f / 400f, FocusMarginY = 30f / 130f;

    internal static void AddTo(ArtLibrary atlas)
    {
        atlas.AddBuiltIn(Panel, Svg(100, 100, "<rect x='1' y='1' width='98' height='98' rx='18' fill='#fff'/>"));
        atlas.AddBuiltIn(Circle, Svg(100, 100, "<circle cx='50' cy='50' r='49' fill='#fff'/>"));
        atlas.AddBuiltIn(Ring, Svg(100, 100, "<circle cx='50' cy='50' r='45' fill='#fff' fill-opacity='0.35' stroke='#fff' stroke-width='8'/>"));
        // Just outside the button's own dark edge: a yellow band edged dark (it reads on sky and grass alike),
        // and a soft halo round it.
        const string band = "x='28.5' y='28.5' width='403' height='133' rx='50' fill='none'";
        atlas.AddBuiltIn(FocusGlow, Svg(460, 190,
            $"<rect {band} stroke='#fff' stroke-width='46' stroke-opacity='0.12'/><rect {band} stroke='#fff' stroke-width='32' stroke-opacity='0.2'/>" +
            $"<rect {band} stroke='#fff' stroke-width='20' stroke-opacity='0.35'/>"));
        atlas.AddBuiltIn(FocusRing, Svg(460, 190,
            $"<rect {band} stroke='#3b2a3f' stroke-width='11'/><rect {band} stroke='#ffe45c' stroke-width='6'/>"));
        atlas.AddBuiltIn(ArrowLeft, Svg(100, 100,
            "<circle cx='50' cy='50' r='48' fill='#fff' fill-opacity='0.35'/><path d='M62 22 L30 50 L62 78 Z' fill='#fff'/>"));
        atlas.AddBuiltIn(ArrowRight, Svg(100, 100,
            "<circle cx='50' cy='50' r='48' fill='#fff' fill-opacity='0.35'/><path d='M38 22 L70 50 L38 78 Z' fill='#fff'/>"));
    }

    private static string Svg(int w, int h, string body) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}' viewBox='0 0 {w} {h}'>{body}</svg>";
}

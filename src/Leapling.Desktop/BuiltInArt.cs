namespace Leapling.Desktop;

/// <summary>The host's own shapes, for UI elements that name no art and for the debug overlay.</summary>
public static class BuiltInArt
{
    public const string Panel = "host/panel";
    public const string Circle = "host/circle";
    public const string Ring = "host/ring";
    public const string ArrowLeft = "host/arrow-left";
    public const string ArrowRight = "host/arrow-right";

    internal static void AddTo(ArtLibrary atlas)
    {
        atlas.AddBuiltIn(Panel, Svg(100, 100, "<rect x='1' y='1' width='98' height='98' rx='18' fill='#fff'/>"));
        atlas.AddBuiltIn(Circle, Svg(100, 100, "<circle cx='50' cy='50' r='49' fill='#fff'/>"));
        atlas.AddBuiltIn(Ring, Svg(100, 100, "<circle cx='50' cy='50' r='45' fill='#fff' fill-opacity='0.35' stroke='#fff' stroke-width='8'/>"));
        atlas.AddBuiltIn(ArrowLeft, Svg(100, 100,
            "<circle cx='50' cy='50' r='48' fill='#fff' fill-opacity='0.35'/><path d='M62 22 L30 50 L62 78 Z' fill='#fff'/>"));
        atlas.AddBuiltIn(ArrowRight, Svg(100, 100,
            "<circle cx='50' cy='50' r='48' fill='#fff' fill-opacity='0.35'/><path d='M38 22 L70 50 L38 78 Z' fill='#fff'/>"));
    }

    private static string Svg(int w, int h, string body) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}' viewBox='0 0 {w} {h}'>{body}</svg>";
}

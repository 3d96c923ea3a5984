using FontStashSharp;

namespace Leapling.Desktop;

/// <summary>The UI's fonts (DejaVu Sans and its bold), rasterized by size as texts ask for them.</summary>
public sealed class UiFonts : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    public UiFonts(string fontFolder)
    {
        _regular = Make(Path.Combine(fontFolder, RegularFile));
        _bold = Make(Path.Combine(fontFolder, BoldFile));
    }

    private static FontSystem Make(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font {path} is missing", path);
        var fs = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true });
        fs.AddFont(File.ReadAllBytes(path));
        return fs;
    }

    /// <summary>A font of a size in window pixels, rounded so a window resize does not make a font for every size.</summary>
    public SpriteFontBase Get(float pixels, bool bold)
    {
        float size = Math.Max(4f, (float)Math.Round(pixels));
        return (bold ? _bold : _regular).GetFont(size);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}

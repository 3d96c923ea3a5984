using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>The UI's fonts (DejaVu Sans and its bold), rasterized by size as texts ask for them.</summary>
public sealed class UiFonts : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private const int PageSize = 1024;

    private readonly byte[] _regularData, _boldData;
    private FontSystem _regular;
    private FontSystem _bold;

    /// <summary>Reads the font files (any thread); the fonts are made on the drawing thread (<see cref="Attach"/>) or at first use.</summary>
    public UiFonts(string fontFolder)
    {
        _regularData = Read(Path.Combine(fontFolder, RegularFile));
        _boldData = Read(Path.Combine(fontFolder, BoldFile));
    }

    private static byte[] Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font {path} is missing", path);
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// On the drawing thread: each font's first glyph page gets the renderer's fast storage, as the atlas pages do,
    /// so a text (and an outline, eight copies of it) draws on the software renderer's rectangle path.
    /// </summary>
    public void Attach(GraphicsDevice device)
    {
        _regular ??= Make(_regularData, BgraStorage.Create(device, PageSize, PageSize));
        _bold ??= Make(_boldData, BgraStorage.Create(device, PageSize, PageSize));
    }

    private static FontSystem Make(byte[] data, Texture2D firstPage)
    {
        var fs = new FontSystem(new FontSystemSettings
        {
            TextureWidth = PageSize, TextureHeight = PageSize, PremultiplyAlpha = true, ExistingTexture = firstPage,
        });
        fs.AddFont(data);
        return fs;
    }

    /// <summary>A font of a size in window pixels, rounded so a window resize does not make a font for every size.</summary>
    public SpriteFontBase Get(float pixels, bool bold)
    {
        float size = Math.Max(4f, (float)Math.Round(pixels));
        if (bold) return (_bold ??= Make(_boldData, null)).GetFont(size);
        return (_regular ??= Make(_regularData, null)).GetFont(size);
    }

    public void Dispose()
    {
        _regular?.Dispose();
        _bold?.Dispose();
    }
}

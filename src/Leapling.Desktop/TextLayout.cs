/*
 * Breaks a text into lines greedily, word by word, and measures each. Update rebuilds two parallel
 * lists through Wrap and Add, so Lines and Widths share an index, and both change under a reader
 * that keeps them across an Update.
 */
using FontStashSharp;

namespace Leapling.Desktop;

/// <summary>
/// A text broken into lines that fit a width, with each line's width, made again only when the text, the font
/// or the width changes.
/// </summary>
internal sealed class TextLayout
{
    private string _text;
    private SpriteFontBase _font;
    private int _width;
    private readonly List<string> _lines = new();
    private readonly List<float> _widths = new();

    public IReadOnlyList<string> Lines => _lines;
    public IReadOnlyList<float> Widths => _widths;
    public float LineHeight { get; private set; }

    public void Update(string text, SpriteFontBase font, int width)
    {
        text ??= "";
        // The text is compared by reference, so an equal string in a new object is wrapped again.
        if (ReferenceEquals(text, _text) && font == _font && width == _width) return;
        _text = text;
        _font = font;
        _width = width;
        _lines.Clear();
        _widths.Clear();
        LineHeight = font.LineHeight;
        foreach (var paragraph in text.Split('\n'))
            Wrap(paragraph.TrimEnd('\r'), font, width);
    }

    private void Wrap(string paragraph, SpriteFontBase font, int width)
    {
        string[] words = paragraph.Split(' ');
        string line = "";
        foreach (var word in words)
        {
            // A word wider than the width still gets a line to itself, unbroken, because only a
            // non-empty line can be closed here. Leading spaces vanish.
            string tryLine = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureString(tryLine).X > width)
            {
                Add(line, font);
                line = word;
            }
            else line = tryLine;
        }
        Add(line, font);
    }

    private void Add(string line, SpriteFontBase font)
    {
        _lines.Add(line);
        _widths.Add(line.Length == 0 ? 0 : font.MeasureString(line).X);
    }
}

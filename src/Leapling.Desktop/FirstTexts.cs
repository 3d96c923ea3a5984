using Leapling.Platform;
using Leapling.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// Puts the glyphs of the texts a scene shows at first into the fonts' atlas before anything is drawn: the
/// framework waits for all the device's drawing after each upload, and a glyph's upload in the middle of the first
/// frame waited for the whole scene drawn before it. The texts are drawn far outside the view (no pixels change).
/// </summary>
internal static class FirstTexts
{
    private static readonly Vector2 Outside = new(-1 << 15, -1 << 15);

    public static void Prepare(SpriteBatch batch, UiFonts fonts, Game game, float scale)
    {
        batch.Begin();
        foreach (var e in game.UiElements)
        {
            if (!e.Visible) continue;
            switch (e)
            {
                case UiText text:
                    Put(batch, fonts.Get(text.FontSize * scale, text.Bold), text.Text);
                    break;
                case UiButton button:
                    // As drawn: bold, and a little larger while focused.
                    Put(batch, fonts.Get(button.FontSize * scale, true), button.Label);
                    Put(batch, fonts.Get(button.FontSize * UiRenderer.FocusGrow * scale, true), button.Label);
                    break;
            }
        }
        batch.End();
    }

    private static void Put(SpriteBatch batch, FontStashSharp.SpriteFontBase font, string text)
    {
        if (!string.IsNullOrEmpty(text)) font.DrawText(batch, text, Outside, Color.Transparent);
    }
}

using System.Text;
using Leapling.Platform.Physics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// F3: collider outlines (solid green, triggers yellow), the box casts of the last frame (detection boxes, the
/// overlap tests, in red; swept casts in magenta, start and end), and the frame time.
/// </summary>
public sealed class DebugOverlay
{
    private readonly Texture2D _white;
    private readonly UiFonts _fonts;
    private readonly StringBuilder _text = new(256);
    private readonly double[] _frameMs = new double[120];
    private readonly double[] _updateMs = new double[120];
    private readonly double[] _drawMs = new double[120];
    private int _frameIndex;
    private readonly List<ColliderOutline> _outlines = new();

    public DebugOverlay(Texture2D white, UiFonts fonts)
    {
        _white = white;
        _fonts = fonts;
    }

    public bool On { get; set; }

    /// <summary>
    /// Notes a frame for the readout: the whole of it from the start of the one before (presenting included) and its
    /// update and draw parts.
    /// </summary>
    public void AddFrameTime(double wholeMs, double updateMs, double drawMs)
    {
        _frameMs[_frameIndex] = wholeMs;
        _updateMs[_frameIndex] = updateMs;
        _drawMs[_frameIndex] = drawMs;
        _frameIndex = (_frameIndex + 1) % _frameMs.Length;
    }

    public void Draw(SpriteBatch batch, Game game, in WorldView view, float uiScale, int sprites, SvgAtlas atlas)
    {
        if (!On) return;
        float thick = Math.Max(1f, 2f * uiScale);
        game.Physics.CollectOutlines(_outlines);
        for (int i = 0; i < _outlines.Count; i++)
        {
            var o = _outlines[i];
            var colour = o.IsTrigger ? new Color(255, 220, 0) : new Color(0, 230, 80);
            Outline(batch, view, o.Box, colour, thick);
        }
        // Detection boxes (overlap tests) in red; swept casts in magenta at their start and where they stopped.
        var queries = game.Physics.DebugQueries;
        for (int i = 0; i < queries.Count; i++)
        {
            var q = queries[i];
            if (q.Distance <= 0)
            {
                Outline(batch, view, q.Box, q.Hit ? new Color(255, 40, 40) : new Color(200, 0, 0), thick);
                continue;
            }
            float went = q.Hit ? q.HitDistance : q.Distance;
            var end = new Bounds(q.Box.Center + q.Direction * went, q.Box.Extents);
            var c = q.Hit ? new Color(255, 0, 255) : new Color(150, 0, 150);
            Outline(batch, view, q.Box, c, Math.Max(1f, thick * 0.5f));
            Outline(batch, view, end, c, thick);
        }

        double sum = 0, max = 0, update = 0, draw = 0;
        for (int i = 0; i < _frameMs.Length; i++)
        {
            sum += _frameMs[i];
            max = Math.Max(max, _frameMs[i]);
            update += _updateMs[i];
            draw += _drawMs[i];
        }
        int n = _frameMs.Length;
        _text.Clear();
        // Numbers are formatted straight into the builder: the overlay allocates nothing a frame either.
        _text.Append("frame ").Append($"{sum / n:0.00}").Append(" ms (max ").Append($"{max:0.00}")
             .Append("): update ").Append($"{update / n:0.00}").Append(", draw ").Append($"{draw / n:0.00}")
             .Append(", the rest presenting  frame #").Append(game.Clock.Frame)
             .Append("\nscene ").Append(game.CurrentSceneIndex).Append(' ').Append(game.CurrentSceneName)
             .Append("\nsprites ").Append(sprites).Append("  objects ").Append(game.Objects.Count)
             .Append("  atlas pages ").Append(atlas.PageCount)
             .Append("\ncamera ").Append($"{view.CameraX:0.00}").Append(", ").Append($"{view.CameraY:0.00}")
             .Append("  scale ").Append($"{game.Clock.TimeScale:0.##}")
             .Append("  faults ").Append(game.FaultCount);
        // The latest fault names its object, behaviour, step and the place it was thrown.
        if (game.LastFault != null) _text.Append("\nlast fault ").Append(game.LastFault);
        var font = _fonts.Get(22 * uiScale, false);
        var at = new Vector2(12 * uiScale, 10 * uiScale);
        var size = font.MeasureString(_text);
        float pad = 6 * uiScale;
        batch.Draw(_white, at - new Vector2(pad, pad), null, new Color(0, 0, 0, 170), 0f, Vector2.Zero,
            size + new Vector2(2 * pad, 2 * pad), SpriteEffects.None, 0f);
        font.DrawText(batch, _text, at + Vector2.One * Math.Max(1, uiScale * 1.5f), new Color(0, 0, 0, 200));
        font.DrawText(batch, _text, at, Color.White);
    }

    internal void Outline(SpriteBatch batch, in WorldView view, in Bounds b, Color colour, float thick)
    {
        var tl = view.ToView(b.Min.X, b.Max.Y);
        var br = view.ToView(b.Max.X, b.Min.Y);
        float w = Math.Max(br.X - tl.X, thick), h = Math.Max(br.Y - tl.Y, thick);
        Line(batch, tl.X, tl.Y, w, thick, colour);
        Line(batch, tl.X, tl.Y + h - thick, w, thick, colour);
        Line(batch, tl.X, tl.Y, thick, h, colour);
        Line(batch, tl.X + w - thick, tl.Y, thick, h, colour);
    }

    private void Line(SpriteBatch batch, float x, float y, float w, float h, Color c) =>
        batch.Draw(_white, new Vector2(x, y), null, c, 0f, Vector2.Zero, new Vector2(w, h), SpriteEffects.None, 0f);
}

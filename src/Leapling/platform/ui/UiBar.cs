#nullable enable
using Leapling.Platform.Scenes;
namespace Leapling.Platform.UI;

/// <summary>A bar image filled from the left by a fraction, clamped to 0..1.</summary>
public sealed class UiBar : UiElement
{
    private float _fill = 1f;

    [ArtName] public string? Art;
    public Colour Tint = Colour.White;

    /// <summary>Drawn under the filled part, across the whole bar.</summary>
    [ArtName] public string? BackArt;
    public Colour BackTint = new(0, 0, 0, 0.5f);

    public float Fill
    {
        get => _fill;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _fill) return;
            _fill = v;
            // A scene file's value, set while the scene or copy is built, is not a change: nothing to trace.
            if (!IsAlive || RawOwner.Game.Building) return;
            var t = Game.Trace;
            if (t.On) t.Begin("fill").Str("obj", Owner.RawName).Num("value", v).End();
        }
    }
}

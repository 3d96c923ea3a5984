using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Leapling.Desktop;

/// <summary>
/// The sprite batch's own effect less its multiply by the vertex colour, for pictures drawn untinted (white): the
/// software renderer then interpolates no colour and multiplies nothing, a good part of its work per pixel. Made
/// from the framework's compiled sprite effect with that one line blanked out; where the framework's effect is not
/// as expected, there is none (<see cref="Create"/> returns null) and every picture is drawn tinted as before.
/// </summary>
public sealed class UntintedEffect : IDisposable
{
    private const string Resource = "Microsoft.Xna.Framework.Platform.Graphics.Effect.Resources.SpriteEffect.ogl.mgfxo";
    private const string TintLine = "ps_r0 = ps_r0 * ps_v0;";

    // Bytes 6-9 of a compiled effect are its key: the framework shares shaders between effects of one key.
    private const int KeyOffset = 6;

    private readonly Effect _effect;
    private readonly EffectParameter _matrix;
    private Matrix _projection;
    private int _width = -1, _height = -1;

    private UntintedEffect(Effect effect)
    {
        _effect = effect;
        _matrix = effect.Parameters["MatrixTransform"];
    }

    /// <summary>The effect, or null where the framework's sprite effect cannot be changed so.</summary>
    public static UntintedEffect Create(GraphicsDevice device)
    {
        var code = Patched(Compiled());
        if (code == null) return null;
        try
        {
            var effect = new Effect(device, code);
            if (effect.Parameters["MatrixTransform"] == null) { effect.Dispose(); return null; }
            return new UntintedEffect(effect);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The framework's compiled sprite effect; null where it has none by that name.</summary>
    internal static Stream Compiled() => typeof(SpriteEffect).Assembly.GetManifestResourceStream(Resource);

    /// <summary>The compiled sprite effect with its tint line blanked (same length) and a key of its own; null if it has no such line.</summary>
    internal static byte[] Patched(Stream compiled)
    {
        if (compiled == null) return null;
        byte[] code;
        using (compiled)
        using (var copy = new MemoryStream())
        {
            compiled.CopyTo(copy);
            code = copy.ToArray();
        }
        if (code.Length < KeyOffset + 4 || code[0] != 'M' || code[1] != 'G' || code[2] != 'F' || code[3] != 'X') return null;
        var line = Encoding.ASCII.GetBytes(TintLine);
        int at = code.AsSpan().IndexOf(line);
        if (at < 0 || code.AsSpan(at + 1).IndexOf(line) >= 0) return null;
        // A comment of the same length keeps every length and offset in the file as it was.
        code[at] = (byte)'/';
        code[at + 1] = (byte)'/';
        for (int i = 0; i < 4; i++) code[KeyOffset + i] ^= 0x5a;
        return code;
    }

    /// <summary>The effect to begin a batch with, set for this viewport and view transform (as the batch sets its own).</summary>
    public Effect For(in Viewport viewport, in Matrix transform)
    {
        if (viewport.Width != _width || viewport.Height != _height)
        {
            Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, -1, out _projection);
            _width = viewport.Width;
            _height = viewport.Height;
        }
        _matrix.SetValue(transform * _projection);
        return _effect;
    }

    public void Dispose() => _effect.Dispose();
}

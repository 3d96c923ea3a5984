/*
 * Takes the framework's compiled sprite effect, patches it and checks that the tint multiply is
 * commented out in place while the texture read stays. Effects that lack the expected form must
 * give null, never a half-patched result.
 */
using System.Text;

namespace Leapling.Desktop.Tests;

public class UntintedEffectTests
{
    [Fact]
    public void The_frameworks_sprite_effect_loses_only_its_tint_multiply_and_gets_a_key_of_its_own()
    {
        byte[] original;
        using (var s = UntintedEffect.Compiled())
        using (var copy = new MemoryStream())
        {
            Assert.NotNull(s);
            s.CopyTo(copy);
            original = copy.ToArray();
        }
        var patched = UntintedEffect.Patched(new MemoryStream(original));

        Assert.NotNull(patched);
        Assert.Equal(original.Length, patched.Length);
        string text = Encoding.ASCII.GetString(patched);
        // The two slashes overwrite the letters "ps", which keeps the length unchanged.
        Assert.Contains("//_r0 = ps_r0 * ps_v0;", text);
        Assert.Contains("ps_r0 = texture2D(ps_s0, ps_t0.xy);", text);
        // Only the key (bytes 6-9) and the two comment characters differ.
        int differ = 0;
        for (int i = 0; i < original.Length; i++) if (original[i] != patched[i]) differ++;
        // Four key bytes plus two slashes, so each byte of the key has to change, not just its
        // value as a whole.
        Assert.Equal(6, differ);
        Assert.NotEqual(BitConverter.ToInt32(original, 6), BitConverter.ToInt32(patched, 6));
    }

    /// <summary>
    /// The second case holds the tint line twice, and the last is shorter than the four-letter
    /// signature.
    /// </summary>
    [Theory]
    [InlineData("MGFX....\nps_oC0 = ps_r0;\n")]                                            // no tint line
    [InlineData("MGFX....\nps_r0 = ps_r0 * ps_v0;\nps_r0 = ps_r0 * ps_v0;\n")]            // not the one expected
    [InlineData("XFGM....\nps_r0 = ps_r0 * ps_v0;\n")]                                      // not a compiled effect
    [InlineData("MGF")]
    public void An_effect_not_as_expected_is_left_alone(string code)
    {
        Assert.Null(UntintedEffect.Patched(new MemoryStream(Encoding.ASCII.GetBytes(code))));
        Assert.Null(UntintedEffect.Patched(null));
    }
}

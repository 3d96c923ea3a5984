/*
 * Holds a set of layers in one int, bit n standing for layer n, so that a query can test a
 * collider's layer with a single AND.
 */
#nullable enable
namespace Leapling.Platform.Physics;

/// <summary>A set of layers 0..31 as bits.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public readonly int Bits;

    public LayerMask(int bits) { Bits = bits; }

    public static LayerMask Of(params int[] layers)
    {
        int b = 0;
        foreach (int l in layers)
        {
            if (l < 0 || l > 31) throw new ArgumentOutOfRangeException(nameof(layers), "layer must be 0..31");
            // Layers 0 and 3 give 1 | 8 = 9; a repeated layer changes nothing.
            b |= 1 << l;
        }
        return new LayerMask(b);
    }

    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// The range test matters because C# shifts by the count modulo 32: layer 32 would otherwise
    /// read as layer 0.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < 32 && (Bits & (1 << layer)) != 0;

    public bool Equals(LayerMask o) => Bits == o.Bits;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => Bits;
    public override string ToString() => $"LayerMask(0x{Bits:X8})";
}

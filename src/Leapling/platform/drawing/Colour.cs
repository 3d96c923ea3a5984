/*
 * Holds an immutable colour value compared by its four channels, with both operators and the
 * object overload going through the typed Equals.
 */
#nullable enable
namespace Leapling.Platform;

/// <summary>An RGBA colour, each channel 0..1.</summary>
public readonly struct Colour : IEquatable<Colour>
{
    public readonly float R, G, B, A;

    /// <summary>
    /// Stores the channels as given, without clamping. Leaving out alpha means opaque, while
    /// default(Colour) bypasses this constructor and equals Clear.
    /// </summary>
    public Colour(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Colour White = new(1, 1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0, 1);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public bool Equals(Colour o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Colour c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Colour a, Colour b) => a.Equals(b);
    public static bool operator !=(Colour a, Colour b) => !a.Equals(b);
    public override string ToString() => $"({R}, {G}, {B}, {A})";
}

namespace Leapling.Desktop;

/// <summary>How a sprite batch of the scene is begun: blended or opaque, with the tint multiply or without it.</summary>
public enum BatchMode
{
    Blended = 0,
    Solid = 1,
    BlendedUntinted = 2,
    SolidUntinted = 3,
}

public static class BatchModes
{
    public static BatchMode Of(bool solid, bool untinted) => (BatchMode)((solid ? 1 : 0) | (untinted ? 2 : 0));

    public static bool Solid(this BatchMode m) => ((int)m & 1) != 0;

    public static bool Untinted(this BatchMode m) => ((int)m & 2) != 0;
}

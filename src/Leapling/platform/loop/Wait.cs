#nullable enable
namespace Leapling.Platform;

public enum WaitKind : byte { NextFrame, GameSeconds, RealSeconds }

/// <summary>What a timed sequence waits for before its next step. A value, so yielding one allocates nothing.</summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Seconds;

    private Wait(WaitKind kind, float seconds) { Kind = kind; Seconds = seconds; }

    /// <summary>Seconds of game time: stands still while the time scale is 0.</summary>
    public static Wait Game(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Seconds of real time: runs on whatever the time scale.</summary>
    public static Wait Real(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume at the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0);
}

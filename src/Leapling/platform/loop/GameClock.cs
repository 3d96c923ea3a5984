#nullable enable
namespace Leapling.Platform;

/// <summary>Frame and physics time. Game time is real time times the time scale.</summary>
public sealed class GameClock
{
    /// <summary>One frame of the host (60 a second), the step of headless runs and replays.</summary>
    public const float FrameSeconds = 1f / 60f;

    // One physics step per frame of the 60 Hz host: a 50 Hz step left every sixth frame without motion, which
    // showed as judder while running.
    public const float PhysicsStep = FrameSeconds;

    private float _scale = 1f;
    internal Trace? Trace;

    /// <summary>Frames run since start, counted from 0.</summary>
    public long Frame { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float RealDelta { get; internal set; }

    /// <summary>Game seconds of the current frame (real × scale), or the fixed step inside a physics step.</summary>
    public float Delta => InPhysicsStep ? PhysicsStep : RealDelta * _scale;

    /// <summary>Game seconds since start.</summary>
    public double GameTime { get; internal set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>The global time scale; survives scene loads. 0 pauses game time and physics.</summary>
    public float TimeScale
    {
        get => _scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            if (value == _scale) return;
            _scale = value;
            if (Trace != null && Trace.On) Trace.Begin("timescale").Num("value", value).End();
        }
    }
}

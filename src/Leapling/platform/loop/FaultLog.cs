#nullable enable
using System.Diagnostics;

namespace Leapling.Platform;

/// <summary>Thrown out of the frame by a game whose faults fail (tests ask for it): the fault's whole story.</summary>
public sealed class FaultException : Exception
{
    public FaultException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// The contained failures of a game: a step that throws ends, the game goes on, and the fault is kept here and
/// traced with its object, behaviour, step and the top frame of its stack, so a fault that repeats every frame
/// says where it comes from.
/// </summary>
public sealed class FaultLog
{
    private readonly Trace _trace;

    internal FaultLog(Trace trace) => _trace = trace;

    public int Count { get; private set; }

    /// <summary>"object/behaviour/step: Exception: message (at frame)" of the latest fault, or null.</summary>
    public string? Last { get; private set; }

    /// <summary>When set, a fault is thrown out of the frame as a <see cref="FaultException"/> instead of contained.</summary>
    public bool Fail { get; set; }

    public void Report(Behaviour? b, string step, Exception e)
    {
        Count++;
        string? objName = b?.RawOwner?.RawName;
        string? behaviour = b?.GetType().Name;
        string? at = TopFrame(e);
        Last = $"{objName}/{behaviour}/{step}: {e.GetType().Name}: {e.Message}" + (at != null ? " (at " + at + ")" : "");
        if (_trace.On)
            _trace.Begin("fault").Str("obj", objName).Str("behaviour", behaviour).Str("step", step)
                  .Str("message", e.GetType().Name + ": " + e.Message).Str("at", at).End();
        if (Fail) throw new FaultException(Last, e);
    }

    /// <summary>"Type.Method" (with file:line when symbols are there) of the frame that threw, or null.</summary>
    internal static string? TopFrame(Exception e)
    {
        var frame = new StackTrace(e, fNeedFileInfo: true).GetFrame(0);
        var m = frame?.GetMethod();
        if (m == null) return null;
        string where = (m.DeclaringType?.Name ?? "?") + "." + m.Name;
        string? file = frame!.GetFileName();
        return file != null ? where + " " + Path.GetFileName(file) + ":" + frame.GetFileLineNumber() : where;
    }
}

#nullable enable
using System.Collections;

namespace Leapling.Platform;

/// <summary>
/// A timed sequence written as numbered steps, so that one object can be started again once it has ended and
/// starting it allocates nothing (an iterator method makes a new object at every start). Ending it early (its
/// object deactivated) or a step that throws leaves it idle too.
/// </summary>
public abstract class ReusableSequence : IEnumerator<Wait>
{
    private int _next = -1;

    /// <summary>Not running: free to start again.</summary>
    public bool Idle => _next < 0;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>From its first step; hand the result to StartSequence.</summary>
    public IEnumerator<Wait> Restart()
    {
        if (!Idle) throw new InvalidOperationException($"{GetType().Name} is still running");
        _next = 0;
        return this;
    }

    /// <summary>Runs step number <paramref name="step"/> (0 first) up to its wait; false when the sequence is over.</summary>
    protected abstract bool Step(int step, out Wait wait);

    public bool MoveNext()
    {
        if (_next < 0) return false;
        bool more;
        try
        {
            more = Step(_next++, out var wait);
            Current = wait;
        }
        catch
        {
            _next = -1;
            throw;
        }
        if (!more) _next = -1;
        return more;
    }

    public void Dispose() => _next = -1;

    public void Reset() => throw new NotSupportedException();
}

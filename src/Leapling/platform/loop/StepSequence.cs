#nullable enable
using System.Collections;

namespace Leapling.Platform;

/// <summary>
/// A timed sequence written as numbered steps that can run again once it has ended, so a sequence a behaviour
/// starts over and over (a trap's leap every few seconds) allocates nothing after its first runs. Get one from a
/// <see cref="SequencePool{T}"/> and start it like any other; copies that overlap each take their own.
/// </summary>
public abstract class StepSequence : IEnumerator<Wait>
{
    private int _next;

    /// <summary>Started and not yet ended (finished, failed or ended with its object).</summary>
    public bool Running { get; private set; }

    public Wait Current { get; private set; }
    object IEnumerator.Current => Current;

    /// <summary>Runs step <paramref name="index"/> up to its wait; false when the sequence has no such step.</summary>
    protected abstract bool Step(int index, out Wait wait);

    internal void Begin()
    {
        _next = 0;
        Running = true;
    }

    public bool MoveNext()
    {
        bool more = false;
        try
        {
            more = Step(_next++, out var wait);
            Current = wait;
        }
        finally
        {
            // A step that throws ends the sequence too: the runner reports it and lets go.
            if (!more) Running = false;
        }
        return more;
    }

    public void Reset() => _next = 0;

    public void Dispose() => Running = false;
}

/// <summary>The step sequences of one behaviour: an ended one is handed out again before a new one is made.</summary>
public sealed class SequencePool<T> where T : StepSequence, new()
{
    private readonly List<T> _items;

    /// <summary>A pool with <paramref name="ready"/> sequences made now, so the first uses in play make nothing.</summary>
    public SequencePool(int ready = 0)
    {
        _items = new List<T>(Math.Max(4, ready));
        for (int i = 0; i < ready; i++) _items.Add(new T());
    }

    public T Get()
    {
        T? item = null;
        for (int i = 0; i < _items.Count && item == null; i++)
            if (!_items[i].Running) item = _items[i];
        if (item == null) _items.Add(item = new T());
        item.Begin();
        return item;
    }
}

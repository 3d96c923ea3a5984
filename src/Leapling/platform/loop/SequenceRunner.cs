#nullable enable
namespace Leapling.Platform;

/// <summary>Runs the timed sequences of every behaviour, in start order.</summary>
public sealed class SequenceRunner
{
    // Tiny tolerance so that a wait of 0.2 s resumes on the 12th frame of 1/60 s, not the 13th.
    private const double Tolerance = 1e-6;

    private struct Entry
    {
        public Behaviour Owner;
        public IEnumerator<Wait> Steps;
        public WaitKind Kind;
        public double ResumeAt;
        public long StartedFrame;
        public bool Ended;
        public bool Running;
    }

    private readonly Game _game;
    private Entry[] _entries = new Entry[64];
    private int _count;

    internal SequenceRunner(Game game) { _game = game; }

    /// <summary>Sequences running now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (!_entries[i].Ended) n++;
            return n;
        }
    }

    /// <summary>Running sequences started by this behaviour.</summary>
    public int CountFor(Behaviour b)
    {
        int n = 0;
        for (int i = 0; i < _count; i++) if (!_entries[i].Ended && _entries[i].Owner == b) n++;
        return n;
    }

    /// <summary>Sequences started so far (a start makes its steps' object: benches count it as an event, not steady play).</summary>
    public long Started { get; private set; }

    internal void Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        Started++;
        var obj = owner.Owner; // throws if destroyed
        if (!obj.ActiveInHierarchy) throw new InvalidOperationException($"cannot start a sequence on inactive \"{obj.RawName}\"");
        // Listed before its first step runs, so a first step that deactivates or destroys its object ends it.
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        int index = _count++;
        _entries[index] = new Entry { Owner = owner, Steps = steps, StartedFrame = _game.Clock.Frame };
        Step(index);
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started during this pass wait for the next.</summary>
    internal void ResumeAll()
    {
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            ref Entry e = ref _entries[i];
            if (e.Ended) continue;
            if (!Due(in e)) continue;
            Step(i);
        }
        Compact();
    }

    private void Step(int index)
    {
        var copy = _entries[index];
        _entries[index].Running = true;
        bool alive = Advance(ref copy);
        // The array may have grown while the step ran; write back by index.
        ref Entry slot = ref _entries[index];
        if (slot.Ended)
        {
            // Ended by its own step (it deactivated or destroyed its object): let go of it now that it has stopped.
            slot.Running = false;
            if (alive) Dispose(copy.Steps);
            return;
        }
        slot = copy;
        if (!alive) slot.Ended = true;
    }

    /// <summary>Ends every sequence that a behaviour of this object started.</summary>
    internal void EndFor(SceneObject obj)
    {
        for (int i = 0; i < _count; i++)
            if (!_entries[i].Ended && _entries[i].Owner.RawOwner == obj) End(ref _entries[i]);
    }

    internal void EndAll()
    {
        for (int i = 0; i < _count; i++) if (!_entries[i].Ended) End(ref _entries[i]);
        Compact();
    }

    private static void End(ref Entry e)
    {
        e.Ended = true;
        // One whose step is running now is let go when that step returns, not from inside it.
        if (!e.Running) Dispose(e.Steps);
    }

    private static void Dispose(IEnumerator<Wait> steps)
    {
        try { steps.Dispose(); } catch { /* an iterator's finally may throw; it is ending anyway */ }
    }

    private bool Due(in Entry e)
    {
        var clock = _game.Clock;
        // Never again in the frame of the last step: a wait of 0 s started in a frame step resumes next frame.
        if (clock.Frame <= e.StartedFrame) return false;
        return e.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => clock.GameTime + Tolerance >= e.ResumeAt,
            _ => clock.RealTime + Tolerance >= e.ResumeAt,
        };
    }

    /// <summary>Runs one step; false when the sequence has finished or failed.</summary>
    private bool Advance(ref Entry e)
    {
        bool more;
        try { more = e.Steps.MoveNext(); }
        catch (Exception ex)
        {
            _game.ReportFault(e.Owner, "sequence", ex);
            return false;
        }
        if (!more) return false;
        Wait w = e.Steps.Current;
        var clock = _game.Clock;
        e.Kind = w.Kind;
        // Outside a frame (at start, or in a test between frames) the coming frame is the next one.
        e.StartedFrame = _game.InFrame ? clock.Frame : clock.Frame - 1;
        e.ResumeAt = w.Kind == WaitKind.GameSeconds ? clock.GameTime + w.Seconds
                   : w.Kind == WaitKind.RealSeconds ? clock.RealTime + w.Seconds : 0;
        return true;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_entries[r].Ended) continue;
            if (w != r) _entries[w] = _entries[r];
            w++;
        }
        for (int i = w; i < _count; i++) _entries[i] = default;
        _count = w;
    }
}

#nullable enable
namespace Leapling.Platform.Physics;

/// <summary>
/// The pairs in contact, kept from step to step. Each step the world marks the pairs it finds; what was not
/// marked ends (exit), what is new begins (entry), triggers still overlapping stay. Events wait in a buffer
/// and are delivered after the step, so callbacks may change anything.
/// </summary>
internal sealed class ContactBook
{
    private sealed class Contact
    {
        public long Key;
        // Pooled: cleared when the contact ends, set again when the slot is reused.
        public Collider A = null!, B = null!;
        public int GenA, GenB;
        public bool Trigger;
        public bool Fresh;
        public int Seen;
    }

    private struct ContactEvent
    {
        public ContactKind Kind;
        public Collider A, B;
    }

    private readonly Dictionary<long, Contact> _byPair = new(256);
    private readonly List<Contact> _contacts = new(256);
    private readonly Stack<Contact> _pool = new(256);
    private ContactEvent[] _events = new ContactEvent[256];
    private int _eventCount;
    private int _step;

    public ContactBook()
    {
        // Enough for a busy level, so play does not allocate as contacts come and go.
        for (int i = 0; i < 128; i++) _pool.Push(new Contact());
    }

    public int Count => _contacts.Count;

    public void BeginStep() => _step++;

    /// <summary>Records that two colliders touch (solids) or overlap (a trigger pair) in this step.</summary>
    public void Mark(Collider x, Collider y, bool trigger)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (_byPair.TryGetValue(key, out var c))
        {
            if (c.Seen == _step) return;
            if (c.GenA != a.Generation || c.GenB != b.Generation || c.Trigger != trigger)
            {
                // The same pair again after a deactivation or a kind change: the old contact ends first.
                Queue(c.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, c.A, c.B);
                c.GenA = a.Generation;
                c.GenB = b.Generation;
                c.Trigger = trigger;
                c.Fresh = true;
            }
            c.Seen = _step;
            return;
        }
        c = _pool.Count > 0 ? _pool.Pop() : new Contact();
        c.Key = key;
        c.A = a;
        c.B = b;
        c.GenA = a.Generation;
        c.GenB = b.Generation;
        c.Trigger = trigger;
        c.Fresh = true;
        c.Seen = _step;
        _byPair.Add(key, c);
        // Kept in pair order (older collider first), so events come in an order that does not hang on the grid.
        int at = _contacts.Count;
        while (at > 0 && _contacts[at - 1].Key > key) at--;
        _contacts.Insert(at, c);
    }

    /// <summary>Ends unmarked contacts, then queues entries and stays, in pair order.</summary>
    public void EndStep()
    {
        int kept = 0;
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.Seen != _step)
            {
                Queue(c.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, c.A, c.B);
                _byPair.Remove(c.Key);
                c.A = c.B = null!;
                _pool.Push(c);
                continue;
            }
            _contacts[kept++] = c;
        }
        _contacts.RemoveRange(kept, _contacts.Count - kept);
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.Fresh)
            {
                c.Fresh = false;
                Queue(c.Trigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter, c.A, c.B);
            }
            else if (c.Trigger) Queue(ContactKind.TriggerStay, c.A, c.B);
        }
    }

    /// <summary>Delivers the queued events to both sides, then forgets them.</summary>
    public void Deliver(Game game)
    {
        int n = _eventCount;
        for (int i = 0; i < n; i++)
        {
            var e = _events[i];
            game.DeliverContact(e.Kind, e.A, e.B);
            game.DeliverContact(e.Kind, e.B, e.A);
        }
        Array.Clear(_events, 0, n);
        _eventCount = 0;
    }

    /// <summary>True when the two colliders are in contact as of the last step.</summary>
    public bool Touching(Collider x, Collider y)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        return _byPair.ContainsKey(((long)a.Id << 32) | (uint)b.Id);
    }

    private void Queue(ContactKind kind, Collider a, Collider b)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new ContactEvent { Kind = kind, A = a, B = b };
    }
}

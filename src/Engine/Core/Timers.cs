namespace Overtake.Engine;

/// <summary>Timed calls of a component's named operation, on scaled time.</summary>
public sealed class TimerQueue
{
    private sealed class Entry
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public double Due;
        public float Interval; // < 0: once
        public bool Cancelled;
        /// <summary>
        /// Grows with each Schedule, so Tick can recognise entries added during its own pass.
        /// </summary>
        public long Serial;
    }

    // Room for more timed calls at once than a scene makes, made up front: a new peak in the middle
    // of a race (a stage banner's hide while the traffic's repeating calls wait) grows nothing.
    private const int ExpectedCalls = 32;
    private readonly List<Entry> _entries = new(ExpectedCalls);
    private readonly Stack<Entry> _free = new(ExpectedCalls);
    private readonly GameTime _time;
    private long _serial;

    internal TimerQueue(GameTime time)
    {
        _time = time;
        for (int i = 0; i < ExpectedCalls; i++) _free.Push(new Entry());
    }

    public int Count => _entries.Count;

    internal void Schedule(Component owner, string name, Action action, float delay, float interval)
    {
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner; e.Name = name; e.Action = action;
        e.Due = _time.timeExact + Math.Max(0f, delay);
        e.Interval = interval; e.Cancelled = false; e.Serial = ++_serial;
        _entries.Add(e);
    }

    /// <summary>
    /// Only marks, so an action may cancel timers while Tick walks the list. Count includes marked
    /// entries until Tick reaches them.
    /// </summary>
    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name) e.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner) e.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Tick()
    {
        long lastSerial = _serial; // calls scheduled while ticking wait for the next frame
        double now = _time.timeExact;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Owner.IsDestroyed)
            {
                Recycle(i--);
                continue;
            }
            // A hair of tolerance so a call due after n frames of a fixed step is not one frame late from rounding.
            if (e.Serial > lastSerial || e.Due > now + 1e-5f) continue;
            var action = e.Action;
            var owner = e.Owner;
            if (e.Interval > 0) e.Due += e.Interval;
            else Recycle(i--);
            try { action(); }
            catch (Exception ex) { Log.Error($"{owner.GetType().Name} timed call failed: {ex}"); }
        }
    }

    /// <summary>
    /// Later entries shift down one place, so callers step their index back. Clearing the
    /// references keeps the pool from holding on to owners.
    /// </summary>
    private void Recycle(int index)
    {
        var e = _entries[index];
        _entries.RemoveAt(index);
        e.Cancelled = true;
        e.Action = null!;
        e.Owner = null!;
        _free.Push(e);
    }
}

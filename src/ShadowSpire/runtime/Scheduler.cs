namespace ShadowSpire.Runtime;

/// <summary>
/// Timed routines on a virtual clock. A routine is an iterator that yields waits in seconds;
/// its first step runs inside <see cref="Start"/>. Every routine has an owner, and
/// <see cref="EndOwner"/> ends all of an owner's routines so that none of them ever resumes.
/// The host advances the clock by frame time; tests and the headless driver by exact seconds.
/// </summary>
public sealed class Scheduler
{
    private sealed class Routine
    {
        public required object Owner;
        public required IEnumerator<double> Steps;
        public double Due;
        public long Seq;
        public bool Ended;
    }

    private readonly List<Routine> _pending = new();

    // Routines whose step is running right now (a step may start another routine, so this
    // nests). They are out of the pending list while they run, and a step that ends its own
    // owner must still never resume.
    private readonly List<Routine> _running = new();
    private long _seq;

    public double Now { get; private set; }

    /// <summary>
    /// While true the clock stands still: <see cref="Advance"/> moves nothing and runs no step,
    /// so a paused duel's opponent cannot act and no lock or flip runs out behind the veil.
    /// Routines may still be started and ended; they wait until the clock runs again.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Runs after every routine step, so the process can apply a scene change a step asked for.</summary>
    public Action? AfterStep { get; set; }

    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var r in _pending)
                if (!r.Ended) n++;
            return n;
        }
    }

    /// <summary>When the next waiting routine step is due, or null with none waiting: lets a headless player jump the clock straight to it.</summary>
    public double? NextDue
    {
        get
        {
            // Behind a pause nothing falls due: a waiting host may sleep its longest.
            if (Paused) return null;
            double? due = null;
            foreach (var r in _pending)
                if (!r.Ended && (due == null || r.Due < due)) due = r.Due;
            return due;
        }
    }

    /// <summary>Whether <paramref name="owner"/> has a routine waiting; asked every frame, so a plain loop (no garbage).</summary>
    public bool HasPending(object owner)
    {
        foreach (var r in _pending)
            if (!r.Ended && ReferenceEquals(r.Owner, owner))
                return true;
        return false;
    }

    /// <summary>Starts a routine: runs its first step now and schedules the rest.</summary>
    public void Start(object owner, IEnumerable<double> routine)
    {
        var r = new Routine { Owner = owner, Steps = routine.GetEnumerator(), Seq = _seq++ };
        Step(r, fromClock: false);
    }

    /// <summary>Ends every routine of <paramref name="owner"/>; none of them runs again.</summary>
    public void EndOwner(object owner)
    {
        foreach (var r in _pending)
            if (ReferenceEquals(r.Owner, owner))
                r.Ended = true;
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner))
                r.Ended = true;
        _pending.RemoveAll(r => r.Ended);
    }

    /// <summary>Ends every routine of every owner (a scene change).</summary>
    public void EndAll()
    {
        foreach (var r in _pending) r.Ended = true;
        foreach (var r in _running) r.Ended = true;
        _pending.Clear();
    }

    /// <summary>Moves the clock forward, running due steps in time order (ties in start order).</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        AdvanceTo(Now + seconds);
    }

    /// <summary>Moves the clock to exactly <paramref name="target"/> (not before now), as <see cref="Advance"/> does.</summary>
    public void AdvanceTo(double target)
    {
        if (target < Now || double.IsNaN(target)) throw new ArgumentOutOfRangeException(nameof(target));
        if (Paused) return;
        while (true)
        {
            Routine? next = null;
            foreach (var r in _pending)
            {
                if (r.Ended || r.Due > target + 1e-9) continue;
                if (next == null || r.Due < next.Due || (r.Due == next.Due && r.Seq < next.Seq))
                    next = r;
            }
            if (next == null) break;
            _pending.Remove(next);
            if (next.Due > Now) Now = next.Due;
            Step(next, fromClock: true);
        }
        Now = target;
    }

    private void Step(Routine r, bool fromClock)
    {
        bool more;
        _running.Add(r);
        try
        {
            more = !r.Ended && r.Steps.MoveNext();
        }
        finally
        {
            _running.Remove(r);
            // A step started from a press is followed by the press's own bookkeeping.
            if (fromClock) AfterStep?.Invoke();
        }
        if (!more || r.Ended)
        {
            r.Steps.Dispose();
            return;
        }
        double wait = r.Steps.Current;
        if (wait < 0 || double.IsNaN(wait)) wait = 0;
        r.Due = Now + wait;
        r.Seq = _seq++;
        _pending.Add(r);
    }
}

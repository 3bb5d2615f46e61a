namespace ShadowSpire.Runtime;

/// <summary>A queued value that does not fit the range a draw asked for.</summary>
public sealed class QueuedDrawOutOfRangeException : Exception
{
    public QueuedDrawOutOfRangeException(int value, int min, int max)
        : base($"queued value {value} is outside the draw's range [{min},{max})")
    {
        Value = value;
        Min = min;
        Max = max;
    }

    public int Value { get; }
    public int Min { get; }
    public int Max { get; }
}

/// <summary>
/// The game's dice: uniform integers from half-open ranges [min, max). Tests and the driver
/// can queue exact values; once the queue is empty a seeded generator takes over, so a
/// script repeats exactly. While a run is on, that generator is the run's own dice
/// (<see cref="Run"/>); outside a run (the title's background) it is the process's. The host's
/// visual effects never draw from here.
/// </summary>
public sealed class GameRandom
{
    public const int DefaultSeed = 20261222;

    private readonly Queue<int> _queued = new();
    private Random _rng;

    public GameRandom(int seed = DefaultSeed) { _rng = new Random(seed); }

    /// <summary>
    /// A seed for a player's game: different at every start, so two games never roll the same
    /// heroes and opponents. Scripts and tests use a fixed seed instead, to repeat exactly.
    /// </summary>
    public static int FreshSeed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);

    /// <summary>Called with every draw as (min, max, value).</summary>
    public Action<int, int, int>? Trace { get; set; }

    public int QueuedCount => _queued.Count;

    /// <summary>The dice of the run being played or rolled, or null outside a run.</summary>
    public RunDice? Run { get; set; }

    /// <summary>
    /// A seed to offer for a new run, from the process's generator (a fresh one at every start of
    /// the window, the script's in the driver); no queued value is taken and no draw is traced,
    /// so offering a seed changes nothing a script queued.
    /// </summary>
    public long OfferSeed() => _rng.NextInt64(100_000_000, 1_000_000_000);

    public void Seed(int seed) => _rng = new Random(seed);

    public void Queue(params int[] values)
    {
        foreach (var v in values) _queued.Enqueue(v);
    }

    public void ClearQueue() => _queued.Clear();

    /// <summary>A uniform integer in [min, max); a range with min equal to max returns min and takes no queued value.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            Trace?.Invoke(min, max, min);
            return min;
        }
        int v;
        if (_queued.Count > 0)
        {
            v = _queued.Peek();
            if (v < min || v >= max) throw new QueuedDrawOutOfRangeException(v, min, max);
            _queued.Dequeue();
        }
        else
        {
            v = Run is { } run ? run.Range(min, max) : _rng.Next(min, max);
        }
        Trace?.Invoke(min, max, v);
        return v;
    }
}

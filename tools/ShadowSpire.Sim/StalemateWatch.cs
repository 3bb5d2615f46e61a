namespace ShadowSpire.Sim;

/// <summary>
/// Follows both sides' life action by action. From the cap on, a duel is a stalemate as soon
/// as neither side has less life than it had <see cref="Window"/> actions earlier: whatever
/// hits land are healed back as fast as they come.
/// </summary>
public sealed class StalemateWatch(int cap)
{
    public const int Window = 50;

    private readonly List<(int Hero, int Enemy)> _lives = new();

    public bool OverCap { get; private set; }
    public bool Stalemate { get; private set; }

    /// <summary>Records the lives as they stand during action <paramref name="action"/> (counted from 0).</summary>
    public void Observe(int action, int heroLife, int enemyLife)
    {
        while (_lives.Count <= action)
        {
            int at = _lives.Count;
            _lives.Add((heroLife, enemyLife));
            if (at < cap) continue;
            OverCap = true;
            var then = _lives[Math.Max(0, at - Window)];
            if (heroLife >= then.Hero && enemyLife >= then.Enemy) Stalemate = true;
        }
    }
}

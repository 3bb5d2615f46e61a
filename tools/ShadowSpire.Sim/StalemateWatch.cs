namespace ShadowSpire.Sim;

/// <summary>
/// Follows both sides' life action by action. A duel that runs past the cap is a stalemate
/// when neither side has less life than it had <see cref="Window"/> actions earlier: whatever
/// hits land are healed back as fast as they come.
/// </summary>
public sealed class StalemateWatch(int cap)
{
    public const int Window = 50;

    private readonly List<(int Hero, int Enemy)> _lives = new();

    public bool OverCap { get; private set; }
    public bool Stalemate { get; private set; }

    /// <summary>Records the lives as they stand during action <paramref name="action"/> (counted from 0); true once the cap is reached.</summary>
    public bool Observe(int action, int heroLife, int enemyLife)
    {
        while (_lives.Count <= action) _lives.Add((heroLife, enemyLife));
        if (!OverCap && action >= cap)
        {
            OverCap = true;
            var then = _lives[Math.Max(0, action - Window)];
            Stalemate = heroLife >= then.Hero && enemyLife >= then.Enemy;
        }
        return OverCap;
    }
}

namespace ShadowSpire.Records;

/// <summary>The life and mana pools: reserves of points that drinking moves into a value.</summary>
public static class Pools
{
    /// <summary>
    /// Moves points from <paramref name="pool"/> into <paramref name="value"/>, never beyond
    /// <paramref name="max"/>; a pool below 1 counts as empty. Returns the points drunk (0 when
    /// nothing happened), which the duel shows as a change text.
    /// </summary>
    public static int Drink(ref int pool, ref int value, int max)
    {
        if (pool < 1 || value >= max) return 0;
        int gap = max - value;
        if (pool > gap)
        {
            pool -= gap;
            value = max;
            return gap;
        }
        int drunk = pool;
        value += pool;
        pool = 0;
        return drunk;
    }
}

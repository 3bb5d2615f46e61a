using System.Globalization;

namespace ShadowSpire.Runtime;

/// <summary>
/// One run's dice: every draw of a run comes from its seed, so the same seed and the same presses
/// give the same run. The stream is counter based (the n-th output is a mix of the seed and n),
/// so where it stands is one number: a continue after a quit takes the seed and that position
/// from the run's state and draws on exactly where the quit left it, however long the run.
/// </summary>
public sealed class RunDice
{
    /// <summary>Seeds are 1 to 12 decimal digits: short enough to read out, type and share.</summary>
    public const int MaxDigits = 12;
    public const long MaxSeed = 999_999_999_999;

    /// <summary>The stream's position is bounded like the save's other counters, far beyond any run.</summary>
    public const long MaxPosition = 1_000_000_000_000_000;

    private readonly ulong _key;

    public RunDice(long seed, long position = 0)
    {
        if (seed < 0 || seed > MaxSeed) throw new ArgumentOutOfRangeException(nameof(seed), seed, "a seed is 0 to " + MaxSeed);
        if (position < 0 || position > MaxPosition) throw new ArgumentOutOfRangeException(nameof(position), position, "a position is 0 to " + MaxPosition);
        Seed = seed;
        Position = position;
        // Neighbouring seeds (a date and the next day's) must not give neighbouring streams.
        _key = Mix(unchecked((ulong)seed * 0xD1B54A32D192ED03UL + 0x8CB92BA72F3D8DD7UL));
    }

    public long Seed { get; }

    /// <summary>How many raw outputs the stream has given.</summary>
    public long Position { get; private set; }

    /// <summary>A uniform integer in [min, max) for max &gt; min, without the bias of a plain modulo.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Lemire's multiply-and-reject: a draw falling in the short remainder is drawn again.
        ulong threshold = (0UL - span) % span;
        while (true)
        {
            ulong x = Next();
            UInt128 m = (UInt128)x * span;
            if ((ulong)m >= threshold) return (int)((long)(ulong)(m >> 64) + min);
        }
    }

    private ulong Next()
    {
        if (Position >= MaxPosition) Position = 0;   // unreachable in play; never an overflow
        Position++;
        return Mix(unchecked(_key + (ulong)Position * 0x9E3779B97F4A7C15UL));
    }

    // The finaliser of SplitMix64: a bijection whose outputs over a counter pass the usual batteries.
    private static ulong Mix(ulong z)
    {
        unchecked
        {
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>The seed as the player sees and types it.</summary>
    public static string Shown(long seed) => seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>The day's seed: the local date as eight digits (20261225), the same for everyone that day.</summary>
    public static long Daily(DateTime date) => date.Year * 10000L + date.Month * 100 + date.Day;

    /// <summary>
    /// A typed or pasted seed: the value, or the short reason it is refused. Spaces around it are
    /// let go (a pasted line often has them); anything but the digits 0 to 9 is refused, as is an
    /// empty text or one of more than <see cref="MaxDigits"/> digits. Leading zeros fall away
    /// (0042 is the seed 42).
    /// </summary>
    public static (long? Seed, string? Refusal) Parse(string? text)
    {
        var t = (text ?? "").Trim();
        if (t.Length == 0) return (null, "请先输入种子。");
        foreach (var c in t)
            if (c is < '0' or > '9') return (null, "种子只能由数字0到9组成。");
        if (t.Length > MaxDigits) return (null, "种子最多" + MaxDigits.ToString(CultureInfo.InvariantCulture) + "位数字。");
        return (long.Parse(t, NumberStyles.None, CultureInfo.InvariantCulture), null);
    }
}

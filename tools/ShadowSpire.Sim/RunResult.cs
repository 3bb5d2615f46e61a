namespace ShadowSpire.Sim;

public enum Talent { None, Fated, Forsaken }

public enum DuelOutcome { Victory, Defeat, Escape }

/// <summary>How a run ended.</summary>
public enum RunEnd
{
    /// <summary>Climbed to the floor limit.</summary>
    Limit,
    /// <summary>Fell to an ordinary opponent, with no revival left.</summary>
    Opponent,
    /// <summary>Fell to a boss, with no revival left.</summary>
    Boss,
    /// <summary>Could win nothing more on its floor and gave up.</summary>
    Stuck,
    /// <summary>The game left no way on (a fault of the game or of the simulator); <see cref="RunResult.Fault"/> says where.</summary>
    Broken,
}

/// <summary>One duel as the simulator saw it.</summary>
public readonly record struct DuelRecord(int Floor, bool Boss, int Actions, double Seconds, DuelOutcome Outcome, bool OverCap, bool Stalemate)
{
    /// <summary>Attack and defence (own plus weapon) of both sides as the duel opened.</summary>
    public int HeroAttack { get; init; }
    public int HeroDefence { get; init; }
    public int EnemyAttack { get; init; }
    public int EnemyDefence { get; init; }

    /// <summary>The hero's plain attacks, and those of them that took only the one point a blow always takes.</summary>
    public int PlainAttacks { get; init; }
    public int MinimumHits { get; init; }

    /// <summary>In a defeat: the hero's life just before the blow that felled it, that blow, and its maximum.</summary>
    public int FatalFrom { get; init; }
    public int FatalBlow { get; init; }
    public int HeroMaxLife { get; init; }

    /// <summary>In a defeat: the skill the felling blow came with (empty for a plain attack) and whether it was a great success.</summary>
    public string FatalSkill { get; init; } = "";
    public bool FatalGreat { get; init; }
    /// <summary>The felling blow was a critical strike.</summary>
    public bool FatalCritical { get; init; }
    /// <summary>The duel began with no refresh left, so the hero could not turn the opponent away.</summary>
    public bool NoRefreshLeft { get; init; }

    public DeathCause Cause => Outcome != DuelOutcome.Defeat ? DeathCause.None
        : FatalFrom >= HeroMaxLife ? DeathCause.OneBlowFromFull
        : 2 * FatalBlow >= HeroMaxLife ? DeathCause.HeavyBlow
        : DeathCause.WornDown;
}

/// <summary>How the blow that felled a hero came.</summary>
public enum DeathCause
{
    None,
    /// <summary>One blow took the hero from full life.</summary>
    OneBlowFromFull,
    /// <summary>One blow of half the hero's life or more, from less than full.</summary>
    HeavyBlow,
    /// <summary>The last blow was smaller: the duel wore the hero down.</summary>
    WornDown,
}

/// <summary>Everything one run leaves for the statistics.</summary>
public sealed class RunResult
{
    public int Seed { get; init; }
    public Talent Talent { get; set; }
    public int Career { get; set; }
    public int HighestFloor { get; set; }
    public RunEnd End { get; set; }
    public bool Revived { get; set; }
    public List<DuelRecord> Duels { get; } = new();

    /// <summary>Draw grades seen, mythic first (index 0) to common (index 4).</summary>
    public int[] Grades { get; } = new int[5];

    /// <summary>Wall-clock time the run took to play (not part of what replays).</summary>
    public TimeSpan Elapsed { get; set; }

    public int FightDrawsSpent { get; set; }
    public int FloorDrawsSpent { get; set; }
    public int CareerDraws { get; set; }

    /// <summary>The game's clock when the run ended: what a player at 1x sits through, in seconds.</summary>
    public double GameSeconds { get; set; }

    /// <summary>For each skill the hero held as a duel opened: the duels it was held in, and those in which the hero cast it.</summary>
    public Dictionary<string, (int Held, int Cast)> SkillUse { get; } = new();

    /// <summary>Times the player quit the game and continued the saved run.</summary>
    public int Reloads { get; set; }

    /// <summary>Where the run's replay was written (with --record).</summary>
    public string? ReplayFile { get; set; }

    /// <summary>What went wrong in a broken run.</summary>
    public string? Fault { get; set; }

    public bool Reached(int floor) => HighestFloor >= floor;
}

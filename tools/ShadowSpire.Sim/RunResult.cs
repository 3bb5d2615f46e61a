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
public readonly record struct DuelRecord(int Floor, bool Boss, int Actions, double Seconds, DuelOutcome Outcome, bool OverCap, bool Stalemate);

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

    /// <summary>Times the player quit the game and continued the saved run.</summary>
    public int Reloads { get; set; }

    /// <summary>What went wrong in a broken run.</summary>
    public string? Fault { get; set; }

    public bool Reached(int floor) => HighestFloor >= floor;
}

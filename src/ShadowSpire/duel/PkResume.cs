using ShadowSpire.Records;

namespace ShadowSpire.Duel;

// A duel kept through a quit. Every resolved action saves the duel as it then stands and the
// step that comes next, so a continue neither undoes a blow nor deals it again: it opens the
// duel on the same opponent with both sides as they were and goes on from that step, with the
// dice of the new game.
public sealed partial class PK_Btn
{
    /// <summary>Seconds a resumed duel waits before the opponent's next step, so the player sees where it stands.</summary>
    public const double ResumeSeconds = 1;

    /// <summary>Keeps the duel's next step in the run's state and saves the set.</summary>
    private void Stand(DuelResume next, int round, int step)
    {
        int slot = EnemyPlayer is { } e ? _process.Shared.Opponents.IndexOf(e) : -1;
        // An opponent outside the floor's slots (a test's own fighter) cannot be kept.
        _process.RunState.Duel = slot >= 0 && Pk_Place.IsShown ? new DuelStand(slot, next, round, step) : null;
        _process.Save();
    }

    /// <summary>The duel is over (won, lost or escaped): nothing of it is pending any more.</summary>
    private void Ended()
    {
        _process.RunState.Duel = null;
        _process.Save();
    }

    /// <summary>
    /// Goes on with a kept duel on the shown duel panel: the opponent in its slot becomes the
    /// selected one, and the duel continues at its next step (an action that felled a side is
    /// followed by the end check first).
    /// </summary>
    public void Resume(DuelStand stand)
    {
        var enemy = _process.Shared.Opponents[stand.Slot];
        _process.Selected.Select(enemy);
        GuiKong();
        UpTextName();
        UpState();
        ActiveBool = false;
        Round = stand.Round;
        if (!BothStanding)
        {
            Life();
            return;
        }
        switch (stand.Next)
        {
            case DuelResume.Opening:
                Run(JiaZai());
                break;
            case DuelResume.HeroActs:
                ActiveBool = true;
                HuiHeQingKuang.Text = "您还有" + Dec(Round) + "个回合";
                break;
            case DuelResume.Step:
                Run(ResumeStep(stand.Step));
                break;
        }
    }

    private IEnumerable<double> ResumeStep(int step)
    {
        yield return ResumeSeconds;
        Run(EnemyJianting(step));
    }
}

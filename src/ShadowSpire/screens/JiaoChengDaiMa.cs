using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>
/// A tutorial pager: its pages are turned one by one, with a one-second pause after each turn
/// in which presses are ignored. The pager marked as the tutorial's end closes at its first
/// press, hides the skip button and grants the fight draw that finishing the tutorial earns.
/// </summary>
public sealed class JiaoChengDaiMa
{
    public const double TingDunSeconds = 1;

    private readonly GameProcess _process;

    public JiaoChengDaiMa(GameProcess process)
    {
        _process = process;
    }

    /// <summary>The pager's own object, hidden when it closes.</summary>
    public required Widget Self;

    /// <summary>The pages, in order.</summary>
    public required IReadOnlyList<Widget> Gmae;

    /// <summary>The page shown.</summary>
    public int count;

    /// <summary>Page turns allowed; false during the pause after a turn.</summary>
    public bool TingDunBool = true;

    /// <summary>This pager ends the tutorial.</summary>
    public bool ZuiHouBool;

    /// <summary>The skip button, hidden once the tutorial is finished.</summary>
    public required Widget TiaoGuo;

    public void JIaoCheng()
    {
        if (ZuiHouBool)
        {
            Self.Hide();
            TiaoGuo.Hide();
            TutorialDraw.Grant(_process);
            return;
        }
        if (!TingDunBool) return;
        if (count >= Gmae.Count - 1)
        {
            Self.Hide();
            return;
        }
        _process.Scheduler.Start(this, TingDun());
        Gmae[count].Hide();
        count += 1;
        Gmae[count].Show();
    }

    /// <summary>The page-turn pause.</summary>
    private IEnumerable<double> TingDun()
    {
        TingDunBool = false;
        yield return TingDunSeconds;
        TingDunBool = true;
    }
}

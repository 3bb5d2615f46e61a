using System.Globalization;
using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Run;

/// <summary>
/// The defeat panel: revive within the free revivals, or end the run. Ending resets the
/// hero, saves and returns to the title scene, where a new hero is created.
/// </summary>
public sealed class LifeorDeath
{
    private readonly GameProcess _process;

    public LifeorDeath(GameProcess process)
    {
        _process = process;
    }

    public required Label GuangGaoTiShi;
    public required Label ShenYuCiShuText;
    public required Weapon NullWeapon;
    public required Skill NullSkill;
    /// <summary>The skill slot list (not a catalog); the run-end reset clears the slots through the shared objects.</summary>
    public required List<Skill> Skills;
    public required Widget ZhuJieMian;
    /// <summary>The lead hero, whom a revival stands up again.</summary>
    public required Player Player;

    private RunCounters Counters => _process.Counters;

    /// <summary>When the panel is first shown: how many free revivals are left.</summary>
    public void StartUp() => UpRevivalsText();

    public void UpRevivalsText()
        => ShenYuCiShuText.Text = "剩余" + Counters.ShenYuCiShu.ToString(CultureInfo.InvariantCulture) + "次免费复活次数";

    /// <summary>Whether the revive button revives for free now.</summary>
    public static bool HasFreeRevival(RunCounters counters) => counters.ShenYuCiShu >= 1;

    /// <summary>
    /// Revive: a free revival if one is left, else an extra one; with neither only the notice
    /// shows and the hero stays defeated.
    /// </summary>
    public void Life()
    {
        if (HasFreeRevival(Counters))
        {
            Counters.ShenYuCiShu -= 1;
            Revive();
            return;
        }
        GuangGaoTiShi.Text = "免费复活";
        if (Counters.MaxShenYuCount >= 1)
        {
            Counters.MaxShenYuCount -= 1;
            Counters.ShenYuCiShu += 1;
            Revive();
        }
    }

    /// <summary>Full life and mana, alive again, back on the main screen; saved with the revival it cost.</summary>
    private void Revive()
    {
        var h = Player.data;
        h.Life = h.MaxLife;
        h.Mana = h.MaxMana;
        UpRevivalsText();
        h.Alife = true;
        ZhuJieMian.Show();
        _process.RunState.Defeated = false;
        _process.Save();
    }

    /// <summary>Ends the run: the run-end reset to floor 0, the save, the title scene.</summary>
    public void Death()
    {
        _process.Shared.RunEndReset(0);
        _process.RunState.NewRun();
        _process.Save();
        _process.ReScene(0);
    }
}

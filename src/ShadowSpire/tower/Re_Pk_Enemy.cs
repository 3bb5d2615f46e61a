using System.Globalization;
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Screens;
using ShadowSpire.UI;

namespace ShadowSpire.Tower;

/// <summary>
/// The opponent browser: pages through the opponents still present on the floor (slot
/// order), shows the one on the current page and publishes it as the duel's opponent. A
/// floor with nobody left grants the floor draw and opens the way to the next floor.
/// </summary>
public sealed class Re_Pk_Enemy
{
    /// <summary>How many opponent slots the browser tracks.</summary>
    public const int SlotCount = 3;

    /// <summary>Floors on which a career-less hero may be offered a career when a floor is cleared.</summary>
    public const int CareerOfferMaxFloor = FloorClearDraw.CareerOfferMaxFloor;

    private readonly GameProcess _process;

    public Re_Pk_Enemy(GameProcess process)
    {
        _process = process;
    }

    public required Player Leadplayer;
    /// <summary>
    /// The opponent on the current page (the selected one); none before the first selection.
    /// A fighter, though the tower component bears the same name.
    /// </summary>
    public Player? Enemy;
    public required List<Player> Enemys;
    /// <summary>One object per page position; only the current page's is shown.</summary>
    public required List<Widget> Enemysgame;
    /// <summary>The current page, from 0.</summary>
    public int EnemysCount;
    /// <summary>How many opponents are present.</summary>
    public int EnemysSum;
    public required Label AttText;
    public required Widget NextGame;
    public required Widget LastGame;
    public required Label EnemyCount_Text;
    public required Widget NextLayer;
    public required Widget NextLayerbtn;
    /// <summary>x[i] is true while slot i holds a present opponent.</summary>
    public bool[] x = new bool[SlotCount];
    /// <summary>Offset from the current page to the selected opponent's slot.</summary>
    public int Y;
    public required Widget ChuShiMianBan;
    public required Widget CareerPlance;
    public required Widget CareerKaPai;
    public required List<Label> SkillName;
    public required Label EnemyName;
    public required Picture EnemyWeapon;

    /// <summary>Start-up: back to the first page, then the counter, the page-0 object and the page buttons.</summary>
    public void StartUp()
    {
        UpEnemys();
        ReEnemyCount(EnemysCount, EnemysSum);
        Enemysgame[0].Show();
        Show();
    }

    /// <summary>Recount: which of the (at most three) slots hold a present opponent.</summary>
    public void Re_Plance()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            Enemysgame[i].Hide();
            x[i] = false;
        }
        EnemysSum = 0;
        for (int i = 0; i < Math.Min(SlotCount, Enemys.Count); i++)
        {
            if (Enemys[i].data.Name != "")
            {
                x[i] = true;
                EnemysSum += 1;
            }
        }
    }

    /// <summary>The previous-page button shows above page 0, the next-page button while a later page exists.</summary>
    public void Show()
    {
        LastGame.SetShown(EnemysCount > 0);
        NextGame.SetShown(EnemysCount + 1 < EnemysSum);
    }

    public void ReEnemyCount(int Count, int Sum)
    {
        EnemyCount_Text.Text = "（" + (Count + 1).ToString(CultureInfo.InvariantCulture) + "/" + Sum.ToString(CultureInfo.InvariantCulture) + "）";
    }

    /// <summary>
    /// Sets <see cref="Y"/> so that slot <paramref name="page"/> + Y is the present slot of
    /// rank <paramref name="page"/> + 1. False (and Y unchanged) when there is no such slot.
    /// </summary>
    /// <param name="page">the page shown, from 0</param>
    public bool PanDuan(int page, bool[] x)
    {
        if (page < 0) return false;
        int rank = -1;
        for (int slot = 0; slot < x.Length; slot++)
        {
            if (!x[slot]) continue;
            rank++;
            if (rank == page)
            {
                Y = slot - page;
                return true;
            }
        }
        return false;
    }

    /// <summary>Selects the opponent of the current page, publishes it to the duel and fills the display.</summary>
    public void UpEnemy()
    {
        if (!PanDuan(EnemysCount, x)) return;
        var chosen = Enemys[EnemysCount + Y];
        Enemy = chosen;
        _process.Selected.Select(chosen);
        ReEnemyCount(EnemysCount, EnemysSum);
        UpInformation();
    }

    /// <summary>Weapon picture, the object names of the four skills, the attribute sheet and the name.</summary>
    public void UpInformation()
    {
        if (Enemy is not { } e) return;
        var d = e.data;
        EnemyWeapon.Sprite = d.PlayerWeapon?.data.Image;
        for (int i = 0; i < SkillName.Count; i++)
            SkillName[i].Text = i < d.Skill.Count && d.Skill[i] is { } s ? s.ObjectName : "";
        ShowAtt.ShowAttSys(_process, AttText, e);
        EnemyName.Text = d.Name;
    }

    /// <summary>
    /// Back to page 0 with a fresh count. With nobody left the floor is cleared: one floor
    /// draw, the browser and its opener hidden, perhaps a career offer, the advance shown.
    /// </summary>
    public void UpEnemys()
    {
        EnemysCount = 0;
        Re_Plance();
        Show();
        Enemysgame[0].Show();
        if (EnemysSum != 0)
        {
            UpEnemy();
            return;
        }

        ChuShiMianBan.Hide();
        NextLayerbtn.Hide();
        // A floor pays for its clearing once: a continue on a cleared floor only opens the way on.
        var state = _process.RunState;
        int floor = Leadplayer.data.LayerCount;
        if (state.ClearedFloorPaid != floor)
        {
            state.ClearedFloorPaid = floor;
            if (FloorClearDraw.Grant(_process.Random, _process.Counters, Leadplayer.data))
            {
                ChuShiMianBan.Hide();
                CareerPlance.Show();
                CareerKaPai.Show();
                state.Career = 0;
            }
            _process.Save();
        }
        NextLayer.Show();
        Y = 0;
    }

    public void NextReEnemy() => Turn(+1);

    public void LastReEnemy() => Turn(-1);

    /// <summary>
    /// One page on. An opponent may have been defeated since the last recount, so the asked
    /// page can lie past the present opponents: the page is then held to the nearest one that
    /// exists, which shows the nearest present opponent. With nobody present nothing is selected.
    /// </summary>
    private void Turn(int step)
    {
        Re_Plance();
        EnemysCount += step;
        if (EnemysCount > EnemysSum - 1) EnemysCount = EnemysSum - 1;
        if (EnemysCount < 0) EnemysCount = 0;
        Show();
        Enemysgame[EnemysCount].Show();
        UpEnemy();
    }

    public void EnemyInfomation()
    {
        if (Enemy is { } e) ShowAtt.ShowAttSys(_process, AttText, e);
    }

    public void EnemyWeaponinfomation()
    {
        if (Enemy?.data.PlayerWeapon is { } w) Main_Btn.ReWeapon_Information(_process, AttText, w);
        else if (Enemy != null) AttText.Text = "";
    }

    public void EnemySkill1() => DescribeSkill(0);
    public void EnemySkill2() => DescribeSkill(1);
    public void EnemySkill3() => DescribeSkill(2);
    public void EnemySkill4() => DescribeSkill(3);

    private void DescribeSkill(int slot)
    {
        if (Enemy is not { } e) return;
        if (slot < e.data.Skill.Count && e.data.Skill[slot] is { } s) Main_Btn.ReSkill_Information(_process, AttText, s);
        else AttText.Text = "";
    }

    /// <summary>The "can't win, refresh" button has no effect of its own; the scene binds the refresh to it.</summary>
    public void DaBuGuoShuaXing() { }
}

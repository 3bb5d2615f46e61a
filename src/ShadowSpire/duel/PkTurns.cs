using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Sound;

namespace ShadowSpire.Duel;

// The turn machine. Every action of either side takes four seconds: resolved at once, the
// transient texts cleared at 2, the end check at 3, the next action or the hero's buttons at 4.
public sealed partial class PK_Btn
{
    private const double ShowSeconds = 2;
    private const double ClearSeconds = 1;
    private const double CheckSeconds = 1;

    /// <summary>The wait between the duel panel opening and the speed rule's first action.</summary>
    public const double OpeningSeconds = 1;

    /// <summary>What one action of either side takes, from its resolution to the next action.</summary>
    public const double ActionSeconds = ShowSeconds + ClearSeconds + CheckSeconds;

    /// <summary>When in an action the end check sees a side fallen.</summary>
    public const double EndCheckSeconds = ShowSeconds + ClearSeconds;

    /// <summary>The action (from 0) under way <paramref name="elapsed"/> seconds after the duel opened.</summary>
    public static int ActionIndexAt(double elapsed) => Math.Max(0, (int)((elapsed - OpeningSeconds) / ActionSeconds));

    /// <summary>
    /// Actions in a duel that lasted <paramref name="seconds"/>: a victory or a defeat is seen at
    /// the end check of its last action (<paramref name="decided"/>), an escape as it is pressed.
    /// </summary>
    public static int ActionsIn(double seconds, bool decided)
        => (int)Math.Round((seconds - OpeningSeconds - (decided ? EndCheckSeconds : 0)) / ActionSeconds) + 1;

    private bool BothStanding => GamePlayer.data.Life >= 1 && EnemyPlayer!.data.Life >= 1;

    /// <summary>Opens a duel against <see cref="EnemyPlayer"/>; the panel is shown by the same button.</summary>
    public void LifeOrKiee()
    {
        GuiKong();
        UpTextName();
        UpState();
        Run(JiaZai());
        Stand(DuelResume.Opening, Round, 0);
    }

    /// <summary>The one-second opening wait.</summary>
    private IEnumerable<double> JiaZai()
    {
        yield return OpeningSeconds;
        JueDouKaiShi();
    }

    /// <summary>The opening: the speed rule decides who starts and with how many actions.</summary>
    public void JueDouKaiShi()
    {
        GuiKong();
        UpTextName();
        UpState();
        var (h, e) = EffectiveSpeeds();
        if (h < e)
        {
            ActiveBool = false;
            CalculateRound();
            if (BothStanding)
            {
                Round += 1;
                Run(EnemyJianting(Round));
            }
        }
        else
        {
            CalculateRound();
            if (BothStanding) Run(EnemyJianting(Round));
        }
    }

    /// <summary>
    /// With a positive count the hero's turn starts; otherwise one opponent step, after which
    /// the next step follows with the count plus one.
    /// </summary>
    private IEnumerable<double> EnemyJianting(int x)
    {
        if (x > 0)
        {
            ActiveBool = true;
            HuiHeQingKuang.Text = "您还有" + Dec(Round) + "个回合";
            Round -= 1;
            yield break;
        }

        int r = Round;
        Round = r + 1;
        HuiHeQingKuang.Text = x != 0 ? "对方还有" + Dec(-r - 1) + "个回合" : "接下来轮到你的回合了";
        BoYi();
        Stand(DuelResume.Step, Round, x + 1);
        yield return ShowSeconds;
        GuiKong();
        yield return ClearSeconds;
        Life();
        yield return CheckSeconds;
        if (BothStanding) Run(EnemyJianting(x + 1));
    }

    /// <summary>The opponent acts, if it still stands.</summary>
    public void BoYi()
    {
        if (EnemyPlayer!.data.Life >= 1)
        {
            EnemyActive();
            HuiHeQingKuang.Text = "对方还有" + Dec(Round) + "个回合";
        }
    }

    /// <summary>
    /// The opponent's choice: one slot at random; it casts only with more mana than the cost,
    /// otherwise (also for an empty slot) it makes a plain attack.
    /// </summary>
    public void EnemyActive()
    {
        var enemy = EnemyPlayer!;
        if (DuelRule.OpponentSkill(_process.Random, enemy.data) is { } skill)
            Pk(skill, enemy, GamePlayer);
        else
            PK_Attacktn(enemy, GamePlayer);
    }

    /// <summary>The action pause after a hero action that keeps the turn.</summary>
    private IEnumerable<double> Jianting()
    {
        ActiveBool = false;
        yield return ShowSeconds;
        GuiKong();
        yield return ClearSeconds;
        Life();
        yield return CheckSeconds;
        ActiveBool = true;
    }

    /// <summary>The hand-over after the hero's last action of a turn.</summary>
    private IEnumerable<double> QieHuanJianting()
    {
        ActiveBool = false;
        HuiHeQingKuang.Text = "轮到对方";
        yield return ShowSeconds;
        GuiKong();
        yield return ClearSeconds;
        Life();
        yield return CheckSeconds;
        HuiHeQingKuang.Text = "对方还有" + Dec(-Round) + "个回合";
        Round += 1;
        Run(EnemyJianting(Round));
    }

    /// <summary>Clears the eight transient texts.</summary>
    public void GuiKong()
    {
        GameLifeKoText.Text = "";
        GameManaKoText.Text = "";
        EnemyLifeKoText.Text = "";
        EnemyManaKoText.Text = "";
        ZhuangTaiQingKuang.Text = "";
        YiFangJiNeng.Text = "";
        DuiFangJiNeng.Text = "";
        HuiHeQingKuang.Text = "";
        ForgetBlow();
    }

    /// <summary>The end check: defeat, or victory with its card, headwear and counters.</summary>
    public void Life()
    {
        var hero = GamePlayer.data;
        var enemy = EnemyPlayer!.data;

        var end = DuelRule.EndCheck(hero, enemy);
        if (end.HeroFell)
        {
            _process.Cues.Raise(Cue.Defeat);
            EndDuel();
            DeathPlance.Show();
            _process.RunState.Defeated = true;
            Ended();
        }

        if (!end.OpponentFell) return;
        _process.Cues.Raise(Cue.Victory);
        _process.RunState.DuelsWon++;

        var paid = VictoryPayout.Pay(_process.Random, _process.Counters, DangQian, zhuangbanxiton, hero, enemy);
        EnemyPrizePlance.Text = paid.FightDrawWon
            ? "恭喜你\n成功获得一张神影卡\n回到休息处即可使用"
            : "很遗憾\n你什么也没收刮到";
        if (paid.HeadwearNumber is { } number)
        {
            zhuangbantext.Text = "恭喜您获得了" + Dec(number) + "号形象\n请前往影子形象查看或者更换获得的头饰";
            ZhuangBanHuoQu.Show();
            _process.Cues.Raise(Cue.Unlock);
        }
        PrizeText.Text = "剩余抽奖次数：" + Dec(_process.Counters.ResidueCount);
        Next_Btn.Show();
        if (paid.FirstFloor) GengGongJiaoCheng.Show();
        EndDuel();
        Ended();
    }
}

using ShadowSpire.Effects;
using ShadowSpire.Records;
using ShadowSpire.Sound;

namespace ShadowSpire.Duel;

// The hero's buttons. Each press is one action of the turn: with actions to spare it starts
// the action pause, with the last one it hands the turn over; the routine's first step runs
// at once, so ActiveBool is already closed when the action is resolved.
public sealed partial class PK_Btn
{
    /// <summary>True while a press of a duel button can act (the buttons look enabled then).</summary>
    public bool HeroMayAct => ActiveBool && Round >= 0 && Pk_Place.IsShown;

    /// <summary>Whether the skill in <paramref name="slot"/> could be used by a press now.</summary>
    public bool SkillUsable(int slot)
    {
        var skill = GamePlayer.data.Skill[slot];
        return HeroMayAct && skill != null && !BlankItem.Is(skill.data.Name) && GamePlayer.data.Mana >= skill.data.Mona;
    }

    /// <summary>The turn pattern shared by the attack and the two drinks.</summary>
    private void TakeTurn(Action action)
    {
        if (!ActiveBool) return;
        if (Round >= 1)
        {
            Run(Jianting());
            action();
            Round -= 1;
            HuiHeQingKuang.Text = "您还有" + Dec(Round) + "个回合";
            Stand(DuelResume.HeroActs, Round, 0);
        }
        else if (Round == 0)
        {
            Round = -1;
            Run(QieHuanJianting());
            action();
            Stand(DuelResume.Step, 0, 0);
        }
    }

    public void Attackbtn() => TakeTurn(() => PK_Attacktn(GamePlayer, EnemyPlayer!));

    public void Skill1btn() => SkillButton(0);
    public void Skill2btn() => SkillButton(1);
    public void Skill3btn() => SkillButton(2);
    public void Skill4btn() => SkillButton(3);

    private void SkillButton(int slot)
    {
        if (!ActiveBool) return;
        AttackAcive(GamePlayer, EnemyPlayer!, GamePlayer.data.Skill[slot]);
    }

    /// <summary>The skill command for one slot; a refused press (empty slot, too little mana) costs nothing.</summary>
    public void AttackAcive(Player hero, Player enemy, Skill? skill)
    {
        if (skill == null || BlankItem.Is(skill.data.Name)) return;
        if (Round >= 1)
        {
            if (hero.data.Mana < skill.data.Mona) return;
            Round -= 1;
            Run(Jianting());
            Pk(skill, hero, enemy);
            Stand(DuelResume.HeroActs, Round, 0);
        }
        else if (Round == 0)
        {
            if (hero.data.Mana < skill.data.Mona) return;
            Round = -1;
            Run(QieHuanJianting());
            Pk(skill, hero, enemy);
            Stand(DuelResume.Step, 0, 0);
        }
    }

    public void Escapebtn()
    {
        if (!ActiveBool) return;
        if (Round >= 1)
        {
            Run(Jianting());
            EscapeOnclick();
            Round -= 1;
            HuiHeQingKuang.Text = "您还有" + Dec(Round) + "个回合";
            if (Pk_Place.IsShown) Stand(DuelResume.HeroActs, Round, 0);
        }
        else if (Round == 0)
        {
            Round = -1;
            EscapeOnclick();
            if (Pk_Place.IsShown)
            {
                Run(QieHuanJianting());
                Stand(DuelResume.Step, 0, 0);
            }
        }
    }

    /// <summary>One escape attempt: 2 in 10 against an opponent at least as fast, 6 in 10 otherwise.</summary>
    public void EscapeOnclick()
    {
        var enemy = EnemyPlayer!.data;
        if (DuelRule.EscapeFails(_process.Random, GamePlayer.data, enemy))
        {
            ZhuangTaiQingKuang.Text = "逃跑失败";
            _process.Cues.Raise(Cue.Fail);
            Record(new DuelAction(true, DuelActionKind.EscapeFailed));
            return;
        }
        DuelRule.Restore(enemy);
        EndDuel();
        ZhuJieMian.Show();
        _process.Cues.Raise(Cue.Escape);
        Escapes++;
        Ended();
    }

    /// <summary>Successful escapes so far (the rest screen tells of each one).</summary>
    public int Escapes { get; private set; }

    public void AddLife_btn() => TakeTurn(UseLife);

    public void AddMana_btn() => TakeTurn(UseMana);

    /// <summary>Drinks from the life pool up to the maximum; an action even when nothing is drunk.</summary>
    public void UseLife()
    {
        var h = GamePlayer.data;
        bool empty = h.LifePotion < 1;
        int drunk = Pools.Drink(ref h.LifePotion, ref h.Life, h.MaxLife);
        if (drunk > 0)
        {
            ZhengJiaLiang(drunk, GameLifeKoText);
            AnMatior(AnimFlag.DrinkLife, anim);
        }
        UpState();
        Record(new DuelAction(true, DuelActionKind.DrinkLife, Drunk: drunk, PoolEmpty: empty));
    }

    /// <summary>Drinks from the mana pool up to the maximum; an action even when nothing is drunk.</summary>
    public void UseMana()
    {
        var h = GamePlayer.data;
        bool empty = h.ManaPotion < 1;
        int drunk = Pools.Drink(ref h.ManaPotion, ref h.Mana, h.MaxMana);
        if (drunk > 0)
        {
            ZhengJiaLiang(drunk, GameManaKoText);
            AnMatior(AnimFlag.DrinkMana, anim);
        }
        UpState();
        Record(new DuelAction(true, DuelActionKind.DrinkMana, Drunk: drunk, PoolEmpty: empty));
    }
}

using ShadowSpire.Effects;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.Screens;
using ShadowSpire.Sound;
using ShadowSpire.UI;

namespace ShadowSpire.Rewards;

/// <summary>
/// The reward panels: spends floor and fight tickets through <see cref="RewardDraw"/>, plays the
/// card, shows the prize text, and opens the skill or weapon panel three seconds after an offer.
/// The draw lock keeps a second draw (and the confirmation) out while the card turns.
/// </summary>
public sealed partial class GetPrize
{
    /// <summary>What the prize text starts with before every draw.</summary>
    public const string PrizeStart = "获得了\n";

    private readonly GameProcess _process;

    public GetPrize(GameProcess process)
    {
        _process = process;
        Rule = new RewardDraw(process.Random, process.Log, process.Shared);
    }

    /// <summary>The draw rule; made with the component, so the first-floor guarantee comes back with every load of the game scene.</summary>
    public RewardDraw Rule { get; }

    public Panel PrizeGame = null!;
    public Panel PrizeGameBtn = null!;
    public Panel EnemyPrizeGame = null!;
    public Label LayerPrize = null!;
    public Label Prize = null!;
    public Label ResidueCount_Text = null!;
    public Label PrizeSkill_Text = null!;
    /// <summary>The floor panel's tickets-left line (the fight panel has ResidueCount_Text).</summary>
    public Label? LayderCount_Text;
    public Card LayerChouKa = null!;
    public Card ChouKa = null!;
    public Panel YingChangZhuMianBan = null!;

    /// <summary>The current-run record alone (record 0 of the achievement list, which the tower holds whole under the same name).</summary>
    public ChengJiu DangQian = null!;
    public Weapon PlayerWeapon = null!;
    public List<Skill> leadSkill = null!;

    public Panel SkillGame = null!;
    public Panel SkillGameJiaoCheng = null!;
    public Panel WeaponGame = null!;
    public List<Picture> Skills_Image = new();
    public List<Picture> Weapon_Image = new();
    public Skill Temporarily_skill = null!;
    public Weapon Temporarily_Weapon = null!;

    public string PrizeContent = PrizeStart;
    public int Type;
    public int Quatily;

    /// <summary>The draw lock: open (true) unless a card is turning.</summary>
    public bool ChouJiang = true;

    /// <summary>The first-floor guarantee has not been given yet.</summary>
    public bool BaoDiYiGe => Rule.BaoDiYiGe;

    private RunCounters Counters => _process.Counters;

    // The grade cue of the card now turning, raised when it has turned.
    private string? _revealCue;

    /// <summary>When the reward panels first come up: the ticket line, the confirmation hidden, the floor panel out if floor tickets wait.</summary>
    public void StartUp()
    {
        ShenYuCiSu();
        PrizeGameBtn.Hide();
        if (Counters.LayderCount > 0) PrizeGame.Show();
    }

    /// <summary>One floor draw.</summary>
    public void LayerPrize_Btn()
    {
        if (Counters.LayderCount < 1 || !ChouJiang) return;
        _process.Cues.Raise(Cue.DrawCard);
        _process.RunState.CardsDrawn++;
        _process.Scheduler.Start(this, ChouJiangJianGe());
        LayerChouKa.Anim.SetBool(AnimFlag.CardTurn, true);
        Type = 0;
        Quatily = 0;
        var outcome = Rule.FloorDraw(Counters)!;
        if (Counters.LayderCount == 0) PrizeGameBtn.Show();
        Apply(outcome, LayerChouKa);
        LayerPrize.Text = PrizeContent;
        PrizeContent = PrizeStart;
        Main_Btn.ReSkill_Information(_process, PrizeSkill_Text, Temporarily_skill);
        ShowFloorTickets();
        _process.Save();
    }

    /// <summary>One fight draw; it saves like the floor draw, so the spent ticket and the prize stay together.</summary>
    public void EnemyPrize_Btn()
    {
        if (Counters.ResidueCount < 1 || !ChouJiang) return;
        _process.Cues.Raise(Cue.DrawCard);
        _process.RunState.CardsDrawn++;
        _process.Scheduler.Start(this, ChouJiangJianGe());
        ChouKa.Anim.SetBool(AnimFlag.CardTurn, true);
        Type = 0;
        Quatily = 0;
        var outcome = Rule.FightDraw(Counters)!;
        Apply(outcome, ChouKa);
        Prize.Text = PrizeContent;
        PrizeContent = PrizeStart;
        ShenYuCiSu();
        Main_Btn.ReSkill_Information(_process, PrizeSkill_Text, Temporarily_skill);
        _process.Save();
    }

    /// <summary>The confirmation: clears the floor prize text; with no floor tickets left the panels close.</summary>
    public void QueDing()
    {
        if (!ChouJiang) return;
        LayerPrize.Text = "";
        if (Counters.LayderCount != 0) return;
        PrizeGame.Hide();
        EnemyPrizeGame.Hide();
        YingChangZhuMianBan.Show();
    }

    /// <summary>Refreshes the fight tickets line.</summary>
    public void ShenYuCiSu() => ResidueCount_Text.Text = "剩余抽奖次数：" + GameText.Int(Counters.ResidueCount);

    /// <summary>Refreshes the floor panel's tickets line.</summary>
    public void ShowFloorTickets()
    {
        if (LayderCount_Text != null) LayderCount_Text.Text = "剩余楼层抽奖次数：" + GameText.Int(Counters.LayderCount);
    }

    /// <summary>Seconds a draw keeps the reward panels locked, and the card's turn within them.</summary>
    public const double DrawLockSeconds = 3.5, CardTurnSeconds = 1;

    /// <summary>The lock closes at once, the card's flag drops after a second, and the lock opens 3.5 s after the draw.</summary>
    public IEnumerable<double> ChouJiangJianGe()
    {
        ChouJiang = false;
        yield return CardTurnSeconds;
        ChouKa.Anim.SetBool(AnimFlag.CardTurn, false);
        LayerChouKa.Anim.SetBool(AnimFlag.CardTurn, false);
        // The card has turned: its grade sounds, the rarer the grander.
        if (_revealCue != null) _process.Cues.Raise(_revealCue);
        _revealCue = null;
        yield return DrawLockSeconds - CardTurnSeconds;
        ChouJiang = true;
    }

    private void Apply(DrawOutcome outcome, Card card)
    {
        Type = outcome.Type;
        Quatily = outcome.Quatily;
        PrizeContent += outcome.Text;
        // The faces are named by quality code (5 mythic), which counts the other way from the draw grade.
        int qualityCode = Quatily is >= 1 and <= 5 ? 6 - Quatily : 0;
        _revealCue = Cue.Grade(qualityCode);
        card.Face = _process.Content.SpritesByName.TryGetValue(Card.GradeFaceName(qualityCode), out var face) ? face : null;
        switch (outcome.Offer)
        {
            case PrizeOffer.Skill:
                _process.RunState.Offer = RunState.SkillOffer;
                _process.Scheduler.Start(this, Lucky_GetSkill());
                Show_Skill();
                break;
            case PrizeOffer.Weapon:
                _process.RunState.Offer = RunState.WeaponOffer;
                _process.Scheduler.Start(this, Lucky_GetWeapon());
                Weapon_Skill();
                break;
        }
    }

    /// <summary>Three seconds after a skill offer: the skill panel and its hint.</summary>
    public IEnumerable<double> Lucky_GetSkill()
    {
        yield return 3;
        OpenSkillPanel();
    }

    /// <summary>The skill panel with its hint, on the offered skill.</summary>
    public void OpenSkillPanel()
    {
        Show_Skill();
        // The draw wrote the offer's description; a continue reopens the panel without a draw.
        Main_Btn.ReSkill_Information(_process, PrizeSkill_Text, Temporarily_skill);
        SkillGame.Show();
        SkillGameJiaoCheng.Show();
    }

    /// <summary>The weapon panel on the offered weapon.</summary>
    public void OpenWeaponPanel()
    {
        Weapon_Skill();
        WeaponGame.Show();
    }

    /// <summary>Three seconds after a weapon offer: the weapon panel.</summary>
    public IEnumerable<double> Lucky_GetWeapon()
    {
        yield return 3;
        WeaponGame.Show();
    }


    /// <summary>The pictures of the four skill slots and of the offered skill.</summary>
    public void Show_Skill()
    {
        for (int i = 0; i < 4 && i < Skills_Image.Count; i++)
            Skills_Image[i].Sprite = leadSkill[i].data.Image;
        if (Skills_Image.Count > 4) Skills_Image[4].Sprite = Temporarily_skill.data.Image;
    }

    /// <summary>The pictures of the lead weapon and of the offered weapon.</summary>
    public void Weapon_Skill()
    {
        if (Weapon_Image.Count > 0) Weapon_Image[0].Sprite = PlayerWeapon.data.Image;
        if (Weapon_Image.Count > 1) Weapon_Image[1].Sprite = Temporarily_Weapon.data.Image;
    }
}

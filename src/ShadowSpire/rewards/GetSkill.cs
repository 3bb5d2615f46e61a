using ShadowSpire.Records;
using ShadowSpire.Screens;
using ShadowSpire.UI;

namespace ShadowSpire.Rewards;

/// <summary>
/// The skill panel: pick one of the four slots, then replace its skill with the offered one or
/// break the offered one down into experience for it. A completed action closes the panel and saves.
/// </summary>
public sealed class GetSkill
{
    public const string NoSlotForReplace = "请选择你要替换的技能。";
    public const string NoSlotForUpgrade = "请选择你要升级的技能。";
    public const string EmptySlot = "当前选中的技能槽里没有技能。";

    private readonly GameProcess _process;

    public GetSkill(GameProcess process)
    {
        _process = process;
        Rule = new SkillUpgrade(process.Random);
    }

    public SkillUpgrade Rule { get; }

    public Skill PrizeSkill = null!;
    public List<Skill> LeadSkill = null!;
    /// <summary>The selected slot, 0–3, or −1 before the first selection.</summary>
    public int Count = -1;
    public Label SkillTiShi = null!;
    public Label SkillInformation_text = null!;
    public Panel GetSkillGame = null!;

    public void skill_1() => Select(0);
    public void skill_2() => Select(1);
    public void skill_3() => Select(2);
    public void skill_4() => Select(3);

    private void Select(int slot)
    {
        Count = slot;
        // A tip asked for a slot, or said the chosen one was empty: a new choice answers it.
        SkillTiShi.Text = "";
        Main_Btn.ReSkill_Information(_process, SkillInformation_text, LeadSkill[slot]);
    }

    /// <summary>
    /// Describes the picked slot's skill as it is now. The pick outlives the panel's actions, so
    /// when the panel opens again the description written at the pick may tell of a skill the
    /// slot no longer holds (or call a slot empty that has since learnt one).
    /// </summary>
    public void DescribeSelection()
    {
        if (Count is >= 0 and <= 3) Main_Btn.ReSkill_Information(_process, SkillInformation_text, LeadSkill[Count]);
    }

    public void Prize_skill_btn() => Main_Btn.ReSkill_Information(_process, SkillInformation_text, PrizeSkill);

    public void NewSkill()
    {
        if (Count == -1)
        {
            SkillTiShi.Text = NoSlotForReplace;
            return;
        }
        Rule.Replace(LeadSkill[Count], PrizeSkill);
        Done();
    }

    public void DecomposeSkill()
    {
        if (Count == -1)
        {
            SkillTiShi.Text = NoSlotForUpgrade;
            return;
        }
        if (Rule.Decompose(LeadSkill[Count], PrizeSkill) == null)
        {
            SkillTiShi.Text = EmptySlot;
            return;
        }
        Done();
    }

    private void Done()
    {
        GetSkillGame.Hide();
        _process.RunState.Offer = RunState.NoOffer;
        _process.Save();
    }
}

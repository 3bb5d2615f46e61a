using ShadowSpire.Effects;
using ShadowSpire.Records;
using ShadowSpire.Runtime;

namespace ShadowSpire.Rewards;

/// <summary>
/// Learning and upgrading a skill: replacing a slot's skill with the offered one, breaking the
/// offered one down into experience, and the levels that experience buys.
/// </summary>
public sealed class SkillUpgrade
{
    private readonly GameRandom _random;

    public SkillUpgrade(GameRandom random) { _random = random; }

    /// <summary>
    /// A slot holds no skill to break down into: its name is unset, or it is the blank skill "无"
    /// (which would otherwise level up into a named "无" skill with gains).
    /// </summary>
    public static bool IsEmptySlot(Skill slot) => BlankItem.IsEmpty(slot.data.Name);

    /// <summary>
    /// The slot takes over the offered skill and inherits the old skill's quality code times its
    /// level as experience. Returns the levels gained.
    /// </summary>
    public int Replace(Skill slot, Skill offered)
    {
        int q = slot.data.Quality;
        int lv = slot.data.Skill_Lv;
        GetPrize.Reskill(slot, offered);
        slot.data.Skill_Experience += q * lv;
        return PanDuanSkillLv(slot);
    }

    /// <summary>
    /// The offered skill's quality code becomes experience of the slot's skill. Null (and nothing
    /// changed) when the slot holds no skill; else the levels gained.
    /// </summary>
    public int? Decompose(Skill slot, Skill offered)
    {
        if (IsEmptySlot(slot)) return null;
        slot.data.Skill_Experience += offered.data.Quality;
        return PanDuanSkillLv(slot);
    }

    /// <summary>Turns experience into levels, each needing one point more than the one before.</summary>
    public int PanDuanSkillLv(Skill skill)
    {
        var s = skill.data;
        int levels = 0;
        while (s.Skill_Experience >= s.Skill_MaxExperience)
        {
            s.Skill_Experience -= s.Skill_MaxExperience;
            s.Skill_Lv += 1;
            s.Skill_MaxExperience += 1;
            EnhanceSkill(skill);
            levels++;
        }
        return levels;
    }

    /// <summary>The gains of the level just reached.</summary>
    public void EnhanceSkill(Skill skill)
    {
        var s = skill.data;
        int lv = s.Skill_Lv;
        s.Mona += 1;
        int r = _random.Range(lv, lv + 10);
        switch (EffectRegistry.Effect(s.SkillCount).Gain)
        {
            case LevelGain.Magnification:
                s.Magnification += r;
                break;
            case LevelGain.Bands:
                Skill23(skill);
                break;
            default:
                s.Magnification += r;
                s.probability += r;
                break;
        }
    }

    /// <summary>The gains of one level for effect codes 1 and 2: bands that widen with the level.</summary>
    public void Skill23(Skill skill)
    {
        var s = skill.data;
        int lv = s.Skill_Lv;
        int r = _random.Range(lv, lv + 10);
        int a = _random.Range(0, 1000);
        if (a < 10 * lv) { s.Magnification += r; s.probability += r; s.Maxprobability += 1; }
        else if (a < 30 * lv) { s.probability += r; s.Maxprobability += 1; }
        else if (a < 50 * lv) { s.Magnification += r; s.Maxprobability += 1; }
        else if (a < 80 * lv) { s.Magnification += r; s.probability += r; }
        else s.Magnification += r;
    }
}

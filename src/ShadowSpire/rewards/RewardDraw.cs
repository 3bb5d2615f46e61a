using System.Text;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.Screens;

namespace ShadowSpire.Rewards;

/// <summary>What a draw offered to the panels: nothing, the offered skill or the offered weapon.</summary>
public enum PrizeOffer { None, Skill, Weapon }

/// <summary>
/// One draw: the kind (1 skill, 2 weapon, 3 attribute points, 4 pools), the draw grade
/// (1 mythic … 5 common, 0 none), the prize lines that follow "获得了\n", and what it offered.
/// </summary>
public sealed record DrawOutcome(int Type, int Quatily, string Text, PrizeOffer Offer);

/// <summary>
/// The reward draw itself: the kind roll, the grade roll with its boost, and the payout onto the
/// lead hero, the current-run record and the offered skill or weapon. It knows no widgets, so
/// the reward panels, the tests and the simulator all draw through this one rule.
/// </summary>
public sealed class RewardDraw
{
    /// <summary>The grade thresholds (OnePrize … FrivePrize).</summary>
    public const int OnePrize = 1, TwoPrize = 10, ThreePrize = 100, FourPrize = 500, FrivePrize = 1000;

    private static readonly string[] GradeLabels = { "", "神话级\n", "传奇级\n", "史诗级\n", "精品级\n", "普通级\n" };

    /// <summary>Attribute points and pool amounts by grade: [min, max) each, index = grade.</summary>
    private static readonly (int Min, int Max)[] AttributeRange = { (0, 0), (15, 20), (10, 15), (5, 10), (3, 5), (1, 3) };
    private static readonly (int Min, int Max)[] PoolRange = { (0, 0), (50, 100), (30, 50), (15, 30), (10, 15), (5, 10) };

    /// <summary>Cumulative band limits over [0, 500) by career code: life, mana, attack, defense, speed.</summary>
    private static readonly int[][] Bands =
    {
        new[] { 100, 200, 300, 400, 500 },
        new[] { 150, 200, 300, 450, 500 },
        new[] { 50, 200, 350, 400, 500 },
        new[] { 50, 150, 300, 350, 500 },
    };

    private readonly GameRandom _random;
    private readonly GameLog _log;
    private readonly SharedObjects _shared;

    public RewardDraw(GameRandom random, GameLog log, SharedObjects shared)
    {
        _random = random;
        _log = log;
        _shared = shared;
    }

    /// <summary>
    /// The first-floor guarantee has not been given yet (BaoDiYiGe). A new rule starts with it
    /// set, and the game scene makes a new rule each time it loads.
    /// </summary>
    public bool BaoDiYiGe { get; set; } = true;

    private PlayerData Hero => _shared.LeadPlayer.data;

    /// <summary>The floor draw's Count: 4 for a fated hero, else 2.</summary>
    public static int FloorCount(PlayerData hero) => hero.TianMing ? 4 : 2;

    /// <summary>The fight draw's Count: 2 for a fated hero, else 1.</summary>
    public static int FightCount(PlayerData hero) => hero.TianMing ? 2 : 1;

    /// <summary>Spends one floor ticket and draws; null (and nothing spent) without a ticket.</summary>
    public DrawOutcome? FloorDraw(RunCounters counters)
    {
        if (counters.LayderCount < 1) return null;
        counters.LayderCount -= 1;
        return LuckPrize(FloorCount(Hero));
    }

    /// <summary>Spends one fight ticket and draws; null (and nothing spent) without a ticket.</summary>
    public DrawOutcome? FightDraw(RunCounters counters)
    {
        if (counters.ResidueCount < 1) return null;
        counters.ResidueCount -= 1;
        return LuckPrize(FightCount(Hero));
    }

    /// <summary>One draw: kind roll, grade roll with <paramref name="Count"/>, payout.</summary>
    public DrawOutcome LuckPrize(int Count)
    {
        int type = LuckyType();
        int quatily = LuckyQuatily(Count);
        var text = new StringBuilder();
        var offer = FastPrize(type, quatily, text);
        return new DrawOutcome(type, quatily, text.ToString(), offer);
    }

    /// <summary>The kind roll, logged; on floor 1 before the guarantee is given it is always a skill.</summary>
    public int LuckyType()
    {
        int a = _random.Range(0, 1001);
        _log.Write("reward kind roll " + GameText.Int(a));
        int type = a <= 100 ? 1 : a <= 200 ? 2 : a <= 600 ? 3 : 4;
        if (Hero.LayerCount == 1 && BaoDiYiGe) type = 1;
        return type;
    }

    /// <summary>
    /// The grade roll: the boost k = Count × floor widens the mythic window and pushes the others
    /// up. The rolled grade is counted even when the first-floor guarantee then turns it common.
    /// </summary>
    public int LuckyQuatily(int Count)
    {
        int g = _random.Range(0, 1001);
        int k = Count * Hero.LayerCount;
        var run = _shared.ChengJius[0].data;
        int quatily = 0;
        if (g < OnePrize + k) { quatily = 1; run.ShenHua += 1; }
        else if (g < TwoPrize + k) { quatily = 2; run.ChuanShuo += 1; }
        else if (g < ThreePrize + k) { quatily = 3; run.ShiShi += 1; }
        else if (g < FourPrize + k) { quatily = 4; run.JingLiang += 1; }
        else if (g < FrivePrize + k) { quatily = 5; run.PuTong += 1; }

        if (Hero.LayerCount == 1 && BaoDiYiGe)
        {
            BaoDiYiGe = false;
            quatily = 5;
        }
        return quatily;
    }

    private PrizeOffer FastPrize(int type, int quatily, StringBuilder text)
    {
        bool graded = quatily >= 1 && quatily <= 5;
        text.Append(GradeLabels[graded ? quatily : 0]);
        int career = Hero.Career;
        // A hero without a career has no weapons to be offered: a weapon prize becomes a skill.
        if (type == 2 && career == 0) type = 1;
        switch (type)
        {
            case 1:
                text.Append("技能\n");
                if (!graded) return PrizeOffer.None;
                ReTemporarily_skill(_shared.SkillCatalog.data.Skills_Career[career].data.Tier(quatily), text);
                return PrizeOffer.Skill;
            case 2:
                text.Append("武器\n");
                if (!graded) return PrizeOffer.None;
                ReTemporarily_Weapon(_shared.WeaponCatalog.data.Weapon_Career[career - 1].data.Tier(quatily), text);
                return PrizeOffer.Weapon;
            case 3:
                text.Append("影子属性\n");
                if (graded) RandLeadAtt(career, AttributeRange[quatily].Min, AttributeRange[quatily].Max, text);
                return PrizeOffer.None;
            default:
                if (graded) RandPotion(PoolRange[quatily].Min, PoolRange[quatily].Max, text);
                return PrizeOffer.None;
        }
    }

    /// <summary>Copies one entry of the list into the offered skill and names it in the prize text.</summary>
    public void ReTemporarily_skill(List<Skill> list, StringBuilder text)
    {
        var entry = list[_random.Range(0, list.Count)];
        text.Append(entry.ObjectName);
        GetPrize.Reskill(_shared.OfferedSkill, entry);
    }

    /// <summary>Copies one entry of the list into the offered weapon and names it in the prize text.</summary>
    public void ReTemporarily_Weapon(List<Weapon> list, StringBuilder text)
    {
        var entry = list[_random.Range(0, list.Count)];
        text.Append(entry.ObjectName);
        GetPrize.ReWeapon(_shared.OfferedWeapon, entry);
    }

    /// <summary>The pools: n into the mana pool, twice n into the life pool.</summary>
    public void RandPotion(int Min, int Max, StringBuilder text)
    {
        int n = _random.Range(Min, Max);
        text.Append("命池增加").Append(GameText.Int(2 * n)).Append("\n魔池增加").Append(GameText.Int(n));
        Hero.LifePotion += 2 * n;
        Hero.ManaPotion += n;
    }

    /// <summary>S attribute points spread over the career's bands; a career code outside 0–3 gets nothing.</summary>
    public void RandLeadAtt(int Career, int min, int max, StringBuilder text)
    {
        int sum = _random.Range(min, max);
        if (Career < 0 || Career >= Bands.Length) return;
        var b = Bands[Career];
        Weight_Att(b[0], b[1], b[2], b[3], b[4], sum, text);
    }

    /// <summary>
    /// Splits Sum into parts: each call draws its part first, hands the rest to the next call, and
    /// only then rolls its own band, so the band rolls and the text lines come innermost first.
    /// </summary>
    public void Weight_Att(int life, int mana, int attack, int defense, int speed, int Sum, StringBuilder text)
    {
        if (Sum < 1) return;
        int p = _random.Range(1, Sum + 1);
        Weight_Att(life, mana, attack, defense, speed, Sum - p, text);
        int b = _random.Range(0, 500);
        var h = Hero;
        string label;
        if (b < life) { h.Life += p; h.MaxLife += p; label = "生命："; }
        else if (b < mana) { h.Mana += p; h.MaxMana += p; label = "魔力："; }
        else if (b < attack) { h.Attack += p; label = "攻击："; }
        else if (b < defense) { h.Defense += p; label = "防御："; }
        else if (b < speed) { h.Speed += p; label = "速度："; }
        else return;
        text.Append(label).Append(GameText.Int(p)).Append('\n');
    }
}

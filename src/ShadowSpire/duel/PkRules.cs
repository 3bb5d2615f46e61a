using ShadowSpire.Platform;
using ShadowSpire.Records;
using ShadowSpire.Sound;

namespace ShadowSpire.Duel;

// Resolving one action. Single-precision steps are written with explicit (float) casts so
// every intermediate product is rounded to float exactly where the rules round it: the
// numbers players compare between duels depend on it (45 from 150% of 30, not 44).
public sealed partial class PK_Btn
{
    private const float Hundredth = 0.01f;

    /// <summary>The status line of an opponent's great success with an effect.</summary>
    public const string OpponentGreatText = "要完，感觉扛不住！";

    /// <summary>What a blow takes when the defence swallows all of it.</summary>
    public const int LeastBlow = 1;

    /// <summary>How much more a swordsman's defence counts.</summary>
    public const float SwordsmanGuard = 1.5f;

    /// <summary>A cast succeeds on a draw in [0, 100) above this.</summary>
    public const int CastFailsAtOrBelow = 9;
    private const float Tenth = 0.1f;

    private bool IsHero(Player p) => ReferenceEquals(p, GamePlayer);

    private static WeaponData? WeaponOf(Player p) => p.data.PlayerWeapon?.data;

    /// <summary>Effective speed: own speed plus the weapon's.</summary>
    private static int SpeedSum(Player p) => p.data.Speed + (WeaponOf(p)?.Speed ?? 0);

    /// <summary>The effective speeds of hero and opponent after the assassin bonus.</summary>
    internal (int H, int E) EffectiveSpeeds()
    {
        var enemy = EnemyPlayer!;
        int h = SpeedSum(GamePlayer);
        int e = SpeedSum(enemy);
        bool heroAssassin = GamePlayer.data.Career == 3;
        bool enemyAssassin = enemy.data.Career == 3;
        if (heroAssassin && !enemyAssassin) h = (int)(h * 1.5);
        if (enemyAssassin && !heroAssassin) e = (int)(e * 1.5);
        return (h, e);
    }

    /// <summary>Stores the action count of the opening in Round: positive, the hero starts.</summary>
    public void CalculateRound()
    {
        var (h, e) = EffectiveSpeeds();
        Round = h >= e ? (e == 0 ? 0 : h / e) : -(h == 0 ? 0 : e / h);
        UpState();
    }

    /// <summary>True unless the cast fails (10 times in 100).</summary>
    public bool RandAttack() => _process.Random.Range(0, 100) > CastFailsAtOrBelow;

    /// <summary>A great success: the per-mille draw falls strictly below the probability.</summary>
    public bool RandLuck(int probability) => _process.Random.Range(0, 1000) < probability;

    /// <summary>
    /// The repeat count of effect codes 1 and 2. A cap below 1 counts as 1: with no cap a
    /// probability of 999 or more would never stop repeating.
    /// </summary>
    public int LuckCount(int probability, int max)
    {
        if (max < 1) max = 1;
        int count = 1;
        while (true)
        {
            int draw = _process.Random.Range(0, 1000);
            if (count == max) break;
            if (draw > probability) break;
            count++;
        }
        return count;
    }

    /// <summary>trunc(((magnification × sum) × 0.01 in float) × 1.5 in double), as a float.</summary>
    private static float ScaledByHalfAgain(float magnification, int sum)
        => (float)(int)((double)(float)((float)(magnification * (float)sum) * Hundredth) * 1.5);

    /// <summary>Resolves one skill use of <paramref name="A"/> on <paramref name="B"/>.</summary>
    public void Pk(Skill skill, Player A, Player B)
    {
        var a = A.data;
        var b = B.data;
        var s = skill.data;
        bool hero = IsHero(A);
        var actAnim = hero ? anim : Enemyanim;
        var hitAnim = hero ? Enemyanim : anim;
        var wa = WeaponOf(A);
        var wb = WeaponOf(B);

        // 1. The cost is paid whatever happens next.
        a.Mana -= s.Mona;
        JianShaoLiang(s.Mona, hero ? GameManaKoText : EnemyManaKoText);

        // 2. Cast failure.
        if (!RandAttack())
        {
            _process.Cues.Raise(Cue.Fail);
            AnMatior("ShiBai", actAnim);
            ZhuangTaiQingKuang.Text = hero
                ? "要凉！影力错乱，技能释放失败......"
                : "哈哈哈哈，你影力错乱了吧，对方技能释放失败......";
            UpState();
            Record(new DuelAction(hero, DuelActionKind.SkillFailed, s.Name));
            return;
        }

        // 3. The skill shows.
        (hero ? YiFangJiNeng : DuiFangJiNeng).Text = s.Name;
        _process.Cues.Raise(Cue.Cast(s.SkillCount));
        AnMatior(s.BianHao, actAnim);
        var blow = new Blow();
        ShouJi(hitAnim, 1f, blow);

        // 4. Base strength.
        int attackSum = a.Attack + (wa?.Attack ?? 0);
        float baseStrength = (float)((float)(s.Magnification * (float)attackSum) * Hundredth);
        int b0 = (int)baseStrength;

        // 5. Defence; a swordsman's counts one and a half times, truncated.
        int defence = b.Defense + (wb?.Defense ?? 0);
        if (b.Career == 1) defence = (int)((float)defence * SwordsmanGuard);

        // 6. Critical strike, on the caster's own integer chance.
        float critEffect = wa?.Critical_Hit_Effect ?? 0f;
        int c = _process.Random.Range(0, 100);
        blow.Critical = c <= a.Critical_strike;
        float e = blow.Critical
            ? (float)((float)(critEffect * (float)b0) * Hundredth)
            : (float)b0;

        // 7./8. Great success and the effect code.
        int heal = 0;
        int drain = 0;
        bool great = RandLuck(s.probability);
        if (great)
        {
            switch (s.SkillCount)
            {
                case 1:
                case 2:
                    e = (float)(e * (float)LuckCount(s.probability, s.Maxprobability));
                    break;
                case 3:
                    // Drain: the caster also regains the damage this strike deals.
                    if ((float)(e - (float)defence) > 0f) drain = (int)(float)(e - (float)defence);
                    break;
                case 4:
                    e = (float)((float)(e * critEffect) * Hundredth);
                    break;
                case 5:
                    e = 9999f;
                    break;
                case 6:
                    heal = (int)e;
                    break;
                case 7:
                    e = ScaledByHalfAgain(s.Magnification, a.Defense + (wa?.Defense ?? 0));
                    break;
                case 8:
                    e = (float)(int)(float)((float)(s.Magnification * (float)a.Mana) * Tenth);
                    a.Mana = 0;
                    break;
                case 9:
                    e = ScaledByHalfAgain(s.Magnification, SpeedSum(A));
                    break;
            }
            ZhuangTaiQingKuang.Text = hero
                ? "大成功！这一击打出了不一样的效果！"
                : s.SkillCount != 0 ? OpponentGreatText : "就这，不痛不痒";
        }
        else
        {
            if (s.SkillCount == 6) heal = (int)(float)(e * 0.5f);
            ZhuangTaiQingKuang.Text = hero ? "影力稳定，可惜不是最佳状态。" : "哈哈哈哈，就这啊！";
        }

        // 9. Damage. A healing skill leaves the other side untouched.
        int shown;
        if (s.SkillCount == 6)
        {
            shown = 0;
        }
        else
        {
            int d = (int)(float)(e - (float)defence);
            if (d <= 0)
            {
                b.Life -= LeastBlow;
                shown = LeastBlow;
                heal = 0;
            }
            else
            {
                b.Life -= d;
                shown = d;
                heal = (int)(float)((float)((wa?.Vampirism ?? 0f) * (float)d) * Hundredth) + drain;
            }
        }

        // 10./11. The caster's heal, never beyond its maximum.
        a.Life = Math.Min(a.MaxLife, a.Life + heal);
        JianShaoLiang(shown, hero ? EnemyLifeKoText : GameLifeKoText);
        ZhengJiaLiang(heal, hero ? GameLifeKoText : EnemyLifeKoText);

        UpState();
        Record(new DuelAction(hero, DuelActionKind.Skill, s.Name, shown, heal, blow.Critical, great));
    }

    /// <summary>Resolves one plain attack of <paramref name="A"/> on <paramref name="B"/>.</summary>
    public void PK_Attacktn(Player A, Player B)
    {
        var a = A.data;
        var b = B.data;
        bool hero = IsHero(A);
        var wa = WeaponOf(A);
        var wb = WeaponOf(B);

        // 1. Both rows look at the hero's career, also when the opponent attacks.
        bool heroHasCareer = GamePlayer.data.Career != 0;
        AnMatior(heroHasCareer ? "1" : "0", hero ? anim : Enemyanim);
        var blow = new Blow();
        ShouJi(hero ? Enemyanim : anim, hero ? 1f : heroHasCareer ? 2f : 1f, blow);

        // 2. Critical strike, on the weapon's float chance.
        int c = _process.Random.Range(0, 100);
        bool critical = (float)c <= (wa?.Critical_strike ?? 0f);
        blow.Critical = critical;

        // 3./4. Damage.
        int s = a.Attack + (wa?.Attack ?? 0);
        int defence = b.Defense + (wb?.Defense ?? 0);
        float x = wa?.Critical_Hit_Effect ?? 0f;
        int d;
        if (b.Career == 1)
        {
            d = critical
                ? (int)((double)(float)((float)(x * Hundredth) * (float)s) - defence * 1.5)
                : (int)(s - defence * 1.5);
        }
        else
        {
            d = critical
                ? (int)(float)((float)((float)(x * Hundredth) * (float)s) - (float)defence)
                : s - defence;
        }

        // 5. Apply.
        float vampirism = wa?.Vampirism ?? 0f;
        int shown;
        int healed = 0;
        if (d <= 0)
        {
            b.Life -= LeastBlow;
            UpState();
            shown = LeastBlow;
        }
        else
        {
            b.Life -= d;
            healed = (int)(float)((float)(vampirism * (float)d) * Hundredth);
            a.Life = Math.Min(a.MaxLife, a.Life + healed);
            UpState();
            shown = d;
        }

        // 6. The heal text follows the shown damage, even where no heal was applied.
        JianShaoLiang(shown, hero ? EnemyLifeKoText : GameLifeKoText);
        ZhengJiaLiang((int)(float)((float)(vampirism * (float)shown) * Hundredth), hero ? GameLifeKoText : EnemyLifeKoText);
        Record(new DuelAction(hero, DuelActionKind.Attack, Damage: shown, Heal: healed, Critical: critical));
    }
}

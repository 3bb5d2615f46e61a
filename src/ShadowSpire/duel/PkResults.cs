using ShadowSpire.Effects;
using ShadowSpire.Records;
using ShadowSpire.Sound;

namespace ShadowSpire.Duel;

// The panel's side of one action: DuelRule resolves it on the records, and what it did is then
// shown here, on the labels, the figures and the cues, each on the side the action belongs to.
public sealed partial class PK_Btn
{
    /// <summary>The status line of an opponent's great success with an effect.</summary>
    public const string OpponentGreatText = "要完，感觉扛不住！";

    /// <summary>What a blow takes when the defence swallows all of it.</summary>
    public const int LeastBlow = DuelRule.LeastBlow;

    /// <summary>How much more a swordsman's defence counts.</summary>
    public const float SwordsmanGuard = DuelRule.SwordsmanGuard;

    /// <summary>A cast succeeds on a draw in [0, 100) above this.</summary>
    public const int CastFailsAtOrBelow = DuelRule.CastFailsAtOrBelow;

    /// <summary>The words of each status after a skill use.</summary>
    public static string StatusText(DuelStatus status) => status switch
    {
        DuelStatus.HeroCastFailed => "要凉！影力错乱，技能释放失败......",
        DuelStatus.OpponentCastFailed => "哈哈哈哈，你影力错乱了吧，对方技能释放失败......",
        DuelStatus.HeroGreat => "大成功！这一击打出了不一样的效果！",
        DuelStatus.OpponentGreat => OpponentGreatText,
        DuelStatus.OpponentGreatHarmless => "就这，不痛不痒",
        DuelStatus.HeroSteady => "影力稳定，可惜不是最佳状态。",
        DuelStatus.OpponentSteady => "哈哈哈哈，就这啊！",
        _ => "",
    };

    private bool IsHero(Player p) => ReferenceEquals(p, GamePlayer);

    /// <summary>The effective speeds of hero and opponent after the assassin bonus.</summary>
    internal (int H, int E) EffectiveSpeeds() => DuelRule.EffectiveSpeeds(GamePlayer.data, EnemyPlayer!.data);

    /// <summary>Stores the action count of the opening in Round: positive, the hero starts.</summary>
    public void CalculateRound()
    {
        var (h, e) = EffectiveSpeeds();
        Round = DuelRule.ActionCount(h, e);
        UpState();
    }

    /// <summary>True unless the cast fails (10 times in 100).</summary>
    public bool RandAttack() => DuelRule.RandAttack(_process.Random);

    /// <summary>A great success: the per-mille draw falls strictly below the probability.</summary>
    public bool RandLuck(int probability) => DuelRule.RandLuck(_process.Random, probability);

    /// <summary>The repeat count of effect codes 1 and 2 (a cap below 1 counts as 1).</summary>
    public int LuckCount(int probability, int max) => DuelRule.LuckCount(_process.Random, probability, max);

    /// <summary>The last action resolved by the rule in this scene, or null before the first.</summary>
    public DuelResult? LastResult { get; private set; }

    /// <summary>Resolves one skill use of <paramref name="A"/> on <paramref name="B"/>.</summary>
    public void Pk(Skill skill, Player A, Player B)
        => Show(DuelRule.Resolve(DuelMove.Cast(skill.data, A.data, B.data, IsHero(A)), _process.Random));

    /// <summary>Resolves one plain attack of <paramref name="A"/> on <paramref name="B"/>.</summary>
    public void PK_Attacktn(Player A, Player B)
        => Show(DuelRule.Resolve(DuelMove.Attack(A.data, B.data, IsHero(A), GamePlayer.data.Career), _process.Random));

    /// <summary>Shows a resolved action on the side it belongs to.</summary>
    private void Show(DuelResult r)
    {
        LastResult = r;
        bool hero = r.ByHero;
        var actAnim = hero ? anim : Enemyanim;

        if (r.Kind != DuelActionKind.Attack) JianShaoLiang(r.ManaCost, hero ? GameManaKoText : EnemyManaKoText);
        if (r.Kind == DuelActionKind.SkillFailed)
        {
            _process.Cues.Raise(r.CastCue!);
            AnMatior(r.Flag, actAnim);
            ZhuangTaiQingKuang.Text = StatusText(r.Status);
            UpState();
            Record(new DuelAction(hero, DuelActionKind.SkillFailed, r.Skill));
            return;
        }

        if (r.Kind == DuelActionKind.Skill) (hero ? YiFangJiNeng : DuiFangJiNeng).Text = r.Skill;
        if (r.CastCue is { } cue) _process.Cues.Raise(cue);
        AnMatior(r.Flag, actAnim);
        ShouJi(hero ? Enemyanim : anim, (float)r.HitAfter!.Value, r.HitCue);
        if (r.Status != DuelStatus.None) ZhuangTaiQingKuang.Text = StatusText(r.Status);
        UpState();
        JianShaoLiang(r.Damage, hero ? EnemyLifeKoText : GameLifeKoText);
        ZhengJiaLiang(r.HealShown, hero ? GameLifeKoText : EnemyLifeKoText);
        Record(r.Kind == DuelActionKind.Skill
            ? new DuelAction(hero, DuelActionKind.Skill, r.Skill, r.Damage, r.Heal, r.Critical, r.GreatSuccess)
            : new DuelAction(hero, DuelActionKind.Attack, Damage: r.Damage, Heal: r.Heal, Critical: r.Critical));
    }
}

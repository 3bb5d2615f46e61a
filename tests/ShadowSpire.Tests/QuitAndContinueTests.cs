using System.Text;
using ShadowSpire.Duel;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

/// <summary>
/// Closing the game at any moment and choosing 继续爬塔 finds the run exactly as it stood:
/// nothing spent comes back, nothing granted is lost, and what the game was waiting for is
/// waiting again. Each case brings a run to one moment; the quit is a new process on the same
/// folder, as closing the window is.
/// </summary>
public class QuitAndContinueTests
{
    /// <summary>What the player has and faces, read field by field (not through the save code).</summary>
    internal static string Stand(GameProcess p)
    {
        var h = p.Shared.LeadPlayer.data;
        var c = p.Counters;
        var sb = new StringBuilder();
        sb.Append($"hero {h.Name} life {h.Life}/{h.MaxLife} mana {h.Mana}/{h.MaxMana} pools {h.LifePotion},{h.ManaPotion} ");
        sb.Append($"floor {h.LayerCount} alive {h.Alife} career {h.Career} attack {h.Attack}; ");
        sb.Append($"revivals {c.ShenYuCiShu},{c.MaxShenYuCount} refreshes {c.count},{c.maxcount} draws {c.ResidueCount},{c.LayderCount}; ");
        foreach (var o in p.Shared.Opponents) sb.Append($"[{o.data.Name} {o.data.Life}/{o.data.MaxLife} {o.data.Mana} {o.data.Attack}]");
        sb.Append(" skills ").AppendJoin(",", p.Shared.SkillSlots.Select(s => s.data.Name + s.data.Skill_Lv));
        sb.Append(" weapon ").Append(p.Shared.LeadWeapon.data.Name);
        return sb.ToString();
    }

    internal static GameProcess Continue(TestGame g)
    {
        var b = g.Restart().BootTitle();
        Assert.Equal("继续爬塔", b.Text("Start_but.NewText"));
        b.Tap("Start_but.MainBtn");
        Assert.Equal(1, b.CurrentScene!.Index);
        return b;
    }

    /// <summary>A duel on floor 0 against an opponent that cannot be felled at once; the faster side given.</summary>
    internal static PK_Btn OpenDuel(GameProcess p, bool heroFaster)
    {
        var enemy = p.Shared.Opponents[0].data;
        enemy.MaxLife = enemy.Life = 500;
        enemy.Speed = heroFaster ? 1 : 300;
        enemy.Attack = 3;
        p.Shared.LeadPlayer.data.Speed = heroFaster ? 30 : 1;
        p.Tap("Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
        return p.CurrentScene!.Component<PK_Btn>();
    }

    /// <summary>A real defeat: a strong, fast opponent and a hero with one life point.</summary>
    internal static void LoseDuel(GameProcess p)
    {
        var enemy = p.Shared.Opponents[0].data;
        (enemy.Attack, enemy.Speed, enemy.MaxLife, enemy.Life) = (5000, 300, 500, 500);
        var hero = p.Shared.LeadPlayer.data;
        (hero.Life, hero.Speed, hero.Defense) = (1, 1, 0);
        p.Tap("Re_Pk_Enemy.OpenBtn", "PK_Btn.LifeOrKiee");
        for (int i = 0; i < 40 && !p.Shown("Main_Btn.FuHuoMianBan"); i++) p.Advance(1);
        Assert.True(p.Shown("Main_Btn.FuHuoMianBan"));
    }

    /// <summary>The career panel offered by a cleared floor (the offer's die given).</summary>
    internal static void OfferCareer(GameProcess p)
    {
        p.DefeatAll();
        p.Random.Queue(700);
        p.Tap("Re_Pk_Enemy.OpenBtn");
        Assert.True(p.Shown("GetCareer.CareerPlane"));
    }

    public sealed record Moment(string Name, Action<GameProcess> Bring, Action<GameProcess, GameProcess> Check)
    {
        public override string ToString() => Name;
    }

    private static readonly Action<GameProcess, GameProcess> Nothing = (_, _) => { };

    public static readonly Moment[] Moments =
    [
        new("a fight draw spent", p => p.FightDraw(700, 999, 7), Nothing),
        new("a floor draw spent", p =>
        {
            p.Counters.LayderCount = 2;
            p.Tap("GetPrize.OpenPrizeGame");
            p.Random.Queue(700, 999, 7);
            p.Tap("GetPrize.LayerPrize_Btn");
        }, Nothing),
        new("a refresh spent", p => p.Tap("Re_Pk_Enemy.OpenBtn", "Re_Pk_Enemy.DaBuGuoShuaXing"), Nothing),
        new("a refresh grant taken", p =>
        {
            p.Counters.count = 0;
            p.Tap("Re_Pk_Enemy.OpenBtn", "Re_Pk_Enemy.DaBuGuoShuaXing", "Enemy.GuangGao");
            Assert.Equal((3, 2), (p.Counters.count, p.Counters.maxcount));
        }, Nothing),
        new("a revival spent", p =>
        {
            LoseDuel(p);
            p.Tap("LifeorDeath.Life");
            Assert.Equal(0, p.Counters.ShenYuCiShu);
        }, (_, b) => Assert.False(b.Shown("Main_Btn.FuHuoMianBan"))),
        new("the tutorial's draw taken", p => p.Tap("PanDuanJiaoCheng.PanDuan", "TiaoGuoJiaoCheng.TiaoGuo"), (a, b) =>
        {
            // The tutorial comes back on its floor, but its draw does not.
            b.Tap("TiaoGuoJiaoCheng.TiaoGuo");
            Assert.Equal(a.Counters.ResidueCount, b.Counters.ResidueCount);
        }),
        new("a cleared floor's draw granted", p =>
        {
            p.DefeatAll();
            p.Random.Queue(0);
            p.Tap("Re_Pk_Enemy.OpenBtn");
            Assert.Equal(1, p.Counters.LayderCount);
        }, (_, b) => Assert.True(b.Shown("Enemy.AddLayer"))),
        new("a career taken with its draws", p =>
        {
            p.Shared.LeadPlayer.data.LayerCount = 3;
            p.ReloadGame();
            OfferCareer(p);
            p.Random.Queue(2);
            p.Tap("GetCareer.RandGetCareer");
            p.Advance(3);
            p.Tap("GetCareer.UseCareer", "GetCareer.ConfirmUseCareer");
            Assert.Equal(3, p.Counters.ResidueCount);
        }, Nothing),
        new("the defeat panel", LoseDuel, (a, b) =>
        {
            Assert.True(b.Shown("Main_Btn.FuHuoMianBan"));
            Assert.False(b.Shown("Main_Btn.JiaoChengMianBan"));
            Assert.Equal(a.Text("LifeorDeath.ShenYuCiShuText"), b.Text("LifeorDeath.ShenYuCiShuText"));
            b.Tap("LifeorDeath.Life");
            Assert.True(b.Shared.LeadPlayer.data.Alife);
            Assert.Equal(0, b.Counters.ShenYuCiShu);
        }),
        new("an offered skill", p => p.FightDraw(50, 300, 0), (a, b) =>
        {
            Assert.True(b.Shown("GetPrize.SkillGame"));
            Assert.Equal(a.Shared.OfferedSkill.data.Name, b.Shared.OfferedSkill.data.Name);
            // The offer is described as it was before the quit, not left a blank frame.
            Assert.StartsWith("技能名字：" + a.Shared.OfferedSkill.data.Name + "\n", b.Text("GetPrize.PrizeSkill_Text"));
            Assert.Equal(a.Text("GetPrize.PrizeSkill_Text"), b.Text("GetPrize.PrizeSkill_Text"));
            b.Tap("GetPrize.CloseSkillGameJiaoCheng", "GetSkill.skill_1", "GetSkill.NewSkill");
            Assert.Equal(a.Shared.OfferedSkill.data.Name, b.Shared.SkillSlots[0].data.Name);
        }),
        new("an offered weapon", p =>
        {
            p.Shared.LeadPlayer.data.Career = 1;
            p.Counters.ResidueCount = 1;
            p.Tap("GetPrize.OpenEnemyPrizeGame");
            p.Random.Queue(150, 300, 0);
            p.Tap("GetPrize.EnemyPrize_Btn");
            p.Advance(3);
            Assert.True(p.Shown("GetPrize.WeaponGame"));
        }, (a, b) =>
        {
            Assert.True(b.Shown("GetPrize.WeaponGame"));
            Assert.Contains(a.Shared.OfferedWeapon.data.Name, b.Text("GetWeapon.WeaponInformation_text"));
            Assert.Equal(a.Text("GetWeapon.WeaponInformation_text"), b.Text("GetWeapon.WeaponInformation_text"));
            b.Tap("GetWeapon.NewWeapon");
            Assert.Equal(a.Shared.OfferedWeapon.data.Name, b.Shared.LeadWeapon.data.Name);
        }),
        new("the career panel before a draw", OfferCareer, (_, b) =>
        {
            Assert.True(b.Shown("GetCareer.CareerPlane"));
            Assert.False(b.Shown("GetCareer.ShowCareergame"));
        }),
        new("a drawn career card", p =>
        {
            OfferCareer(p);
            p.Random.Queue(2);
            p.Tap("GetCareer.RandGetCareer");
        }, (_, b) =>
        {
            Assert.True(b.Shown("GetCareer.ShowCareergame"));
            Assert.Equal("法师", b.Text("GetCareer.CareerText"));
            b.Tap("GetCareer.UseCareer", "GetCareer.ConfirmUseCareer");
            Assert.Equal(2, b.Shared.LeadPlayer.data.Career);
        }),
        new("a declined career card", p =>
        {
            OfferCareer(p);
            p.Random.Queue(2);
            p.Tap("GetCareer.RandGetCareer", "GetCareer.NoCareer");
        }, (_, b) => Assert.False(b.Shown("GetCareer.CareerPlane"))),
        new("a duel in the hero's turn", p =>
        {
            var pk = OpenDuel(p, heroFaster: true);
            p.Advance(1);
            p.Random.Queue(50);
            p.Tap("PK_Btn.Attackbtn");
            p.Advance(4);
            Assert.True(pk.HeroMayAct);
        }, (a, b) =>
        {
            var (pa, pb) = (a.CurrentScene!.Component<PK_Btn>(), b.CurrentScene!.Component<PK_Btn>());
            Assert.True(b.Shown("PK_Btn.Pk_Place"));
            Assert.Equal(a.Text("PK_Btn.EnemyNmae"), b.Text("PK_Btn.EnemyNmae"));
            Assert.Same(b.Shared.Opponents[0], b.Selected.EnemyPlayer);
            Assert.True(pb.HeroMayAct);
            Assert.Equal(pa.Round, pb.Round);
        }),
        new("a duel against the floor's second opponent", p =>
        {
            // The browser of the continued game picks the first page's opponent when it starts:
            // the duel's opponent and its figure must both be the second one all the same.
            var (first, second) = (p.Shared.Opponents[0].data, p.Shared.Opponents[1].data);
            (second.Name, second.TouFaBianHao, second.PlayerWeapon, second.Skill) = ("影乙", "7", first.PlayerWeapon, [.. first.Skill]);
            (second.MaxLife, second.Life, second.Attack, second.Speed) = (500, 500, 3, 1);
            p.Shared.LeadPlayer.data.Speed = 30;
            p.Tap("Re_Pk_Enemy.OpenBtn", "Re_Pk_Enemy.NextGame", "PK_Btn.LifeOrKiee");
            Assert.Same(p.Shared.Opponents[1], p.Selected.EnemyPlayer);
        }, (_, b) =>
        {
            var foe = b.Shared.Opponents[1];
            Assert.Same(foe, b.Selected.EnemyPlayer);
            Assert.Same(foe, b.Selected.player);
            var figure = b.CurrentScene!.Get<Figure>("PK_Btn.EnemyFigure");
            Assert.Equal(("7", foe.data.PlayerWeapon!.data.NameImage), (figure.Head.Label, figure.Weapon.Label));
        }),
        new("a duel between a blow and its end check", p =>
        {
            OpenDuel(p, heroFaster: true);
            p.Advance(1);
            p.Random.Queue(50);
            p.Tap("PK_Btn.Attackbtn");
        }, (a, b) =>
        {
            // The blow is dealt once: the duel goes on from the step after it.
            Assert.True(b.Shown("PK_Btn.Pk_Place"));
            Assert.Equal(a.CurrentScene!.Component<PK_Btn>().Round, b.CurrentScene!.Component<PK_Btn>().Round);
        }),
        new("a duel in the opponent's turn", p =>
        {
            OpenDuel(p, heroFaster: false);
            p.Advance(1);
        }, (a, b) =>
        {
            var pb = b.CurrentScene!.Component<PK_Btn>();
            Assert.True(b.Shown("PK_Btn.Pk_Place"));
            Assert.False(pb.HeroMayAct);
            // The opponent's next step comes after a moment, not the one it already took.
            int life = b.Shared.LeadPlayer.data.Life;
            b.Advance(PK_Btn.ResumeSeconds);
            Assert.True(b.Shared.LeadPlayer.data.Life <= life);
            Assert.NotEqual("", b.Text("PK_Btn.HuiHeQingKuang"));
        }),
        new("a duel with floor draws waiting", p =>
        {
            p.Counters.LayderCount = 2;
            OpenDuel(p, heroFaster: true);
        }, (_, b) =>
        {
            // The floor panel, which waiting floor draws open at the start, does not stand over
            // the duel (nor let the hero draw in the middle of it); the draws wait on their button.
            Assert.True(b.Shown("PK_Btn.Pk_Place"));
            Assert.False(b.Shown("GetPrize.PrizeGame"));
            Assert.Equal(2, b.Counters.LayderCount);
        }),
        new("a duel just opened", p => OpenDuel(p, heroFaster: true), (_, b) =>
        {
            var pb = b.CurrentScene!.Component<PK_Btn>();
            Assert.True(b.Shown("PK_Btn.Pk_Place"));
            // Floor 0's rest-screen tutorial does not stand over the duel it comes back to.
            Assert.False(b.Shown("Main_Btn.JiaoChengMianBan"));
            b.Advance(1);
            Assert.True(pb.HeroMayAct);
        }),
    ];

    public static TheoryData<Moment> Cases() => [.. Moments];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_quit_at_this_moment_continues_the_run_as_it_stood(Moment moment)
    {
        using var g = new TestGame();
        var a = g.RestingRun();
        moment.Bring(a);
        string before = Stand(a);

        var b = Continue(g);
        Assert.Equal(before, Stand(b));
        moment.Check(a, b);
    }

    [Fact]
    public void A_set_of_the_fifteen_files_alone_continues_with_a_new_floor_and_nothing_pending()
    {
        using var g = new TestGame();
        var a = g.RestingRun();
        a.FightDraw(50, 300, 0);
        File.Delete(SaveSupport.SaveFolder(g) + "/RunState.txt");

        var b = Continue(g);
        Assert.Equal(Stand(a).Split(';')[0], Stand(b).Split(';')[0]);
        Assert.False(b.Shown("GetPrize.SkillGame"));
        Assert.NotEqual("", b.Shared.Opponents[0].data.Name);
        Assert.Null(b.SaveNotice);
    }
}

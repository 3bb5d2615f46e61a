/*
 * Drives the achievement panel by taps in a running game and checks what its six pages show for
 * earned and unearned records. Pages count from 0 while the records in ChengJius count from 1, so
 * page n shows record n + 1. The tests fill records directly with Earn, or earn one by climbing to
 * floor 101, then turn pages and compare the text with Titles, NotEarned and Snapshot. Earn and
 * Snapshot hold the same numbers and must change together.
 */
using ShadowSpire.Records;
using ShadowSpire.Screens;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

public class AchievementPanelTests
{
    /// <summary>
    /// Indexed by page, in the same order as NotEarned and the records: 暗影逆王 at index 3 goes with
    /// ChengJius[4].
    /// </summary>
    private static readonly string[] Titles = { "暗影剑王", "暗影法王", "暗影王", "暗影逆王", "天命影王", "暗影逆神" };

    private static readonly string[] NotEarned =
    {
        "暂未获得该成就\n在无命格的情况下转职剑士战斗到第一百零一层",
        "暂未获得该成就\n在无命格的情况下转职法师战斗到第一百零一层",
        "暂未获得该成就\n在无命格的情况下转职刺客战斗到第一百零一层",
        "暂未获得该成就\n在天弃命格的情况下战斗到第一百零一层",
        "暂未获得该成就\n在天命命格的情况下战斗到第一百零一层",
        "暂未获得该成就\n太难了所以不建议尝试",
    };

    /// <summary>
    /// Follows the snapshot on the last page, and only once record 6 is earned.
    /// </summary>
    private const string Closing = "您竟然通关了！！！\n您的幸运让我惊讶\n在我看来这是不可能完成的挑战\n成为了万中无一的欧中帝皇\n我原意称你为欧帝\n最后感谢您对本游戏的热爱";

    /// <summary>A snapshot with a different number in every field, so a field shown in the wrong line is caught.</summary>
    private static void Earn(ChengJiuData r, int career)
    {
        (r.Layer, r.JueSeName, r.Career, r.maxlife, r.mona, r.gonji, r.fangyu, r.sudu, r.wuqiname, r.wuqilv) =
            (117, "影星", career, 880, 440, 33, 22, 11, "龙吟剑", 4);
        (r.JiangLi, r.ShenHua, r.ChuanShuo, r.ShiShi, r.JingLiang, r.PuTong, r.JiShaEnemy) = (55, 1, 2, 3, 7, 6, 70);
        // The page goes by this flag and not by the floor: a record with Layer 999 but no flag
        // must still show its not-earned text.
        r.HuoDeChengJiu = true;
    }

    /// <summary>
    /// Repeats the literals of Earn in the panel's line order, with the career as a bare number.
    /// The trailing line break lets Closing start on a line of its own.
    /// </summary>
    private static string Snapshot(int career) =>
        "最大通关层数：117\n影子名字：影星\n职业：" + career + "\n生命：880\n魔力：440\n攻击：33\n防御：22\n速度：11" +
        "\n武器名字：龙吟剑\n武器等级：4\n击杀敌人获得过多少神影卡：55\n神话出现次数：1\n传说出现次数：2\n史诗出现次数：3" +
        "\n精良出现次数：7\n普通出现次数：6\n击杀了多少敌人：70\n";

    private static GameProcess OpenPanel(TestGame g)
    {
        var p = g.NewRun();
        p.Tap("ChengJiuPanel.ChengJiuXianShi");
        Assert.True(p.Shown("ChengJiuPanel.ChengJiuMianBan"));
        return p;
    }

    /// <summary>
    /// Presses count from the page now showing, so the argument equals the resulting page only when
    /// the panel stands on its first page, as a fresh one does.
    /// </summary>
    private static void TurnTo(GameProcess p, int page)
    {
        for (int i = 0; i < page; i++) p.Tap("ChengJiuPanel.NextBtn");
    }

    /// <summary>
    /// Pairs each of the six pages with both states, which gives twelve cases.
    /// </summary>
    public static TheoryData<int, bool> Pages()
    {
        var d = new TheoryData<int, bool>();
        for (int page = 0; page < 6; page++)
        {
            d.Add(page, true);
            d.Add(page, false);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_page_shows_its_picture_title_cover_text_and_page_buttons(int page, bool earned)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        // Every other record is earned the other way round, so a page reading a wrong record shows it.
        for (int i = 1; i <= 6; i++)
        {
            var r = p.Shared.ChengJius[i].data;
            // For page 2 with earned true, only record 3 is earned; with earned false, record 3 is
            // the only one not earned, and its Layer of 999 must not reach the text.
            if ((i == page + 1) == earned) Earn(r, career: i % 4);
            else r.Layer = 999;
        }
        p.Tap("ChengJiuPanel.ChengJiuXianShi");
        TurnTo(p, page);

        Assert.Equal(Titles[page], p.Text("ChengJiuPanel.BiaoTi"));
        Assert.Equal("achievement_" + (page + 1), p.CurrentScene!.Get<Picture>("ChengJiuPanel.ChengJiuimgae").Sprite?.Name);
        Assert.Equal(!earned, p.Shown("ChengJiuPanel.MoHuBan"));
        // The career was set to the record number modulo 4, so page 3 (record 4) expects career 0,
        // and page 5 (record 6) expects career 2 with Closing after it.
        var expected = !earned ? NotEarned[page] : Snapshot((page + 1) % 4) + (page == 5 ? Closing : "");
        Assert.Equal(expected, p.Text("ChengJiuPanel.ChengJiuNeiRong"));
        Assert.Equal((page != 0, page != 5), (p.Shown("ChengJiuPanel.LastBtn"), p.Shown("ChengJiuPanel.NextBtn")));
        Assert.Equal((page + 1) + " / 6", p.Text("ChengJiuPanel.YeMa"));
    }

    [Fact]
    public void Paging_back_from_the_last_page_shows_each_page_again_down_to_the_first()
    {
        using var g = new TestGame();
        var p = OpenPanel(g);
        TurnTo(p, 5);
        for (int page = 4; page >= 0; page--)
        {
            p.Tap("ChengJiuPanel.LastBtn");
            Assert.Equal(Titles[page], p.Text("ChengJiuPanel.BiaoTi"));
            Assert.Equal(NotEarned[page], p.Text("ChengJiuPanel.ChengJiuNeiRong"));
        }
        Assert.False(p.Shown("ChengJiuPanel.LastBtn"));
        Assert.True(p.Shown("ChengJiuPanel.NextBtn"));
    }

    /// <summary>
    /// Record 1 belongs to page 0, so it is earned behind the open page 1. That page must keep its
    /// text as time advances, and paging back then reads the new record.
    /// </summary>
    [Fact]
    public void A_record_earned_while_the_panel_exists_shows_at_the_next_paging_and_not_before()
    {
        using var g = new TestGame();
        var p = OpenPanel(g);
        TurnTo(p, 1);
        Earn(p.Shared.ChengJius[1].data, career: 1);
        p.Advance(1);
        Assert.Equal(NotEarned[1], p.Text("ChengJiuPanel.ChengJiuNeiRong"));

        p.Tap("ChengJiuPanel.LastBtn");
        Assert.Equal(Snapshot(1), p.Text("ChengJiuPanel.ChengJiuNeiRong"));
        Assert.False(p.Shown("ChengJiuPanel.MoHuBan"));
    }

    /// <summary>
    /// The page index outlives hiding the panel, but the content is read anew on opening: record 4,
    /// earned while the panel is closed, replaces the not-earned text of page 3.
    /// </summary>
    [Fact]
    public void Closing_and_opening_again_resumes_on_the_page_left_with_its_content_refreshed()
    {
        using var g = new TestGame();
        var p = OpenPanel(g);
        TurnTo(p, 3);
        p.Tap("ChengJiuPanel.CloseBtn");
        Assert.False(p.Shown("ChengJiuPanel.ChengJiuMianBan"));
        Earn(p.Shared.ChengJius[4].data, career: 0);

        p.Tap("ChengJiuPanel.ChengJiuXianShi");
        Assert.Equal(Titles[3], p.Text("ChengJiuPanel.BiaoTi"));
        Assert.Equal(Snapshot(0), p.Text("ChengJiuPanel.ChengJiuNeiRong"));
        Assert.Equal((true, true), (p.Shown("ChengJiuPanel.LastBtn"), p.Shown("ChengJiuPanel.NextBtn")));
    }

    /// <summary>
    /// A leftOn of -1 means the panel was never opened before the notice. The expected page is the
    /// number of the earned record less one: career 3 earns record 3, hence page 2, and career 0
    /// earns record 6, hence page 5.
    /// </summary>
    [Theory]
    [InlineData(1, false, -1, 0)]     // the first page: where a fresh panel opens anyway
    [InlineData(0, false, -1, 5)]     // no career: the last page, which a fresh panel does not open on
    [InlineData(3, false, 4, 2)]      // the panel was left on another page before
    [InlineData(2, true, 1, 4)]       // the fated talent before the career
    public void The_achievement_earned_notice_leads_to_the_page_just_earned_and_back_to_the_rest_screen(int career, bool fated, int leftOn, int page)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var hero = p.Shared.LeadPlayer.data;
        (hero.Career, hero.TianMing) = (career, fated);
        if (leftOn >= 0)
        {
            p.Tap("ChengJiuPanel.ChengJiuXianShi");
            TurnTo(p, leftOn);
            p.Tap("ChengJiuPanel.CloseBtn");
        }
        // One floor short, so that AddLayer reaches 101 and raises the notice.
        hero.LayerCount = 100;
        p.Tower().AddLayer();
        p.Advance(0);
        Assert.True(p.Shown("Enemy.ChengjiuGame"));
        Assert.False(p.Shown("Main_Btn.ZhuJieMian"));

        p.Tap("ChengJiuPanel.OpenFromNotice");
        Assert.False(p.Shown("Enemy.ChengjiuGame"));
        Assert.True(p.Shown("ChengJiuPanel.ChengJiuMianBan"));
        Assert.Equal(Titles[page], p.Text("ChengJiuPanel.BiaoTi"));
        Assert.StartsWith("最大通关层数：101\n", p.Text("ChengJiuPanel.ChengJiuNeiRong"));
        Assert.False(p.Shown("ChengJiuPanel.MoHuBan"));
        Assert.Equal((page + 1) + " / 6", p.Text("ChengJiuPanel.YeMa"));
        Assert.Equal((page > 0, page < 5), (p.Shown("ChengJiuPanel.LastBtn"), p.Shown("ChengJiuPanel.NextBtn")));
        p.Tap("ChengJiuPanel.CloseBtn");
        Assert.True(p.Shown("Main_Btn.ZhuJieMian"));
    }
}

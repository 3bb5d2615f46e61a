using System.Text;
using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>
/// The achievement panel: one page per achievement, with its picture and title. A page whose
/// achievement is not earned lies under the blurring cover and tells how to earn it; an earned
/// one shows the snapshot of the run that earned it, and the hardest one adds a closing word.
/// The panel only reads the records, so one earned meanwhile shows at the next paging.
/// </summary>
public sealed class ChengJiuPanel
{
    public const int PageCount = 6;

    /// <summary>Titles by page.</summary>
    public static readonly IReadOnlyList<string> Titles = new[] { "暗影剑王", "暗影法王", "暗影王", "暗影逆王", "天命影王", "暗影逆神" };

    /// <summary>What a page says while its achievement is not earned.</summary>
    public static readonly IReadOnlyList<string> NotEarnedTexts = new[]
    {
        "暂未获得该成就\n在无命格的情况下转职剑士战斗到第一百零一层",
        "暂未获得该成就\n在无命格的情况下转职法师战斗到第一百零一层",
        "暂未获得该成就\n在无命格的情况下转职刺客战斗到第一百零一层",
        "暂未获得该成就\n在天弃命格的情况下战斗到第一百零一层",
        "暂未获得该成就\n在天命命格的情况下战斗到第一百零一层",
        "暂未获得该成就\n太难了所以不建议尝试",
    };

    /// <summary>Added below the snapshot on the last page once it is earned.</summary>
    public const string ClosingMessage =
        "您竟然通关了！！！\n您的幸运让我惊讶\n在我看来这是不可能完成的挑战\n成为了万中无一的欧中帝皇\n我原意称你为欧帝\n最后感谢您对本游戏的热爱";

    /// <summary>One picture per page.</summary>
    public required IReadOnlyList<Sprite?> image;

    public required Picture ChengJiuimgae;

    /// <summary>The current page, 0 to 5.</summary>
    public int dangqianye;

    public required Label BiaoTi;
    public required Label ChengJiuNeiRong;

    /// <summary>Achievement records 1 to 6, in page order.</summary>
    public required IReadOnlyList<ChengJiu> HuodeChengJius;

    public required Widget LastBtnGame;
    public required Widget NextBtnGame;
    public required Widget MoHuBan;

    /// <summary>When the panel is first shown: page 0 and its page buttons; the content waits for a button.</summary>
    public void StartUp()
    {
        dangqianye = 0;
        Show();
    }

    /// <summary>Shows the current page.</summary>
    public void ChengJiuXianShi() => ShowChengJiu(HuodeChengJius[dangqianye]);

    public void NextBtn()
    {
        // The buttons keep the page in range; a press that would leave it does nothing.
        if (dangqianye >= PageCount - 1) return;
        dangqianye += 1;
        ShowChengJiu(HuodeChengJius[dangqianye]);
        Show();
    }

    public void LastBtn()
    {
        if (dangqianye <= 0) return;
        dangqianye -= 1;
        ShowChengJiu(HuodeChengJius[dangqianye]);
        Show();
    }

    /// <summary>Fills picture, title and content of the current page from record <paramref name="a"/>.</summary>
    public void ShowChengJiu(ChengJiu a)
    {
        ChengJiuimgae.Sprite = image[dangqianye];
        BiaoTi.Text = Titles[dangqianye];
        var d = a.data;
        if (d.HuoDeChengJiu)
        {
            MoHuBan.Hide();
            var text = Snapshot(d);
            if (dangqianye == PageCount - 1) text += ClosingMessage;
            ChengJiuNeiRong.Text = text;
        }
        else
        {
            MoHuBan.Show();
            ChengJiuNeiRong.Text = NotEarnedTexts[dangqianye];
        }
    }

    /// <summary>The page buttons: no previous page on the first, no next page on the last.</summary>
    public void Show()
    {
        LastBtnGame.SetShown(dangqianye != 0);
        NextBtnGame.SetShown(dangqianye != PageCount - 1);
    }

    /// <summary>The run snapshot of an earned achievement, ending with a line break.</summary>
    public static string Snapshot(ChengJiuData d)
    {
        var s = new StringBuilder();
        s.Append("最大通关层数：").Append(GameText.Int(d.Layer));
        s.Append("\n影子名字：").Append(d.JueSeName);
        s.Append("\n职业：").Append(GameText.Int(d.Career));
        s.Append("\n生命：").Append(GameText.Int(d.maxlife));
        s.Append("\n魔力：").Append(GameText.Int(d.mona));
        s.Append("\n攻击：").Append(GameText.Int(d.gonji));
        s.Append("\n防御：").Append(GameText.Int(d.fangyu));
        s.Append("\n速度：").Append(GameText.Int(d.sudu));
        s.Append("\n武器名字：").Append(d.wuqiname);
        s.Append("\n武器等级：").Append(GameText.Int(d.wuqilv));
        s.Append("\n击杀敌人获得过多少神影卡：").Append(GameText.Int(d.JiangLi));
        s.Append("\n神话出现次数：").Append(GameText.Int(d.ShenHua));
        s.Append("\n传说出现次数：").Append(GameText.Int(d.ChuanShuo));
        s.Append("\n史诗出现次数：").Append(GameText.Int(d.ShiShi));
        s.Append("\n精良出现次数：").Append(GameText.Int(d.JingLiang));
        s.Append("\n普通出现次数：").Append(GameText.Int(d.PuTong));
        s.Append("\n击杀了多少敌人：").Append(GameText.Int(d.JiShaEnemy));
        s.Append('\n');
        return s.ToString();
    }
}

using ShadowSpire.Records;
using ShadowSpire.Screens;
using ShadowSpire.UI;

namespace ShadowSpire.Run;

/// <summary>
/// The attribute roll shared by the new hero and every generated opponent, and the roll
/// panel of the title scene where the user rolls a new hero a limited number of times.
/// </summary>
public sealed class RandAttribute
{
    /// <summary>
    /// Second characters of rolled names, by number 1 to 99 (index 0 is never drawn).
    /// 谷 stands at 1 and at 47, so it comes up twice as often as any other character.
    /// </summary>
    public const string NameCharacters =
        " 谷项雨青海一二三四" +
        "五六七八九十石钱无恶" +
        "厄然仁吞鹏盘平飘神圣" +
        "师生杀少刀地帝动淡风" +
        "放分法凡凤峰鬼谷骨画" +
        "花火皇荒魂剑将金界空" +
        "狂龙雷力灵凌老之者真" +
        "子正星心行玄晓城次尘" +
        "冲晨朝苍初冰崩白宝北" +
        "年南诺念逆名命魔梦觅";

    /// <summary>The floor value at which a new hero is rolled.</summary>
    public const int HeroLayer = 20;

    private readonly GameProcess _process;

    /// <summary>What the sheet says before the first roll.</summary>
    public const string Prompt = "点击「随机属性」，为你的影子掷出属性。";

    public RandAttribute(GameProcess process)
    {
        _process = process;
    }

    public required Label FastAtt;
    public required Label ShenYuCount;
    public required Player GamePlayer;
    public required Widget NextBtn;
    public int Count = 3;
    public int BieDianLe = 0;
    public required Widget TianMingZiZiTiShi;
    public required Widget TianCanZiZiTiShi;
    public required Widget ShuiJiBTn;

    /// <summary>
    /// Rolls a fighter in place for floor <paramref name="Layer"/>: each attribute 1 to Layer
    /// (all 1 on floor 0), life twice the constitution, and a name "影" plus one character.
    /// The draws come in this order: attack, defence, constitution, mana, speed, name.
    /// Nothing else of the fighter changes.
    /// </summary>
    public static void RandAtt(GameProcess process, Player GamePlayer, int Layer)
    {
        var r = process.Random;
        var p = GamePlayer.data;
        p.Attack = r.Range(1, Layer + 1);
        p.Defense = r.Range(1, Layer + 1);
        p.Constitution = r.Range(1, Layer + 1);
        p.Life = p.MaxLife = 2 * p.Constitution;
        p.Mana = p.MaxMana = r.Range(1, Layer + 1);
        p.Speed = r.Range(1, Layer + 1);
        p.Name = "影" + NameCharacters[r.Range(1, 100)];
    }

    /// <summary>The talent sum the new-run start and the roll panel judge a hero by.</summary>
    public static int TalentSum(PlayerData p) => p.Attack + p.Defense + p.MaxLife + p.MaxMana + p.Speed;

    /// <summary>When the panel is created: the rolls-left label.</summary>
    public void StartUp() => ShowCount();

    private void ShowCount() => ShenYuCount.Text = "当前剩余刷新次数:" + GameText.Int(Count);

    /// <summary>The roll button: one roll of the hero while rolls are left, with the talent notices.</summary>
    public void RandAttOnClick()
    {
        if (Count < 1) return;
        RandAtt(_process, GamePlayer, HeroLayer);
        ShowAttSys();
        int sum = TalentSum(GamePlayer.data);
        if (sum >= 100)
        {
            ShuiJiBTn.Hide();
            TianMingZiZiTiShi.Show();
        }
        else if (sum <= 25)
        {
            ShuiJiBTn.Hide();
            TianCanZiZiTiShi.Show();
        }
        Count--;
        ShowCount();
        if (Count == 2)
            NextBtn.Show();
    }

    /// <summary>
    /// The roll begins again (a new seed was chosen): three rolls, no hero rolled yet, so the
    /// next button waits for a roll from the new seed's dice and the run is that seed's alone.
    /// </summary>
    public void Reset()
    {
        Count = 3;
        BieDianLe = 0;
        FastAtt.Text = Prompt;
        NextBtn.Hide();
        TianMingZiZiTiShi.Hide();
        TianCanZiZiTiShi.Hide();
        ShuiJiBTn.Show();
        ShowCount();
    }

    /// <summary>The extra-rolls button: ten rolls a press, a hundred on the third press.</summary>
    public void GetCout()
    {
        BieDianLe++;
        Count += BieDianLe == 3 ? 100 : 10;
        ShowCount();
    }

    /// <summary>The fated set; its talent sum is 120.</summary>
    public void TianMing() => SetFixed(20, "影天命");

    /// <summary>The forsaken set; its talent sum is 6.</summary>
    public void TianCan() => SetFixed(1, "影天弃");

    private void SetFixed(int value, string name)
    {
        var p = GamePlayer.data;
        p.Attack = value;
        p.Defense = value;
        p.Constitution = value;
        p.MaxLife = p.Life = 2 * value;
        p.MaxMana = p.Mana = value;
        p.Speed = value;
        p.Name = name;
        ShowAttSys();
    }

    private void ShowAttSys() => ShowAtt.ShowAttSys(_process, FastAtt, GamePlayer);
}

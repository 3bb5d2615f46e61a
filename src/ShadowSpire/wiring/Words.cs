namespace ShadowSpire.Wiring;

/// <summary>
/// The game's own words for things the rules leave unnamed: one term per thing, everywhere it
/// shows, and the attribute sheet's own words (生命, 法力) wherever a screen names those pools.
/// Texts the rules give word for word are not here; they stay where the rules put them.
/// </summary>
public static class Words
{
    // The two pools: the same reserve on the rest screen and in the duel.
    public const string LifePool = "生命储备";
    public const string ManaPool = "法力储备";
    public const string DrinkLife = "补充生命";
    public const string DrinkMana = "补充法力";

    // Settings.
    public const string Settings = "设置";
    public const string MusicVolume = "音乐音量";
    public const string EffectsVolume = "音效音量";
    public const string Mute = "静音";
    public const string GameSpeed = "游戏速度";
    public const string FullScreen = "全屏";
    public const string On = "开";
    public const string Off = "关";
    public const string Close = "关闭";
    public const string PauseOnFocusLoss = "离开窗口暂停";
    public const string Language = "语言";
    public const string SettingsHint = "Esc 打开或关闭设置　M 静音　F 切换速度　F11 全屏\nTab 或方向键选择按钮，Enter 或空格确认\n决斗中 Esc 或 P 暂停";
    public const string SettingsHintRebound = "按键已更改，见「按键设置」　F11 全屏";

    // The duel's pause.
    public const string Paused = "已暂停";
    public const string PausedHint = "对手不会趁你离开时出手。";
    public const string Resume = "继续";
    public const string PauseButton = "暂停";

    /// <summary>The speed caption, as the duel and the settings show it: "速度 2x".</summary>
    public static string Speed(int speed) => "速度 " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";

    // The panel that grants more refreshes of the floor's opponents, while some are left and once none are.
    public const string MoreRefreshes = "可以领取额外的刷新次数。";
    public const string NoMoreRefreshes = "额外的刷新次数也已领完。";

    // The defeat panel's hint, while a revival is left and once none is.
    public const string DefeatHint = "复活后生命与法力全满，继续挑战本层；\n结束本局将重置影子，回到标题。";
    public const string DefeatHintNoRevival = "免费复活次数已经用完；\n结束本局将重置影子，回到标题。";

    // Guarding what cannot be undone.
    public const string AbandonQuestion = "确定放弃本局吗？本局进度将全部清空。";
    public const string Confirm = "确定";
    public const string Cancel = "取消";

    // The career offer: how each career fights, by career code 1 to 3 (the names are the draw's own).
    public static string CareerStyle(int career) => career switch
    {
        1 => "武器升级多长攻击、防御与吸血，\n站得稳，打得久。",
        2 => "武器升级多长攻击、暴击与暴击效果，\n出手重，爆发高。",
        3 => "武器升级多长速度、暴击与吸血，\n出手快，常常连击。",
        _ => "",
    };

    public const string CareerOfferHint = "点击「抽取职业」翻开职业卡，可以反复抽取；\n抽到想要的职业，再点击「转职」。";
    public const string CareerConfirmTitle = "确定转职吗？";
    public const string CareerConfirm = "确定转职";
    public const string CareerTakenTitle = "转职成功";

    // The reward panels' draw-all button, and its caption while it draws.
    public const string DrawAll = "全部抽取";
    public const string StopDrawAll = "停止抽取";

    // The duel. The one the hero fights is 敌人 wherever our own texts name it, as in 刷新敌人.
    public const string HeroTurn = "你的回合";

    /// <summary>The hint after the first victory of a run.</summary>
    public const string FirstVictoryHint =
        "打败敌人后可能获得神影卡，回到休息处即可抽奖。\n击败本层所有敌人后，就可以前往下一层了。";

    /// <summary>The first floor's welcome.</summary>
    public const string Welcome =
        "欢迎来到影塔……\n你的影子将从塔底出发，一层一层向上攀登。\n挑战每层的敌人，赢取奖励，变得更强。";
}

namespace ShadowSpire.Wiring;

/// <summary>One page of a tutorial pager: what it is called, what it says, and the id of the widget it points at.</summary>
public sealed record TutorialPage(string Title, string Text, string Target)
{
    /// <summary>Widgets the page also talks about: its box stays clear of them.</summary>
    public string[] KeepClear { get; init; } = System.Array.Empty<string>();
}

/// <summary>
/// What the tutorial says, screen by screen. Every page names one button or panel of the
/// screen it is shown on and points at it.
/// </summary>
public static class TutorialPages
{
    private const string HeroFigure = "Main_Btn.HeroFigure";
    private static readonly string[] OpponentCard = ["Re_Pk_Enemy.Enemysgame0", "Re_Pk_Enemy.Enemysgame1", "Re_Pk_Enemy.Enemysgame2"];
    private static readonly string[] Fighters = ["PK_Btn.HeroFigure", "PK_Btn.EnemyFigure"];
    private static readonly string[] FightPrize = ["GetPrize.ChouKa", "GetPrize.DrawAllList"];

    /// <summary>The rest screen, shown when the game scene starts on floor 0.</summary>
    public static readonly IReadOnlyList<TutorialPage> RestScreen = new[]
    {
        new TutorialPage("从第0层出发", Words.Welcome, "Enemy.LayerText"),
        new TutorialPage("影子的属性", "左边是影子的属性：\n生命、法力、攻击、防御和速度。\n抽奖得来的属性点会加在这里。", "Main_Btn.FastAtt") { KeepClear = [HeroFigure] },
        new TutorialPage(Words.LifePool + "与" + Words.ManaPool, "储备里存着备用的生命和法力。\n点击「" + Words.DrinkLife + "」，把生命补满；法力也一样。", "Main_Btn.UseLife") { KeepClear = ["Main_Btn.UseMana", "Main_Btn.Potions_text0", "Main_Btn.Potions_text1"] },
        new TutorialPage("武器与技能", "右边是影子的武器和四个技能栏。\n点击武器或技能，下方会显示它的详情。", "Main_Btn.RightColumn"),
        new TutorialPage("成就", "登上第101层即可获得成就。\n点击「成就」，查看六个成就\n和获得它们的条件。", "ChengJiuPanel.ChengJiuXianShi"),
        new TutorialPage("影子形象", "击败第60、80、100……层的首领\n可获得新头饰。\n点击「影子形象」，为影子换上喜欢的头饰。", "ReDress.YongYouDeZhuangBan") { KeepClear = [HeroFigure] },
        new TutorialPage("刷新敌人", "觉得本层的敌人太强？\n点击「刷新敌人」换一批敌人。", "Enemy.UpEnemy"),
        new TutorialPage("神影卡", "赢得的神影卡在下方使用：\n「战斗奖励」来自决斗，\n「楼层奖励」来自清空的楼层，\n括号里是剩下的次数。", "GetPrize.OpenEnemyPrizeGame") { KeepClear = ["GetPrize.OpenPrizeGame"] },
        new TutorialPage("挑战敌人", "准备好了，就点击「挑战敌人」，\n看看本层有哪些敌人。", "Re_Pk_Enemy.OpenBtn"),
    };

    /// <summary>The opponent browser, the first time it opens early in a run.</summary>
    public static readonly IReadOnlyList<TutorialPage> Browser = new[]
    {
        new TutorialPage("本层的敌人", "这是你眼前的敌人，每层有一到三个。\n有多位时，用下方的\n「上一个」「下一个」逐个查看。", "Re_Pk_Enemy.EnemyName") { KeepClear = [.. OpponentCard, "Re_Pk_Enemy.LastGame", "Re_Pk_Enemy.NextGame"] },
        new TutorialPage("了解敌人", "点击「查看属性」，\n右边会列出敌人的生命、攻击、速度等属性。", "Re_Pk_Enemy.EnemyInfomation") { KeepClear = ["Re_Pk_Enemy.InfoPanel"] },
        new TutorialPage("打不过？", "敌人太强时，点击「打不过？刷新敌人」，\n换一批敌人。", "Re_Pk_Enemy.DaBuGuoShuaXing") { KeepClear = OpponentCard },
        new TutorialPage("开始决斗", "选好敌人后，点击「开始决斗」。", "PK_Btn.LifeOrKiee") { KeepClear = OpponentCard },
    };

    /// <summary>The duel, the first time one opens early in a run.</summary>
    public static readonly IReadOnlyList<TutorialPage> Duel = new[]
    {
        new TutorialPage("谁先出手", "决斗开始一秒后，速度快的一方先出手。\n这里会告诉你轮到谁、还剩几个回合。", "PK_Btn.HuiHeQingKuang") { KeepClear = Fighters },
        new TutorialPage("攻击", "轮到你时，点击「攻击」进行普通攻击，\n也可以按A键。", "PK_Btn.Attackbtn") { KeepClear = Fighters },
        new TutorialPage("技能", "学会的技能放在这四个按钮上，\n消耗法力，威力更大。\n灰色的按钮现在用不了。", "PK_Btn.Skill1btn") { KeepClear = [.. Fighters, "PK_Btn.Skill2btn", "PK_Btn.Skill3btn", "PK_Btn.Skill4btn"] },
        new TutorialPage(Words.DrinkLife, "生命不够时，点击「" + Words.DrinkLife + "」，\n从" + Words.LifePool + "里补充。", "PK_Btn.AddLife_btn") { KeepClear = Fighters },
        new TutorialPage("逃跑", "实在打不过，可以试试「逃跑」，\n逃跑不一定成功。", "PK_Btn.Escapebtn") { KeepClear = Fighters },
    };

    /// <summary>The fight reward panel, the first time it opens early in a run.</summary>
    public static readonly IReadOnlyList<TutorialPage> FightReward = new[]
    {
        new TutorialPage("战斗奖励", "打败敌人赢得的神影卡攒在这里，\n这一行写着还能抽几次。", "GetPrize.ResidueCount_Text") { KeepClear = FightPrize },
        new TutorialPage("抽奖", "点击「抽奖」翻开一张神影卡，\n可能得到属性、储备、技能或武器。", "GetPrize.EnemyPrize_Btn") { KeepClear = FightPrize },
        new TutorialPage("技能与武器", "抽到技能或武器时，\n三秒后会打开它的面板，\n由你决定怎么用它。", "GetPrize.ChouKa") { KeepClear = FightPrize },
    };

    /// <summary>The skill panel, the tutorial's last page: finishing it grants a fight draw.</summary>
    public static readonly IReadOnlyList<TutorialPage> SkillPanel = new[]
    {
        new TutorialPage("获得技能", "先点选左边的一个技能槽，\n再选「替换技能」换上新技能，\n或选「分解升级」把新技能化作它的经验。\n教程到此结束，完成后再送你一次战斗抽奖。", "GetSkill.skill_1") { KeepClear = ["GetSkill.skill_2", "GetSkill.skill_3", "GetSkill.skill_4", "GetSkill.NewSkill", "GetSkill.DecomposeSkill", "GetSkill.Prize_skill_btn"] },
    };

    /// <summary>After the first victories, on floor 0.</summary>
    public static readonly IReadOnlyList<TutorialPage> Victory = new[]
    {
        new TutorialPage("胜利", "打败敌人后可能获得神影卡，\n这里写着这一战的收获。", "PK_Btn.EnemyPrizePlance"),
        new TutorialPage("继续挑战", "神影卡回到休息处即可抽奖。\n击败本层所有敌人后，\n就可以前往下一层了。\n关上提示，点击「继续挑战」。", "PK_Btn.BackToBrowser"),
    };
}

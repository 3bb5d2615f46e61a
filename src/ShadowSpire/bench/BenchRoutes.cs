using ShadowSpire.Duel;
using ShadowSpire.Wiring;

namespace ShadowSpire.Bench;

/// <summary>
/// Takes a freshly booted game straight to one screen, by the same presses a player would make,
/// so the window's frame-cost bench can measure each screen without anyone clicking. The run it
/// starts lives in whatever data folder the process was given (the bench passes a scratch one).
/// A route may also leave a step that keeps the screen busy every frame (the running duel
/// attacks whenever the hero may act).
/// </summary>
public static class BenchRoutes
{
    /// <summary>The screens, in the order the bench measures them.</summary>
    public static readonly IReadOnlyList<string> Screens = new[] { "title", "roll", "rest", "browser", "duel-wait", "duel", "defeat", "victory", "prize", "skill-panel", "weapon-panel", "career", "tutorial", "draw-all", "tutorial-skill" };

    /// <summary>
    /// Every screen a route reaches: the ones above and "draw", the endless card draw, whose
    /// million draws only a bench has (so the screen checks that walk <see cref="Screens"/> leave it out).
    /// </summary>
    public static readonly IReadOnlyList<string> AllScreens = [.. Screens, "draw"];

    /// <summary>The widget that must be shown once a screen is reached.</summary>
    public static string Marker(string screen) => screen switch
    {
        "title" => "Start_but.MainBtn",
        "roll" => "RandAttribute.NextBtn",
        "rest" => "Re_Pk_Enemy.OpenBtn",
        "browser" => "Re_Pk_Enemy.ChuShiMianBan",
        "duel-wait" or "duel" => "PK_Btn.Pk_Place",
        "defeat" => "Main_Btn.FuHuoMianBan",
        "victory" => "PK_Btn.Next_Btn",
        "draw" => "GetPrize.EnemyPrizeGame",
        "prize" => "GetPrize.EnemyPrizeGame",
        "skill-panel" => "GetPrize.SkillGame",
        "weapon-panel" => "GetPrize.WeaponGame",
        "career" => "GetCareer.UseCareer",
        "tutorial" => "JiaoChengDaiMa1.JIaoCheng",
        "draw-all" => "GetPrize.DrawAllEnemyPrizeGame",
        "tutorial-skill" => "JiaoChengDaiMa6.MianBan",
        _ => throw new ArgumentException($"unknown bench screen {screen} (one of {string.Join(", ", AllScreens)})"),
    };

    /// <summary>
    /// Walks <paramref name="process"/> (booted, on the title) to <paramref name="screen"/>;
    /// returns the step to run once a frame while the screen is measured, or null.
    /// Fails loudly when a press finds no button: a bench that measured the wrong screen would
    /// report numbers about nothing.
    /// </summary>
    public static Action? Reach(GameProcess process, string screen)
    {
        var marker = Marker(screen);
        Action? everyFrame = null;
        if (screen != "title")
        {
            Press(process, "Start_but.MainBtn");
            Press(process, "RandAttribute.ShuiJiBTn");
        }
        if (screen is not ("title" or "roll"))
        {
            Press(process, "RandAttribute.NextBtn");
            // The tutorial screen is the rest screen as a new run shows it, its first page open.
            if (screen != "tutorial") Press(process, "Main_Btn.CloseJiaoCheng");
        }
        switch (screen)
        {
            case "browser":
                Press(process, "Re_Pk_Enemy.OpenBtn");
                break;
            case "defeat":
                process.Shared.LeadPlayer.data.Alife = false;
                process.ReScene(1);
                process.Advance(0);
                break;
            case "duel-wait":
                OpenDuel(process, lasting: true);
                WaitForHeroTurn(process);
                break;
            case "duel":
                OpenDuel(process, lasting: true);
                var pk = process.CurrentScene!.Component<PK_Btn>();
                everyFrame = () => AttackWhenAllowed(process, pk);
                break;
            case "draw":
                // The fight reward panel with tickets to spare, drawing card after card; the
                // skill or weapon a card brings is taken at once (into the first skill slot).
                process.Counters.ResidueCount = 1_000_000;
                Press(process, "GetPrize.OpenEnemyPrizeGame");
                Press(process, "GetPrize.EnemyPrize_Btn");
                everyFrame = () => DrawAgain(process);
                break;
            case "draw-all":
                // Eight fight draws spent one after another by the panel's own draw-all button.
                process.Counters.ResidueCount = 8;
                Press(process, "GetPrize.OpenEnemyPrizeGame");
                Press(process, "GetPrize.DrawAllEnemyPrizeGame");
                break;
            case "career":
                // A cleared floor offers the career draw; the card turns up a swordsman.
                foreach (var o in process.Shared.Opponents) o.data.Name = "";
                process.Random.Queue(Rewards.FloorClearDraw.CareerOfferFrom);
                Press(process, "Re_Pk_Enemy.OpenBtn");
                process.Random.Queue(1);
                Press(process, "GetCareer.RandGetCareer");
                process.Advance(Run.GetCareer.FlipSeconds);
                break;
            case "victory":
                OpenDuel(process, lasting: false);
                for (int i = 0; i < 2000 && !Shown(process, marker); i++)
                {
                    AttackWhenAllowed(process, process.CurrentScene!.Component<PK_Btn>());
                    process.Advance(0.25);
                }
                break;
        }
        if (screen == "tutorial-skill")
        {
            // The fight reward pages read, so the skill offer brings the tutorial's last page.
            process.Counters.ResidueCount += 1;
            Press(process, "GetPrize.OpenEnemyPrizeGame");
            for (int i = 0; i < TutorialPages.FightReward.Count; i++)
            {
                Press(process, "JiaoChengDaiMa5.JIaoCheng");
                process.Advance(1);
            }
            process.Random.Queue(50, 300, 0);
            Press(process, "GetPrize.EnemyPrize_Btn");
            process.Advance(3);
        }
        if (screen is "prize" or "skill-panel" or "weapon-panel")
        {
            // One fight draw with fixed dice: an epic attribute prize (the card still turning),
            // a fine skill of a hero without a career, or a fine weapon of a swordsman; the
            // skill and weapon panels open three seconds after their draw.
            var dice = screen switch
            {
                "prize" => new[] { 300, 50, 6, 4, 2, 250, 0 },
                "skill-panel" => new[] { 50, 300, 0 },
                _ => new[] { 150, 300, 0 },
            };
            if (screen == "weapon-panel") process.Shared.LeadPlayer.data.Career = 1;
            process.Counters.ResidueCount += 1;
            Press(process, "GetPrize.OpenEnemyPrizeGame");
            // The tutorial's fight reward pages would lie over the prize's words, which this
            // screen is about: they are skipped (which grants a draw the route leaves unspent).
            if (screen == "prize" && Shown(process, "TiaoGuoJiaoCheng.TiaoGuo")) Press(process, "TiaoGuoJiaoCheng.TiaoGuo");
            process.Random.Queue(dice);
            Press(process, "GetPrize.EnemyPrize_Btn");
            if (screen != "prize") process.Advance(3);
        }
        if (!Shown(process, marker)) throw new InvalidOperationException($"bench screen {screen}: {marker} is not shown");
        return everyFrame;
    }

    private static void OpenDuel(GameProcess process, bool lasting)
    {
        Press(process, "Re_Pk_Enemy.OpenBtn");
        var hero = process.Shared.LeadPlayer.data;
        var foe = process.Selected.EnemyPlayer?.data ?? throw new InvalidOperationException("no opponent selected");
        if (lasting)
        {
            // Both sides can take blows for the whole measurement, so the duel keeps moving.
            hero.Life = hero.MaxLife = foe.Life = foe.MaxLife = 1_000_000;
        }
        else
        {
            // The hero wins quickly, whatever the dice.
            hero.Attack = 100_000;
            hero.Life = hero.MaxLife = 1_000_000;
        }
        Press(process, "PK_Btn.LifeOrKiee");
    }

    private static void DrawAgain(GameProcess process)
    {
        if (process.Press("GetPrize.CloseSkillGameJiaoCheng") || process.Press("GetPrize.CloseWeaponGameJiaoCheng")) return;
        if (process.Press("GetWeapon.NewWeapon")) return;
        if (process.Press("GetSkill.skill_1") && process.Press("GetSkill.NewSkill")) return;
        process.Press("GetPrize.EnemyPrize_Btn");
    }

    private static void WaitForHeroTurn(GameProcess process)
    {
        var pk = process.CurrentScene!.Component<PK_Btn>();
        for (int i = 0; i < 600 && !pk.HeroMayAct; i++) process.Advance(0.1);
        if (!pk.HeroMayAct) throw new InvalidOperationException("bench: the duel never came to the hero's turn");
    }

    private static void AttackWhenAllowed(GameProcess process, PK_Btn pk)
    {
        if (pk.HeroMayAct && Shown(process, "PK_Btn.Attackbtn")) process.Press("PK_Btn.Attackbtn");
    }

    private static bool Shown(GameProcess process, string id) => process.CurrentScene?.Find(id) is { IsShown: true };

    private static void Press(GameProcess process, string id)
    {
        if (!process.Press(id)) throw new InvalidOperationException($"bench: no shown button {id}");
    }
}

using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

public class BrowserTests
{
    /// <summary>
    /// A game scene whose three slots hold opponents named 影0, 影1, 影2 where the mask has
    /// an x, and nobody where it has a dash; the browser is opened on them.
    /// </summary>
    private static GameProcess Floor(TestGame g, string mask)
    {
        var p = g.NewRun();
        var slots = p.Shared.Opponents;
        for (int i = 0; i < 3; i++)
        {
            // Any generated opponent will do; only presence and identity matter here.
            GenerateInto(p, slots[i]);
            slots[i].data.Name = mask[i] == 'x' ? "影" + i : "";
        }
        if (mask.Contains('x')) p.Tap("Re_Pk_Enemy.OpenBtn");
        return p;
    }

    /// <summary>
    /// <see cref="Floor"/> on a game scene whose duel is a spy: the browser's duel button reaches
    /// <paramref name="openDuel"/> in place of the duel (and the parts that need the duel are left out).
    /// </summary>
    private static GameProcess FloorWithDuelSpy(TestGame g, string mask, Action openDuel)
    {
        var spy = new ScenePart("duel spy", Build: s => s.Provide(GameHandles.OpenDuel, openDuel));
        var needDuel = new[] { DuelSetup.Part, DuelReadingSetup.Part, DuelPauseSetup.Part, FeedbackSetup.Part };
        var parts = GameScene.Parts.Where(part => !needDuel.Contains(part)).ToList();
        parts.Insert(parts.IndexOf(BrowserSetup.Part), spy);
        g.Process.GameSceneParts = parts;
        return Floor(g, mask);
    }

    private static void GenerateInto(GameProcess p, Player slot)
    {
        Run.RandAttribute.RandAtt(p, slot, 10);
        slot.data.PlayerWeapon = p.Shared.BlankWeapon;
        slot.data.Skill = new List<Skill?> { p.Shared.BlankSkill, p.Shared.BlankSkill, p.Shared.BlankSkill, p.Shared.BlankSkill };
    }

    private static void AssertPage(GameProcess p, int page, int slot, int sum)
    {
        var chosen = p.Shared.Opponents[slot];
        var browser = p.Browser();
        Assert.Equal(page, browser.EnemysCount);
        Assert.Same(chosen, browser.Enemy);
        Assert.Same(chosen, p.Selected.EnemyPlayer);
        Assert.Same(chosen, p.Selected.player);
        Assert.Equal("影" + slot, p.Text("Re_Pk_Enemy.EnemyName"));
        Assert.StartsWith("名字：影" + slot + "\n", p.Text("Re_Pk_Enemy.AttText"));
        Assert.Equal($"（{page + 1}/{sum}）", p.Text("Re_Pk_Enemy.EnemyCount_Text"));
        Assert.Equal(page > 0, p.Shown("Re_Pk_Enemy.LastGame"));
        Assert.Equal(page + 1 < sum, p.Shown("Re_Pk_Enemy.NextGame"));
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == page, p.Shown("Re_Pk_Enemy.Enemysgame" + i));
    }

    /// <summary>
    /// Steps: the slot shown on opening, then "&gt;" (next page) or "&lt;" (previous page)
    /// followed by the slot the page then shows.
    /// </summary>
    [Theory]
    [InlineData("xxx", "0 >1 >2 <1 <0")]
    [InlineData("-xx", "1 >2 <1")]
    [InlineData("x-x", "0 >2 <0")]
    [InlineData("xx-", "0 >1 <0")]
    [InlineData("-x-", "1")]
    [InlineData("--x", "2")]
    public void Pages_list_the_present_opponents_in_slot_order(string mask, string steps)
    {
        using var g = new TestGame();
        var p = Floor(g, mask);
        int sum = mask.Count(ch => ch == 'x');
        int page = 0;
        foreach (var step in steps.Split(' '))
        {
            if (step[0] == '>') { p.Tap("Re_Pk_Enemy.NextGame"); page++; }
            else if (step[0] == '<') { p.Tap("Re_Pk_Enemy.LastGame"); page--; }
            AssertPage(p, page, step[^1] - '0', sum);
        }
    }

    /// <summary>
    /// An opponent is defeated while the browser still shows the old pages: the asked page is
    /// held to the last one that exists, so the nearest present opponent is selected.
    /// </summary>
    [Theory]
    [InlineData(1, "2", ">", 1, 1, 2)]
    [InlineData(2, "12", "<", 0, 0, 1)]
    [InlineData(1, "0", ">", 1, 2, 2)]
    [InlineData(0, "0", ">", 1, 2, 2)]
    [InlineData(2, "02", "<", 0, 1, 1)]
    public void A_page_button_pressed_after_a_defeat_selects_the_nearest_present_opponent(int startPage, string defeated, string press, int page, int slot, int sum)
    {
        using var g = new TestGame();
        var p = Floor(g, "xxx");
        for (int i = 0; i < startPage; i++) p.Tap("Re_Pk_Enemy.NextGame");
        foreach (var d in defeated) p.Shared.Opponents[d - '0'].data.Name = "";
        p.Tap(press == ">" ? "Re_Pk_Enemy.NextGame" : "Re_Pk_Enemy.LastGame");
        AssertPage(p, page, slot, sum);
    }

    [Fact]
    public void A_page_button_pressed_after_the_last_defeat_selects_nobody_and_grants_nothing()
    {
        using var g = new TestGame();
        int opened = 0;
        var p = FloorWithDuelSpy(g, "xxx", () => opened++);
        var before = p.Selected.EnemyPlayer;
        p.DefeatAll();
        p.Tap("Re_Pk_Enemy.NextGame");
        Assert.Same(before, p.Selected.EnemyPlayer);
        Assert.False(p.Shown("Re_Pk_Enemy.NextGame"));
        Assert.False(p.Shown("Re_Pk_Enemy.LastGame"));
        Assert.Equal(0, p.Counters.LayderCount);
        Assert.False(p.Shown("Enemy.AddLayer"));
        // The duel cannot be opened against the emptied opponent either.
        p.Tap("PK_Btn.LifeOrKiee");
        Assert.Equal(0, opened);
    }

    [Fact]
    public void The_duel_opens_only_against_the_present_opponent_on_the_page()
    {
        using var g = new TestGame();
        var opened = new List<Player?>();
        var p = FloorWithDuelSpy(g, "xx-", () => opened.Add(g.Process.Selected.EnemyPlayer));
        p.Tap("Re_Pk_Enemy.NextGame", "PK_Btn.LifeOrKiee");
        Assert.Equal(new[] { p.Shared.Opponents[1] }, opened);
        p.Shared.Opponents[1].data.Name = "";
        p.Tap("PK_Btn.LifeOrKiee");
        Assert.Single(opened);
    }

    /// <summary>career, forsaken, floor, the career draw (-1: none is drawn), whether the career offer shows.</summary>
    [Theory]
    [InlineData(0, false, 15, 600, true)]
    [InlineData(0, false, 15, 599, false)]
    [InlineData(0, false, 0, 899, true)]
    [InlineData(0, false, 0, 0, false)]
    [InlineData(0, false, 16, -1, false)]
    [InlineData(2, false, 5, -1, false)]
    [InlineData(0, true, 5, -1, false)]
    public void A_cleared_floor_grants_one_floor_draw_opens_the_advance_and_may_offer_a_career(int career, bool forsaken, int floor, int r, bool offered)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var hero = p.Shared.LeadPlayer.data;
        (hero.Career, hero.TianCan, hero.LayerCount) = (career, forsaken, floor);
        // The first floor's tutorial dims and blocks the whole screen; out of the way with it.
        p.Tap("Main_Btn.CloseJiaoCheng");
        p.Tap("Re_Pk_Enemy.OpenBtn");
        var selected = p.Selected.EnemyPlayer;
        p.Counters.LayderCount = 2;
        p.DefeatAll();
        if (r >= 0) p.Random.Queue(r);
        p.Random.Queue(7);   // must stay untouched

        p.Tap("Re_Pk_Enemy.CloseBtn", "Re_Pk_Enemy.OpenBtn");

        Assert.Equal(1, p.Random.QueuedCount);
        Assert.Equal(3, p.Counters.LayderCount);
        Assert.Same(selected, p.Selected.EnemyPlayer);
        Assert.False(p.Shown("Re_Pk_Enemy.ChuShiMianBan"));
        Assert.False(p.Shown("Re_Pk_Enemy.NextLayerbtn"));
        Assert.Equal(offered, p.Shown("Re_Pk_Enemy.CareerPlance"));
        Assert.Equal(offered, p.Shown("Re_Pk_Enemy.CareerKaPai"));
        Assert.True(p.Shown("Enemy.AddLayer"));
        // The offer belongs to this floor: while it shows, the advance cannot be clicked, so
        // it never outlives the floor it was made on.
        Assert.Equal(!offered, ClickReaches(p, "Enemy.AddLayer"));
        if (offered) p.Tap("Re_Pk_Enemy.CloseCareerPlance");
        Assert.True(ClickReaches(p, "Enemy.AddLayer"));
    }

    private static bool ClickReaches(GameProcess p, string id)
    {
        var button = p.CurrentScene!.Get<Button>(id);
        var (x, y) = button.AbsolutePosition();
        return ReferenceEquals(button, HitTest.ButtonAt(p.CurrentScene!.Root, x + button.Rect.W / 2, y + button.Rect.H / 2));
    }

    [Fact]
    public void The_cleared_floor_steps_run_once_and_the_advance_brings_back_the_first_page_of_the_new_floor()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Shared.LeadPlayer.data.LayerCount = 20;
        p.ReloadGame();
        p.DefeatAll();
        p.Tap("Re_Pk_Enemy.OpenBtn");
        Assert.Equal(1, p.Counters.LayderCount);

        // Nothing that runs the browser's refresh is within reach until the next floor.
        foreach (var id in new[] { "Re_Pk_Enemy.OpenBtn", "Enemy.UpEnemy", "Re_Pk_Enemy.DaBuGuoShuaXing", "Re_Pk_Enemy.NextGame", "Re_Pk_Enemy.LastGame", "PK_Btn.LifeOrKiee" })
            Assert.False(p.Press(id), id);
        Assert.Equal(1, p.Counters.LayderCount);

        p.Random.Queue(3);   // three opponents on floor 21
        p.Tap("Enemy.AddLayer");
        Assert.Equal(21, p.Shared.LeadPlayer.data.LayerCount);
        Assert.False(p.Shown("Enemy.AddLayer"));
        Assert.False(p.Press("Enemy.AddLayer"));
        Assert.True(p.Shown("Re_Pk_Enemy.NextLayerbtn"));
        Assert.False(p.Shown("Re_Pk_Enemy.ChuShiMianBan"));

        p.Tap("Re_Pk_Enemy.OpenBtn");
        Assert.Equal("（1/3）", p.Text("Re_Pk_Enemy.EnemyCount_Text"));
        Assert.Same(p.Shared.Opponents[0], p.Selected.EnemyPlayer);
        Assert.True(p.Shown("Re_Pk_Enemy.NextGame"));
        Assert.Equal(1, p.Counters.LayderCount);
    }

    [Fact]
    public void The_display_names_the_skills_by_object_name_and_describes_weapon_and_skills_on_request()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        var content = p.Content;
        var enemy = p.Shared.Opponents[0];
        var weapon = content.WeaponCatalog.data.Weapon_Career[0].data.Weapon_3[0];
        // The catalog's object names equal the entries' names, so the skill here gets one of
        // its own: the list must show the object name, not the record's name.
        var skill = new Skill("剑心·测", 0);
        GetPrize.Reskill(skill, content.SkillCatalog.data.Skills_Career[1].data.Skills_2[1]);
        Assert.NotEqual(skill.data.Name, skill.ObjectName);
        enemy.data.Career = 1;
        enemy.data.PlayerWeapon = weapon;
        enemy.data.Skill = new List<Skill?> { skill, content.BlankSkill, skill, content.BlankSkill };
        p.Tap("Re_Pk_Enemy.OpenBtn");

        Assert.Equal(new[] { skill.ObjectName, content.BlankSkill.ObjectName, skill.ObjectName, content.BlankSkill.ObjectName },
            Enumerable.Range(0, 4).Select(i => p.Text("Re_Pk_Enemy.SkillName" + i)));
        Assert.Same(weapon.data.Image, p.CurrentScene!.Get<Picture>("Re_Pk_Enemy.EnemyWeapon").Sprite);

        p.Tap("Re_Pk_Enemy.EnemyWeaponinfomation");
        Assert.StartsWith("武器名字：" + weapon.data.Name + "\n", p.Text("Re_Pk_Enemy.AttText"));
        p.Tap("Re_Pk_Enemy.EnemySkill3");
        Assert.StartsWith("技能名字：" + skill.data.Name + "\n", p.Text("Re_Pk_Enemy.AttText"));
        p.Tap("Re_Pk_Enemy.EnemySkill2");
        Assert.Equal("", p.Text("Re_Pk_Enemy.AttText"));
        p.Tap("Re_Pk_Enemy.EnemyInfomation");
        Assert.StartsWith("名字：" + enemy.data.Name + "\n", p.Text("Re_Pk_Enemy.AttText"));

        enemy.data.PlayerWeapon = p.Shared.BlankWeapon;
        p.Tap("Re_Pk_Enemy.EnemyWeaponinfomation");
        Assert.Equal("", p.Text("Re_Pk_Enemy.AttText"));
    }

    [Fact]
    public void The_refresh_button_of_the_browser_refreshes_and_closes_it_and_its_own_operation_changes_nothing()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Tap("Re_Pk_Enemy.OpenBtn");
        var browser = p.Browser();
        var before = (browser.EnemysCount, browser.EnemysSum, browser.Y, p.Counters.count, p.Selected.EnemyPlayer, p.Text("Re_Pk_Enemy.AttText"));
        browser.DaBuGuoShuaXing();
        Assert.Equal(before, (browser.EnemysCount, browser.EnemysSum, browser.Y, p.Counters.count, p.Selected.EnemyPlayer, p.Text("Re_Pk_Enemy.AttText")));

        p.Tap("Re_Pk_Enemy.DaBuGuoShuaXing");
        Assert.Equal(2, p.Counters.count);
        Assert.False(p.Shown("Re_Pk_Enemy.ChuShiMianBan"));
        Assert.True(p.Shown("Enemy.ShuaXingChengGongTiShi"));
        p.Tap("Enemy.CloseShuaXingChengGongTiShi");
        Assert.False(p.Shown("Enemy.ShuaXingChengGongTiShi"));
    }

    [Fact]
    public void Once_the_grants_are_spent_the_grant_panel_says_so_and_its_button_looks_spent()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        (p.Counters.count, p.Counters.maxcount) = (0, 1);
        var grant = p.CurrentScene!.Get<Button>("Enemy.GuangGao");
        p.Tap("Enemy.UpEnemy");
        Assert.True(grant.LooksEnabled?.Invoke() ?? true);
        p.Tap("Enemy.GuangGao");
        Assert.Equal("别看了，最后一次机会，送你十次！", p.Text("Enemy.counttishi"));
        Assert.False(grant.LooksEnabled?.Invoke() ?? true);
        p.Tap("Enemy.CloseHuoDeCiShu");

        // The ten are spent: the panel comes back without the last grant's promise.
        p.Counters.count = 0;
        p.Tap("Enemy.UpEnemy");
        Assert.True(p.Shown("Enemy.HuoDeCiShu"));
        Assert.DoesNotContain("送你", p.Text("Enemy.counttishi"));
        Assert.Contains("已领完", p.Text("Enemy.counttishi"));
        Assert.False(grant.LooksEnabled?.Invoke() ?? true);
        p.Tap("Enemy.GuangGao");
        Assert.Equal(0, p.Counters.count);
    }

    [Fact]
    public void The_grant_panel_offers_more_refreshes_and_closes()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Counters.count = 0;
        p.Tap("Enemy.UpEnemy");
        Assert.True(p.Shown("Enemy.HuoDeCiShu"));
        p.Tap("Enemy.GuangGao");
        Assert.Equal("恭喜您获得了三次刷新机会", p.Text("Enemy.counttishi"));
        Assert.Equal("剩余刷新敌人次数：3", p.Text("Enemy.counttext"));
        p.Tap("Enemy.CloseHuoDeCiShu");
        Assert.False(p.Shown("Enemy.HuoDeCiShu"));
    }
}

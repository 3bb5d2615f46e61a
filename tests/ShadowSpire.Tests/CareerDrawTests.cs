/*
 * Plays the career offer that can follow a cleared floor: draw a career, watch the card turn, then
 * take it or decline, checking the hero, the panel and the save after each step. Offered brings a
 * new run to the open panel and Draw plays one whole flip, after which the tests tap on by element
 * name. Chance and time are both driven by hand, so a random value is queued before the tap that
 * uses it and the clock moves through Advance. The hero, items and counters are read from the live
 * game process, so values needed for comparison are taken before the step that changes them.
 */
using ShadowSpire.Presentation;
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Run;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

/// <summary>
/// Careers are numbered 1 to 3 and 0 means none. Card names use the number itself ("card_2"), while
/// the content lists are read at career - 1.
/// </summary>
public class CareerDrawTests
{
    /// <summary>A new run on <paramref name="floor"/> with the floor cleared and the career panel offered.</summary>
    private static GameProcess Offered(TestGame g, int floor = 0)
    {
        // The floor is written straight into the hero's data before the fight is won, so a test
        // can stand on floor 15 without climbing there. A take later gives that many cards.
        var p = g.NewRun();
        p.Shared.LeadPlayer.data.LayerCount = floor;
        p.DefeatAll();
        // Queued before the tap because opening the reward uses it to decide on the offer. The
        // asserts below stop a test here if the panel did not come up.
        p.Random.Queue(FloorClearDraw.CareerOfferFrom);
        p.Tap("Re_Pk_Enemy.OpenBtn");
        Assert.True(p.Shown("GetCareer.CareerPlane"));
        Assert.True(p.Shown("GetCareer.AnimaGame"));
        // The take button stays hidden until a drawn card has finished turning.
        Assert.False(p.Shown("GetCareer.UseCareer"));
        return p;
    }

    private static GetCareer Career(GameProcess p) => p.CurrentScene!.Component<GetCareer>();

    /// <summary>
    /// These two belong to the prize panel, not to the career panel. Their backs follow the hero's
    /// career.
    /// </summary>
    private static Card[] DrawCards(GameProcess p) =>
        new[] { p.CurrentScene!.Get<Card>("GetPrize.LayerChouKa"), p.CurrentScene!.Get<Card>("GetPrize.ChouKa") };

    /// <summary>
    /// The queued number is the career the draw will give. The result shows after the full
    /// FlipSeconds, so stopping the clock any earlier would leave the take button hidden.
    /// </summary>
    private static void Draw(GameProcess p, int career)
    {
        p.Random.Queue(career);
        p.Tap("GetCareer.RandGetCareer");
        p.Advance(GetCareer.FlipSeconds);
    }

    /// <summary>
    /// The floor varies because it sets the number of cards given: none on floor 0, nine on floor
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "剑士")]
    [InlineData(2, 0, "法师")]
    [InlineData(3, 0, "刺客")]
    [InlineData(2, 9, "法师")]
    [InlineData(3, 15, "刺客")]
    public void Taking_a_career_wipes_the_skills_gives_the_starting_items_and_one_fight_draw_per_floor(int career, int floor, string name)
    {
        using var g = new TestGame();
        var p = Offered(g, floor);
        var s = p.Shared;
        // The hero has learnt four skills before: all of them go.
        var learnt = s.SkillCatalog.data.Skills_Career[1].data.Tier(5)[0];
        foreach (var slot in s.SkillSlots) GetPrize.Reskill(slot, learnt);
        var cards = DrawCards(p);
        Assert.All(cards, c => Assert.Equal("card_0", c.Back?.Name));
        // Starting from 2 rather than 0 tells adding from overwriting: on floor 15 the count must
        // end at 17, not 15.
        p.Counters.ResidueCount = 2;

        Draw(p, career);
        Assert.Equal(name, p.Text("GetCareer.CareerText"));
        Assert.Same(p.Content.CareerImages[career - 1], p.CurrentScene!.Get<Picture>("GetCareer.ShowCareerImage").Sprite);
        // The first tap opens the question and the second one confirms it; the hero changes on the
        // second.
        p.Tap("GetCareer.UseCareer", "GetCareer.ConfirmUseCareer");

        var hero = s.LeadPlayer.data;
        Assert.Equal(career, hero.Career);
        Assert.Equal(p.Content.CareerStartSkills[career - 1].data.Name, s.SkillSlots[0].data.Name);
        // "无" is the name an empty slot carries. Slot 0 is skipped because it now holds the
        // starting skill.
        Assert.All(s.SkillSlots.Skip(1), slot => Assert.Equal("无", slot.data.Name));
        Assert.Equal(p.Content.CareerStartWeapons[career - 1].data.Name, s.LeadWeapon.data.Name);
        Assert.Equal(2 + floor, p.Counters.ResidueCount);
        // These are the card objects fetched before the take, so their backs must have been
        // changed in place, without reloading the scene.
        Assert.All(cards, c => Assert.Equal("card_" + career, c.Back?.Name));
        Assert.False(p.Shown("GetCareer.CareerPlane"));
        Assert.Equal("恭喜您获得神影卡：" + floor + "张", p.Text("GetCareer.ShengYingKaCount"));
        Assert.True(p.Shown("GetCareer.CiSuGame"));
        // The two steps add up to exactly NoticeSeconds, which pins the closing of the notice to
        // the last tenth of a second.
        p.Advance(GetCareer.NoticeSeconds - 0.1);
        Assert.True(p.Shown("GetCareer.CiSuGame"));
        p.Advance(0.1);
        Assert.False(p.Shown("GetCareer.CiSuGame"));

        // The starting items are copies: growing them leaves the career's templates alone.
        int templateAttack = p.Content.CareerStartWeapons[career - 1].data.Attack;
        int templateLevel = p.Content.CareerStartSkills[career - 1].data.Skill_Lv;
        s.LeadWeapon.data.Attack += 50;
        s.SkillSlots[0].data.Skill_Lv += 3;
        Assert.Equal(templateAttack, p.Content.CareerStartWeapons[career - 1].data.Attack);
        Assert.Equal(templateLevel, p.Content.CareerStartSkills[career - 1].data.Skill_Lv);
    }

    [Fact]
    public void The_take_is_saved_and_a_fresh_process_loads_the_hero_with_the_career()
    {
        using var g = new TestGame();
        var p = Offered(g, 4);
        Draw(p, 2);
        p.Tap("GetCareer.UseCareer", "GetCareer.ConfirmUseCareer");

        // No test step asks for a save. The career, its skill and its weapon came with the
        // confirmation, so finding them after a restart shows that they were written from there
        // on.
        var b = g.Restart().BootTitle();
        Assert.Equal(2, b.Shared.LeadPlayer.data.Career);
        Assert.Equal(4, b.Shared.LeadPlayer.data.LayerCount);
        Assert.Equal(p.Content.CareerStartSkills[1].data.Name, b.Shared.SkillSlots[0].data.Name);
        Assert.Equal("无", b.Shared.SkillSlots[1].data.Name);
        Assert.Equal(p.Content.CareerStartWeapons[1].data.Name, b.Shared.LeadWeapon.data.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_draw_cards_show_the_card_of_the_hero_career_from_the_start_of_the_scene(int career)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Shared.LeadPlayer.data.Career = career;
        // The career was set on the data directly, past the take that would change the cards, so
        // the scene has to start anew to pick it up.
        p.ReloadGame();
        Assert.Equal(2, p.CurrentScene!.Component<SceneHandles>().Get(GameHandles.DrawCards).Count);
        Assert.All(DrawCards(p), c => Assert.Equal("card_" + career, c.Back?.Name));
    }

    [Fact]
    public void A_draw_during_the_flip_does_nothing_and_only_the_first_draw_shows_the_card()
    {
        using var g = new TestGame();
        var p = Offered(g);
        var card = p.CurrentScene!.Get<Card>("GetCareer.AnimaGame");

        p.Random.Queue(2);
        p.Tap("GetCareer.RandGetCareer");
        // While the card turns, its face is already the drawn career's and the flag is up, but the
        // result stays hidden.
        Assert.True(card.Anim.GetBool("Start"));
        Assert.Equal("card_2", card.Face?.Name);
        Assert.False(p.Shown("GetCareer.ShowCareergame"));

        p.Advance(1);
        p.Random.Queue(3);
        p.Tap("GetCareer.RandGetCareer");
        // The ignored tap must not use up a random value either: the 3 stays in the queue and
        // serves the second draw further down.
        Assert.Equal(1, p.Random.QueuedCount);
        // CareerCount holds the drawn career, not a number of draws: 2 here, 3 after the next
        // draw, 0 after declining.
        Assert.Equal(2, Career(p).CareerCount);

        // One second has passed already, so this stops 0.01 short of the end. The tap during the
        // flip must not have restarted or shortened it.
        p.Advance(GetCareer.FlipSeconds - 1 - 0.01);
        Assert.False(p.Shown("GetCareer.ShowCareergame"));
        p.Advance(0.01);
        Assert.True(p.Shown("GetCareer.UseCareer"));
        Assert.Equal("法师", p.Text("GetCareer.CareerText"));
        Assert.False(card.Anim.GetBool("Start"));
        Assert.False(p.Shown("GetCareer.AnimaGame"));

        // Drawing again replaces the result, behind a flip without the card.
        p.Tap("GetCareer.RandGetCareer");
        // This draw takes the 3 left in the queue. The old result goes away at once and the new
        // one waits for a full flip, although no card is shown.
        Assert.False(p.Shown("GetCareer.ShowCareergame"));
        Assert.False(p.Shown("GetCareer.AnimaGame"));
        p.Advance(GetCareer.FlipSeconds);
        Assert.Equal("刺客", p.Text("GetCareer.CareerText"));
        Assert.Equal(3, Career(p).CareerCount);
    }

    /// <summary>
    /// Declining is tried at two moments: with the card still turning and with the result lying
    /// open.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Declining_keeps_the_hero_career_less_and_a_later_offer_starts_idle(bool duringTheFlip)
    {
        using var g = new TestGame();
        var p = Offered(g);
        var weapon = p.Shared.LeadWeapon.data.Name;
        // The card as the window sees it, one look per step.
        var card = p.CurrentScene!.Get<Card>("GetCareer.AnimaGame");
        // This flip runs on the clock variable beside it, not on the game's time, so both have to
        // be moved on together.
        var flip = new CardFlip();
        double clock = 0;
        // The card is looked at once before the draw so that the flip knows it at rest and sees
        // the raised flag as a change.
        flip.Update(card, clock, 0);
        p.Random.Queue(1);
        p.Tap("GetCareer.RandGetCareer");
        flip.Update(card, clock, 0);
        if (!duringTheFlip)
        {
            p.Advance(GetCareer.FlipSeconds);
            clock += GetCareer.FlipSeconds;
            Assert.True(flip.Update(card, clock, 0).FaceUp);
        }

        p.Tap("GetCareer.NoCareer");
        // Waiting a whole flip after declining gives a turn that was still running time to end. It
        // must not bring back the panel or the drawn career.
        p.Advance(GetCareer.FlipSeconds);
        Assert.False(p.Shown("GetCareer.CareerPlane"));
        Assert.Equal(0, Career(p).CareerCount);
        Assert.Equal(0, p.Shared.LeadPlayer.data.Career);
        Assert.Equal(weapon, p.Shared.LeadWeapon.data.Name);

        // The next floor's offer: nothing to take until a new draw has turned.
        p.Random.Queue(1);
        p.Tap("Enemy.AddLayer");
        p.Advance(10);
        p.DefeatAll();
        // This value brings the offer just as the one in Offered does.
        p.Random.Queue(899);
        p.Tap("Re_Pk_Enemy.OpenBtn");
        Assert.True(p.Shown("GetCareer.CareerPlane"));
        Assert.True(p.Shown("GetCareer.AnimaGame"));
        Assert.False(p.Shown("GetCareer.ShowCareergame"));
        Assert.True(Career(p).Animabool);
        // Nothing is drawn yet, so the card lies on its back, not on the declined career's face.
        clock += 60;
        Assert.False(flip.Update(card, clock, 0).FaceUp);
    }

    /// <summary>
    /// Floor 6 makes a wrong grant visible, since on floor 0 the card count would stay 0 either
    /// way.
    /// </summary>
    [Fact]
    public void A_take_without_a_drawn_career_changes_nothing_and_saves_nothing()
    {
        using var g = new TestGame();
        var p = Offered(g, 6);
        var before = SaveSupport.Snapshot(p);
        var log = p.Log.Lines.Count;

        // Called directly because the button is hidden before a draw, so the method itself has to
        // refuse when no career is drawn.
        Career(p).UseCareer();

        Assert.Equal(before, SaveSupport.Snapshot(p));
        Assert.Equal(0, p.Counters.ResidueCount);
        Assert.True(p.Shown("GetCareer.CareerPlane"));
        Assert.False(p.Shown("GetCareer.CiSuGame"));
        // The snapshot covers the state and the line count covers the log: a refused take leaves
        // no entry there.
        Assert.Equal(log, p.Log.Lines.Count);
    }

    [Fact]
    public void The_panel_describes_each_career_by_its_own_starting_items()
    {
        using var g = new TestGame();
        var p = Offered(g);
        for (int c = 1; c <= 3; c++)
        {
            // Each text is checked against the content instead of fixed words, so renaming a
            // starting item needs no change here.
            var text = p.Text("GetCareer.IntroText" + c);
            Assert.Contains("「" + p.Content.CareerStartSkills[c - 1].data.Name + "」", text);
            Assert.Contains("「" + p.Content.CareerStartWeapons[c - 1].data.Name + "」", text);
            Assert.Equal(CareerDraw.NameOf(c), p.Text("GetCareer.IntroName" + c));
        }
    }

    [Theory]
    // Two skills and a weapon held: the question and the notice name them; an empty-handed hero is told what it gains.
    [InlineData(true, 7)]
    [InlineData(false, 0)]
    public void The_take_asks_first_naming_what_goes_and_the_notice_says_what_changed(bool armed, int floor)
    {
        using var g = new TestGame();
        var p = Offered(g, floor);
        var s = p.Shared;
        var tier = s.SkillCatalog.data.Skills_Career[0].data.Tier(5);
        if (armed)
        {
            GetPrize.Reskill(s.SkillSlots[0], tier[0]);
            // The last entry of the tier differs from the first, so the question has two different
            // names to list.
            GetPrize.Reskill(s.SkillSlots[2], tier[^1]);
            GetPrize.ReWeapon(s.LeadWeapon, s.WeaponCatalog.data.Weapon_Career[0].data.Weapon_5[0]);
        }
        else
        {
            // All slots and the weapon are blanked, because a new run may already hold something
            // that would be named.
            foreach (var slot in s.SkillSlots) GetPrize.Reskill(slot, s.BlankSkill);
            GetPrize.ReWeapon(s.LeadWeapon, s.BlankWeapon);
        }
        string oldWeapon = s.LeadWeapon.data.Name;
        // The names are copied out before the take, which replaces the contents of the slots; the
        // notice must still name what was lost.
        var oldSkills = s.SkillSlots.Select(x => x.data.Name).Where(n => n != "无").ToList();
        Draw(p, 3);
        // Taken after the draw, so the comparison below covers just the asking and the backing
        // out.
        var before = SaveSupport.Snapshot(p);

        // The first press only asks; backing out changes nothing.
        p.Tap("GetCareer.UseCareer");
        Assert.True(p.Shown("GetCareer.ConfirmPanel"));
        var question = p.Text("GetCareer.ConfirmText");
        foreach (var n in oldSkills) Assert.Contains("「" + n + "」", question);
        // One check serves both cases: a held weapon must be named, and the blank one must not be
        // quoted as a loss.
        Assert.Equal(armed, question.Contains("「" + oldWeapon + "」"));
        Assert.Contains("「" + p.Content.CareerStartSkills[2].data.Name + "」", question);
        Assert.Contains("「" + p.Content.CareerStartWeapons[2].data.Name + "」", question);
        Assert.Contains("神影卡" + floor + "张", question);
        p.Tap("GetCareer.CancelUseCareer");
        Assert.Equal(before, SaveSupport.Snapshot(p));
        Assert.True(p.Shown("GetCareer.UseCareer"));

        p.Tap("GetCareer.UseCareer", "GetCareer.ConfirmUseCareer");
        Assert.Equal(3, s.LeadPlayer.data.Career);
        Assert.True(p.Shown("GetCareer.TakenNotice"));
        var notice = p.Text("GetCareer.TakenText");
        Assert.Contains("刺客", notice);
        foreach (var n in oldSkills) Assert.Contains("「" + n + "」", notice);
        Assert.Equal(armed, notice.Contains("「" + oldWeapon + "」"));
        // Read after the take, so slot 0 and the weapon are now the starting items, and the notice
        // has to name them beside the lost ones.
        Assert.Contains("「" + s.SkillSlots[0].data.Name + "」", notice);
        Assert.Contains("「" + s.LeadWeapon.data.Name + "」", notice);
        Assert.Contains("神影卡" + floor + "张", notice);
        // It stays until it is read and closed, the card notice's 1.5 seconds notwithstanding.
        p.Advance(GetCareer.NoticeSeconds + 5);
        Assert.True(p.Shown("GetCareer.TakenNotice"));
        p.Tap("GetCareer.CloseTakenNotice");
        Assert.False(p.Shown("GetCareer.TakenNotice"));
    }

    /// <summary>
    /// Each pair is an old name and the present one, and both must lead to the same element.
    /// </summary>
    [Theory]
    [InlineData("Re_Pk_Enemy.CareerPlance", "GetCareer.CareerPlane")]
    [InlineData("Re_Pk_Enemy.CareerKaPai", "GetCareer.AnimaGame")]
    [InlineData("Re_Pk_Enemy.CloseCareerPlance", "GetCareer.NoCareer")]
    [InlineData("Re_Pk_Enemy.CareerBox", "GetCareer.CareerPlaneBox")]
    [InlineData("Re_Pk_Enemy.CareerTitle", "GetCareer.CareerPlaneTitle")]
    [InlineData("Re_Pk_Enemy.CareerText", "GetCareer.CareerText")]
    public void The_browser_s_old_names_for_the_career_offer_find_the_career_panel(string old, string id)
    {
        using var g = new TestGame();
        var p = g.NewRun();
        Assert.Same(p.CurrentScene!.Find(id), p.CurrentScene!.Find(old));
        // Two failed lookups would both give null and pass as the same, so the element must also
        // exist.
        Assert.NotNull(p.CurrentScene!.Find(id));
    }
}

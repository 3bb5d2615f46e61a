/*
 * Covers how a duel is told to the player: the log's sentences, the numbers and critical words
 * rising over the figures, and the closing word held before the result panel. The sentences are
 * checked on DuelLog.Line alone, from a table of actions. The other tests play a real duel through
 * InDuel, whose two speeds decide who acts first, and then step the scheduler and read the labels.
 */
using ShadowSpire.Duel;
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests.Comforts;

public class DuelReadingTests
{
    /// <summary>
    /// Each row names only what its action did; the rest keeps its default. The two DrinkMana rows
    /// restore nothing, and PoolEmpty alone decides whether the line blames full mana or an empty
    /// pool.
    /// </summary>
    public static TheoryData<DuelAction, string> Told => new()
    {
        { new DuelAction(true, DuelActionKind.Attack, Damage: 12), "你发起攻击，造成12点伤害。" },
        { new DuelAction(true, DuelActionKind.Attack, Damage: 45, Heal: 4, Critical: true), "你发起攻击，暴击！造成45点伤害，吸取4点生命。" },
        { new DuelAction(false, DuelActionKind.Attack, Damage: 8), "敌人发起攻击，你受到8点伤害。" },
        { new DuelAction(false, DuelActionKind.Skill, "影刃", 30, GreatSuccess: true), "敌人施放「影刃」，大成功！你受到30点伤害。" },
        { new DuelAction(true, DuelActionKind.Skill, "回春", 0, 20), "你施放「回春」，恢复20点生命。" },
        { new DuelAction(true, DuelActionKind.SkillFailed, "影刃"), "你施放「影刃」，却释放失败了。" },
        { new DuelAction(true, DuelActionKind.DrinkLife, Drunk: 60), "你补充了60点生命。" },
        { new DuelAction(true, DuelActionKind.DrinkMana), "法力已满，这一回合白白用掉了。" },
        { new DuelAction(true, DuelActionKind.DrinkMana, PoolEmpty: true), "法力储备已空，这一回合白白用掉了。" },
        { new DuelAction(true, DuelActionKind.EscapeFailed), "你想要逃跑，却没能脱身。" },
    };

    [Theory]
    [MemberData(nameof(Told))]
    public void Each_action_is_told_in_one_line(DuelAction action, string line) => Assert.Equal(line, DuelLog.Line(action));

    /// <summary>
    /// The order matters: the opponent is picked by opening the browser, so its speed can be set
    /// only after that, and both speeds must stand before the duel starts.
    /// </summary>
    private static GameProcess InDuel(TestGame g, int heroSpeed, int enemySpeed)
    {
        var p = g.RestingRun();
        var hero = p.Shared.LeadPlayer.data;
        hero.Speed = heroSpeed;
        p.OpenBrowser();
        p.Selected.EnemyPlayer!.data.Speed = enemySpeed;
        p.StartDuel();
        return p;
    }

    [Fact]
    public void The_log_keeps_the_last_actions_and_a_critical_blow_says_so_over_the_figure_hit()
    {
        using var g = new TestGame();
        // With 1000 against 1 the opponent gets no turn during the loop, so the log holds only the
        // hero's lines.
        var p = InDuel(g, 1000, 1);
        var enemy = p.Selected.EnemyPlayer!.data;
        // Enough life to outlast each blow of the loop, as a victory would end the duel early.
        enemy.MaxLife = enemy.Life = 100000;
        p.Advance(1);
        // One blow more than the log holds, so that the first, critical one has to drop out.
        for (int i = 0; i < DuelLog.Lines + 1; i++)
        {
            // A draw of 0 is a critical strike even without a weapon (its chance counts as 0).
            p.Random.Queue(i == 0 ? 0 : 99);
            p.Tap("PK_Btn.Attackbtn");
            if (i == 0)
            {
                Assert.Equal("暴击！", p.Text("PK_Btn.EnemyCritText"));
                Assert.Equal("", p.Text("PK_Btn.HeroCritText"));
            }
            // Gives the blow time to land, its texts time to clear and the turn time to come back
            // to the hero before the next tap.
            p.Advance(4);
        }
        var lines = p.Text("PK_Btn.DuelLog").Split('\n');
        Assert.Equal(DuelLog.Lines, lines.Length);
        // The critical line would begin with 你发起攻击，暴击！ instead, so this also proves that the
        // oldest line has gone.
        Assert.All(lines, l => Assert.StartsWith("你发起攻击，造成", l));
        Assert.Equal("", p.Text("PK_Btn.EnemyCritText"));

        // The damage rises over the opponent's figure, not from its bar.
        var figure = p.CurrentScene!.Get<Figure>("PK_Btn.EnemyFigure").Rect;
        var change = p.CurrentScene.Get<Label>("PK_Btn.EnemyLifeKoText").Rect;
        // Across, the middle of the text must lie within the figure's width; down, its top edge
        // must lie in the figure's upper half.
        Assert.InRange(change.X + change.W / 2, figure.X, figure.X + figure.W);
        Assert.InRange(change.Y, figure.Y, figure.Y + figure.H / 2);
    }

    [Theory]
    [InlineData("PK_Btn.HeroFigure", "PK_Btn.GameLifeKoText", "PK_Btn.HeroCritText")]
    [InlineData("PK_Btn.EnemyFigure", "PK_Btn.EnemyLifeKoText", "PK_Btn.EnemyCritText")]
    public void The_rising_number_and_its_critical_word_stay_clear_of_the_bars_and_the_headwear(string figureId, string numberId, string critId)
    {
        using var g = new TestGame();
        var p = InDuel(g, 100, 1);
        var scene = p.CurrentScene!;
        var figure = scene.Get<Figure>(figureId).Rect;
        // Where each label goes over its whole rise.
        Rect Path(string id) { var r = scene.Get<Label>(id).Rect; return new Rect(r.X, r.Y - Label.FloatRise, r.W, r.H + Label.FloatRise); }
        // The comparisons are strict, so boxes that only share an edge do not overlap.
        static bool Overlap(Rect a, Rect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
        // Path stretches a label's box upwards by its rise: at y 200, height 30 and a rise of 40
        // it would span 160 to 230. Testing that one box covers each moment of the movement.
        var number = Path(numberId);
        var crit = Path(critId);
        foreach (var bar in new[] { "PK_Btn.GameLifeImage", "PK_Btn.GameManaImage", "PK_Btn.EnemyLifeImage", "PK_Btn.EnemyManaImage" })
        {
            Assert.False(Overlap(number, scene.Get<Widget>(bar).Rect), numberId + " crosses " + bar);
            Assert.False(Overlap(crit, scene.Get<Widget>(bar).Rect), critId + " crosses " + bar);
        }
        // A hat or a crown takes up to the top quarter of the figure; the number never rises into it.
        Assert.True(number.Y >= figure.Y + figure.H / 4, $"{numberId} rises to {number.Y}, the figure starts at {figure.Y}");
        Assert.True(number.Y + number.H <= figure.Y + figure.H);
        // The word sits above its number, not on it.
        var numberRect = scene.Get<Label>(numberId).Rect;
        var critRect = scene.Get<Label>(critId).Rect;
        // The middle of the word's box may lie at most 4 units below the top of the number's box.
        Assert.True(critRect.Y + critRect.H / 2 <= numberRect.Y + 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_or_lost_duel_holds_its_word_for_a_beat_before_its_panel(bool win)
    {
        using var g = new TestGame();
        // The faster side strikes first: the hero when he is to win, the opponent when he is to
        // lose.
        var p = win ? InDuel(g, 100, 1) : InDuel(g, 1, 1000);
        var hero = p.Shared.LeadPlayer.data;
        if (win) hero.Attack = 500;
        else
        {
            // One point of life, so that the opponent's first blow ends the duel.
            hero.Life = 1;
            p.Selected.EnemyPlayer!.data.Mana = 0; // a plain attack, which cannot fail
        }
        p.Advance(1);
        if (win)
        {
            p.Random.Queue(50);
            p.Tap("PK_Btn.Attackbtn");
        }
        // Long enough for the hero's blow and the victory after it. In the lost duel nothing is
        // tapped; the opponent acts by itself within this time.
        p.Advance(3);
        string panel = win ? "PK_Btn.Next_Btn" : "Main_Btn.FuHuoMianBan";
        // The result panel is already up beneath the beat, which only covers it and later uncovers
        // it.
        Assert.True(p.Shown(panel));
        Assert.True(p.Shown("PK_Btn.EndBeat"));
        Assert.Equal(win ? DuelLog.Victory : DuelLog.Defeat, p.Text("PK_Btn.EndBeatText"));
        // The beat takes the keys meant for the panel beneath.
        Assert.Equal(KeyEffect.None, p.Key("Enter").Effect);
        p.Advance(DuelReadingSetup.BeatSeconds);
        Assert.False(p.Shown("PK_Btn.EndBeat"));
        Assert.True(p.Shown(panel));
    }
}

using ShadowSpire.Records;
using ShadowSpire.Sim;
using ShadowSpire.Tests.Duel;

namespace ShadowSpire.Tests.Sim;

public class CarefulPolicyTests
{
    private static (Player Hero, Player Opponent) Pair(int heroLife, int enemyAttack, int heroLifePotion = 0, int enemyRepeatSkill = 0)
    {
        var hero = new Player("Hero");
        var h = hero.data;
        h.Attack = 12;
        h.Defense = 2;
        h.Life = heroLife;
        h.MaxLife = 100;
        h.Mana = h.MaxMana = 30;
        h.LifePotion = heroLifePotion;
        h.PlayerWeapon = new Weapon { data = { Name = "无" } };
        for (int i = 0; i < 4; i++) h.Skill[i] = DuelFixture.Blank();
        // A heal of 300 % of the attack: 36 on a great success, 18 otherwise.
        h.Skill[2] = DuelFixture.MakeSkill("治疗术", mona: 5, magnification: 300, probability: 500, code: 6);
        var enemy = new Player("Enemy");
        var e = enemy.data;
        e.Attack = enemyAttack;
        e.Life = e.MaxLife = 500;
        e.PlayerWeapon = new Weapon { data = { Name = "无" } };
        for (int i = 0; i < 4; i++) e.Skill[i] = DuelFixture.Blank();
        if (enemyRepeatSkill > 0)
        {
            // Against defence 2: 48 a hit, 98 when a great success repeats it twice, 148 three times.
            e.Mana = e.MaxMana = 50;
            e.Skill[0] = DuelFixture.MakeSkill("连斩", mona: 5, magnification: enemyRepeatSkill, probability: 500, maxprobability: 3, code: 1);
        }
        return (hero, enemy);
    }

    [Theory]
    // hero life, opponent attack, life pool: what the careful hero does
    [InlineData(40, 12, 0, DuelCommand.Skill3)]  // the heal gives back more than a blow takes
    [InlineData(80, 12, 0, DuelCommand.Attack)]  // a heal now would be partly lost to the maximum
    [InlineData(40, 60, 0, DuelCommand.Attack)]  // a blow takes more than the heal gives back
    [InlineData(40, 60, 100, DuelCommand.DrinkLife)] // the next blow could fell it: the pool
    [InlineData(40, 150, 100, DuelCommand.Attack)]   // the blow fells it even from full life: no drink answers it
    [InlineData(90, 20, 100, DuelCommand.DrinkLife, 250)] // the double repeat (98) would fell it, a full life outlasts it
    [InlineData(99, 20, 100, DuelCommand.Attack, 250)]    // only the triple (148) fells it, and from full life too
    public void A_heal_is_cast_when_it_pays_and_a_drink_when_it_saves(int heroLife, int enemyAttack, int pool, DuelCommand expected, int enemyRepeatSkill = 0)
    {
        var (hero, enemy) = Pair(heroLife, enemyAttack, pool, enemyRepeatSkill);
        Assert.Equal(expected, new CarefulPolicy().Act(hero, enemy, mayEscape: false));
    }

    [Fact]
    public void An_opponent_that_can_fell_the_hero_from_full_life_is_left_for_a_refresh()
    {
        var (hero, mild) = Pair(100, 20);
        mild.data.Life = 30;
        var (_, lethal) = Pair(100, 150);
        lethal.data.Life = 5; // however easy it looks to beat
        var careful = new CarefulPolicy();
        Assert.Equal(1, careful.ChooseOpponent(hero, new[] { lethal, mild }, canRefresh: true));
        Assert.Equal(-1, careful.ChooseOpponent(hero, new[] { lethal }, canRefresh: true));
        Assert.Equal(0, careful.ChooseOpponent(hero, new[] { lethal }, canRefresh: false));
    }
}

[LongRunning]
public class StrongPolicyTests
{
    [Fact]
    public void A_strong_run_starts_again_until_it_is_fated_and_takes_only_the_career_that_climbs_best()
    {
        var settings = new RunSettings { FloorLimit = 16 };
        var runs = Enumerable.Range(0, 6).Select(i => SimRunner.PlayOne(TestGame.Content, "strong", SimRunner.RunSeed(21, i), settings)).ToList();
        Assert.All(runs, r => Assert.Equal(Talent.Fated, r.Talent));
        Assert.All(runs.Where(r => r.Career != 0), r => Assert.Equal(StrongPolicy.BestCareer, r.Career));
        Assert.Contains(runs, r => r.Career != 0);
    }
}

using ShadowSpire.Records;

namespace ShadowSpire.Sim;

/// <summary>
/// A player who knows the game: it starts again until its roll is fated (a forsaken roll it
/// never keeps), draws its career until it has the one that climbs best, and then plays every
/// duel, draw and offer as the careful player does.
/// </summary>
public sealed class StrongPolicy(int bestCareer = StrongPolicy.BestCareer) : IPolicy
{
    /// <summary>The career that reached floor 101 most often in the last tuning (tools/content/README.md).</summary>
    public const int BestCareer = 1;

    /// <summary>Rolls on one game before starting it again; a fated roll comes about once in a few hundred.</summary>
    public const int RollsPerGame = 400;

    private readonly CarefulPolicy _play = new();

    public string Name => "strong";

    public bool RollAgain(PlayerData hero, int sum, int rolls) => rolls < RollsPerGame;

    public bool StartAgain(Talent landed) => landed != Talent.Fated;

    public bool TakeFatedSet(PlayerData hero) => true;

    public bool DrinkAtRest(PlayerData hero, out bool life, out bool mana) => _play.DrinkAtRest(hero, out life, out mana);

    public int ChooseOpponent(Player hero, IReadOnlyList<Player> present, bool canRefresh) => _play.ChooseOpponent(hero, present, canRefresh);

    public DuelCommand Act(Player hero, Player enemy, bool mayEscape) => _play.Act(hero, enemy, mayEscape);

    public SkillChoice ChooseSkill(IReadOnlyList<Skill?> slots, Skill offered) => _play.ChooseSkill(slots, offered);

    public bool TakeWeapon(Weapon held, Weapon offered) => _play.TakeWeapon(held, offered);

    public bool TakeCareer(int career, int draws) => career == bestCareer || draws >= 200;
}

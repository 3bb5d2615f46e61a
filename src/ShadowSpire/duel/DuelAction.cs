namespace ShadowSpire.Duel;

public enum DuelActionKind { Attack, Skill, SkillFailed, DrinkLife, DrinkMana, EscapeFailed }

/// <summary>
/// One resolved action of a duel, as the screen tells it: who acted, how, and what it did
/// (the damage shown on the side hit, the life the actor regained, a critical strike, a great
/// success). Written after the rules have resolved the action; nothing in the rules reads it.
/// </summary>
public sealed record DuelAction(bool ByHero, DuelActionKind Kind, string Skill = "", int Damage = 0, int Heal = 0,
    bool Critical = false, bool GreatSuccess = false, int Drunk = 0, bool PoolEmpty = false);

public sealed partial class PK_Btn
{
    /// <summary>The last action resolved in any duel of this scene, or null before the first.</summary>
    public DuelAction? LastAction { get; private set; }

    /// <summary>Grows with every resolved action, so the screen can tell each one once.</summary>
    public int ActionCount { get; private set; }

    private void Record(DuelAction action)
    {
        LastAction = action;
        ActionCount++;
    }
}

using ShadowSpire.Records;

namespace ShadowSpire.Tower;

/// <summary>
/// The opponent the browser picked: the duel fights it (EnemyPlayer of PK_Btn) and the duel's
/// opponent figure wears its gear (player of PK_Enemy). The pick outlives the game scene, so the
/// process keeps this one object and every screen reads the pick through it.
/// </summary>
public sealed class SelectedOpponent
{
    /// <summary>The opponent of the next duel.</summary>
    public Player? EnemyPlayer { get; set; }

    /// <summary>The opponent the duel's opponent figure shows.</summary>
    public Player? player { get; set; }

    /// <summary>Picks <paramref name="opponent"/> for the duel and for its figure at once, as the browser and a resumed duel do.</summary>
    public void Select(Player opponent)
    {
        EnemyPlayer = opponent;
        player = opponent;
    }
}

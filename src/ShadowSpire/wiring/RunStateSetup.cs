using ShadowSpire.Duel;
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Run;

namespace ShadowSpire.Wiring;

/// <summary>
/// After every other start-up of the game scene: what the run was waiting for when the game
/// closed comes back (the defeat panel comes back through the hero's state, at the rest
/// screen's start-up): a duel in progress, the skill or weapon panel of an offer whose ticket
/// is spent, the career panel with its drawn card.
/// </summary>
public static class RunStateSetup
{
    public static readonly ScenePart Part = new("run state", StartUp: Resume);

    private static void Resume(PartScope ctx)
    {
        var state = ctx.Process.RunState;
        // The rest screen's tutorial pages would stand over what the run was waiting for; the
        // rest screen's 新手教程 shows them again.
        bool pending = state.Defeated || state.Duel != null || state.Offer != RunState.NoOffer || state.Career != RunState.NoCareerPanel;
        if (pending) ctx.Use(GameHandles.TutorialPanel)?.Hide();
        if (state.Defeated) return;
        var prize = ctx.Use(GameHandles.Rewards);
        if (state.Duel is { } stand && ctx.Use(GameHandles.Duel) is { } duel)
        {
            ctx.Use(GameHandles.BrowserPanel)?.Hide();
            // Floor draws waiting open their panel at the start; a duel never lies beneath it in
            // play, and the hero must not draw in the middle of one: the draws wait on their button.
            prize?.PrizeGame.Hide();
            duel.Pk_Place.Show();
            duel.Resume(stand);
        }
        if (prize != null)
        {
            if (state.Offer == RunState.SkillOffer) prize.OpenSkillPanel();
            else if (state.Offer == RunState.WeaponOffer) prize.OpenWeaponPanel();
        }
        if (state.Career != RunState.NoCareerPanel && ctx.Use(GameHandles.Career) is { } career)
            career.Reopen(state.Career);
    }
}

using ShadowSpire.Duel;
using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Run;

namespace ShadowSpire.Scenes;

/// <summary>
/// After every other start-up of the game scene: what the run was waiting for when the game
/// closed comes back (the defeat panel comes back through the hero's state, at the rest
/// screen's start-up): a duel in progress, the skill or weapon panel of an offer whose ticket
/// is spent, the career panel with its drawn card.
/// </summary>
public static class RunStateSetup
{
    public static void RegisterStartUp(GameSceneContext ctx)
    {
        // The root is shown from the first frame, and its hook runs after the rest screen's.
        ctx.Scene.OnFirstShown(ctx.Scene.Root, () => Resume(ctx));
    }

    private static void Resume(GameSceneContext ctx)
    {
        var state = ctx.Process.RunState;
        var scene = ctx.Scene;
        // The rest screen's tutorial pages would stand over what the run was waiting for; the
        // rest screen's 新手教程 shows them again.
        bool pending = state.Defeated || state.Duel != null || state.Offer != RunState.NoOffer || state.Career != RunState.NoCareerPanel;
        if (pending) ctx.JiaoChengMianBan.Hide();
        if (state.Defeated) return;
        if (state.Duel is { } stand && ctx.Pk_Place is { } duelPanel)
        {
            ctx.BrowserPanel?.Hide();
            // Floor draws waiting open their panel at the start; a duel never lies beneath it in
            // play, and the hero must not draw in the middle of one: the draws wait on their button.
            if (scene.Components.OfType<GetPrize>().FirstOrDefault() is { } rewards) rewards.PrizeGame.Hide();
            duelPanel.Show();
            scene.Component<PK_Btn>().Resume(stand);
        }
        if (scene.Components.OfType<GetPrize>().FirstOrDefault() is { } prize)
        {
            if (state.Offer == RunState.SkillOffer) prize.OpenSkillPanel();
            else if (state.Offer == RunState.WeaponOffer) prize.OpenWeaponPanel();
        }
        if (state.Career != RunState.NoCareerPanel && ctx.Career is { } career)
            career.Reopen(state.Career);
    }
}

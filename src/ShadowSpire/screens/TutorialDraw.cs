namespace ShadowSpire.Screens;

/// <summary>
/// The fight draw that finishing or skipping the tutorial gives. The tutorial comes back at
/// every start of the game scene on its floors, so the draw is kept to one per hero, and saved
/// at once so a quit can neither take it back nor give it again.
/// </summary>
public static class TutorialDraw
{
    public static void Grant(GameProcess process)
    {
        if (process.RunState.TutorialDrawGiven) return;
        process.RunState.TutorialDrawGiven = true;
        process.Counters.ResidueCount += 1;
        process.Save();
    }
}

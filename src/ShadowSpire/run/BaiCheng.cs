using ShadowSpire.Records;

namespace ShadowSpire.Run;

/// <summary>The abandon button (shown from floor 101 on): ends a live run and returns to the title.</summary>
public sealed class BaiCheng
{
    private readonly GameProcess _process;

    public BaiCheng(GameProcess process)
    {
        _process = process;
    }

    public required Weapon NullWeapon;
    public required Skill NullSkill;

    /// <summary>The run-end reset leaving floor 1 behind, the save, the title scene.</summary>
    public void ZhiSha()
    {
        _process.Shared.RunEndReset(1);
        _process.RunState.NewRun();
        _process.Save();
        _process.ReScene(0);
    }
}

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

    public required Player LeadPlayer;
    public required Weapon NullWeapon;
    public required Skill NullSkill;

    /// <summary>The run-end reset leaving floor 1 behind, the save, the title scene.</summary>
    public void ZhiSha()
    {
        var s = _process.Shared;
        s.RunEndReset(1);
        _process.RunState.NewRun();
        _process.FileData.SaveGame(LeadPlayer, s.Jilu, s.ChengJius, s.LeadWeapon, s.SkillSlots, s.Zhuangban);
        _process.ReScene(0);
    }
}

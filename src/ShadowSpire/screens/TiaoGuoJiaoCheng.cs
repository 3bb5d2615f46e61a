using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>Skips the tutorial: hides it and the skip button, and grants the fight draw that finishing it would.</summary>
public sealed class TiaoGuoJiaoCheng
{
    private readonly GameProcess _process;

    public TiaoGuoJiaoCheng(GameProcess process)
    {
        _process = process;
    }

    /// <summary>The tutorial overlay.</summary>
    public required Widget JiaoCheng;

    /// <summary>The skip button itself.</summary>
    public required Widget AnNiu;

    public void TiaoGuo()
    {
        JiaoCheng.Hide();
        AnNiu.Hide();
        TutorialDraw.Grant(_process);
    }
}

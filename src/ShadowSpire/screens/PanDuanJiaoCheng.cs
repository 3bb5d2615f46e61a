using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>
/// Shows a tutorial overlay once per load of the game scene, and only early in a run (floor
/// numbers 0 and 1); it may also clear a text of the screen first.
/// </summary>
public sealed class PanDuanJiaoCheng
{
    public required Player LeadPlayer;

    /// <summary>The overlay to show.</summary>
    public required Widget JiaoCheng;

    /// <summary>The overlay has been shown.</summary>
    public bool DianJi;

    /// <summary>Also clear <see cref="WenBen"/>.</summary>
    public bool qiyon;

    public Label? WenBen;

    public void PanDuan()
    {
        if (qiyon && WenBen != null) WenBen.Text = "";
        if (!DianJi && LeadPlayer.data.LayerCount is 0 or 1)
        {
            DianJi = true;
            JiaoCheng.Show();
        }
    }
}

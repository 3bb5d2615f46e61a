using ShadowSpire.UI;

namespace ShadowSpire.Tests.Comforts;

internal static class DuelDriving
{
    /// <summary>From the rest screen through the browser into a duel, the guided tour's boxes put away.</summary>
    public static void OpenBrowser(this GameProcess p)
    {
        p.Tap("Re_Pk_Enemy.OpenBtn");
        if (p.Shown("Re_Pk_Enemy.JiaoCheng")) p.CurrentScene!.Get<Panel>("Re_Pk_Enemy.JiaoCheng").Hide();
    }

    public static void StartDuel(this GameProcess p)
    {
        p.Tap("PK_Btn.LifeOrKiee");
        if (p.Shown("PK_Btn.JiaoCheng")) p.CurrentScene!.Get<Panel>("PK_Btn.JiaoCheng").Hide();
    }
}

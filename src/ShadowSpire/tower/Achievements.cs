using ShadowSpire.Records;

namespace ShadowSpire.Tower;

/// <summary>
/// Achievements: a run that reaches floor 101 copies its current-run record into the record
/// its talent and career earn; every later advance of the run copies it again.
/// </summary>
public sealed partial class Enemy
{
    /// <summary>Floor 101 reached: the achievement-earned panel over a hidden main screen, then the record.</summary>
    public void GetChengJiu()
    {
        ChengjiuGame.Show();
        ZhuJieMian.Hide();
        ChengjiuBao();
    }

    /// <summary>Copies the current-run record into the earned record, then saves.</summary>
    public void ChengjiuBao()
    {
        if (RecordFor(LeadPlayer.data) is { } index)
            xingxijiaohuan(DangQian[index], DangQian[0]);
        Save();
    }

    /// <summary>
    /// Which achievement record a hero earns: the fated talent wins over everything, then the
    /// forsaken talent, then the career (6 for none). An unknown career earns none.
    /// </summary>
    public static int? RecordFor(PlayerData hero)
    {
        if (hero.TianMing) return 5;
        if (hero.TianCan) return 4;
        return hero.Career switch
        {
            0 => 6,
            1 => 1,
            2 => 2,
            3 => 3,
            _ => null,
        };
    }

    /// <summary>Copies the snapshot and its counters from <paramref name="ZaiTi"/> into <paramref name="BenTi"/> and marks it earned.</summary>
    public static void xingxijiaohuan(ChengJiu BenTi, ChengJiu ZaiTi)
    {
        var b = BenTi.data;
        var z = ZaiTi.data;
        b.Layer = z.Layer;
        b.JueSeName = z.JueSeName;
        b.Career = z.Career;
        b.maxlife = z.maxlife;
        b.mona = z.mona;
        b.gonji = z.gonji;
        b.fangyu = z.fangyu;
        b.sudu = z.sudu;
        b.wuqiname = z.wuqiname;
        b.wuqilv = z.wuqilv;
        b.JiangLi = z.JiangLi;
        b.ShenHua = z.ShenHua;
        b.ChuanShuo = z.ChuanShuo;
        b.ShiShi = z.ShiShi;
        b.JingLiang = z.JingLiang;
        b.PuTong = z.PuTong;
        b.JiShaEnemy = z.JiShaEnemy;
        b.HuoDeChengJiu = true;
    }
}

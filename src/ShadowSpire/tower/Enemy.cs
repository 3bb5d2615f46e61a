using System.Globalization;
using ShadowSpire.Records;
using ShadowSpire.Run;
using ShadowSpire.Runtime;
using ShadowSpire.Sound;
using ShadowSpire.UI;

namespace ShadowSpire.Tower;

/// <summary>
/// The tower: the floor number, the opponents waiting on the current floor, the limited
/// refreshes of them, and the advance to the next floor with the save that follows it.
/// Opponents are rolled from the floor number and armed straight from the catalogs (the
/// slots refer to the catalog objects themselves, which nobody changes).
/// The fields generation never sets keep the values the slots are made with (the record
/// defaults): pools 0, critical chance 0, critical effect 200, vampirism and dodge 0, no
/// talents, not alive, floor 0. The fight rules read none of them but the critical chance,
/// so every opponent strikes a skill critically only on a draw of 0.
/// </summary>
public sealed partial class Enemy
{
    /// <summary>Seconds the advance button stays locked after an advance.</summary>
    public const double AdvanceLockSeconds = 5;

    /// <summary>The floor whose advance earns an achievement; the abandon button shows from here on.</summary>
    public const int AchievementFloor = 101;

    private readonly GameProcess _process;

    public Enemy(GameProcess process)
    {
        _process = process;
    }

    public required Label LayerText;
    /// <summary>The opponent slots (three), shared with the browser.</summary>
    public required List<Player> Players;
    public required Player LeadPlayer;
    /// <summary>How many slots the last generation filled.</summary>
    public int EnemyCount;
    /// <summary>The skill and weapon catalogs the opponents are armed from (not the hero's skill slots).</summary>
    public required Skills_Generel Skills;
    public required Weapon_Generel Weapons;
    public required Skill NullSkill;
    public required Weapon NullWeapon;
    public required Label counttext;
    public required Widget HuoDeCiShu;
    public required Label counttishi;
    public required Widget ShuaXingChengGongTiShi;
    /// <summary>
    /// Screen objects hidden after every refresh (the scene puts the browser here). Widgets, not
    /// fighters: the fighters of this component are <see cref="Players"/> and <see cref="LeadPlayer"/>.
    /// </summary>
    public required List<Widget> Player;
    public required JiLuData Jilu;
    /// <summary>
    /// The whole achievement list: record 0 the current run's, 1 to 6 the achievements. The reward
    /// panels and the duel hold only record 0 under the same name.
    /// </summary>
    public required List<ChengJiu> DangQian;
    public required Widget ChengjiuGame;
    public required Widget ZiShaBtn;
    public required Widget ZhuJieMian;
    /// <summary>The floor-advance lock: true while an advance is allowed.</summary>
    public bool JianGe = true;

    private RunCounters Counters => _process.Counters;
    private int Floor => LeadPlayer.data.LayerCount;

    /// <summary>A floor of at least 60 that is divisible by 20 holds a single strengthened boss.</summary>
    public static bool IsBossFloor(int floor) => floor >= 60 && floor % 20 == 0;

    /// <summary>Game scene start: abandon button, the floor's opponents (kept or rolled), floor and refresh texts. No save.</summary>
    public void StartUp()
    {
        if (Floor >= AchievementFloor) ZiShaBtn.Show();
        // A continue finds the floor as it was left; only a floor with nothing kept is rolled.
        if (_process.RunState.TakeKeptFloor(Floor))
        {
            EnemyCount = Players.Count(p => p.data.Name != "");
        }
        else
        {
            Lit();
            Generate();
        }
        WriteLayerText();
        UpText();
    }

    /// <summary>Clears every opponent slot; career, constitution and headwear stay as they are.</summary>
    public void Lit()
    {
        foreach (var slot in Players)
        {
            var d = slot.data;
            d.Attack = 0;
            d.Defense = 0;
            d.Life = 0;
            d.MaxLife = 0;
            d.Mana = 0;
            d.MaxMana = 0;
            d.Speed = 0;
            d.PlayerWeapon = NullWeapon;
            for (int i = 0; i < d.Skill.Count; i++) d.Skill[i] = null;
            d.Name = "";
        }
    }

    /// <summary>
    /// Fills the first 1 to 3 slots for the current floor (one on floor 0 and on boss floors).
    /// Slots past the drawn count keep whatever they held.
    /// </summary>
    public void Generate()
    {
        int layer = Floor;
        int n = Players.Count;
        _process.RunState.OpponentsFloor = layer;
        EnemyCount = _process.Random.Range(1, n + 1);
        if (layer == 0) EnemyCount = 1;
        if (IsBossFloor(layer)) EnemyCount = 1;

        for (int i = 0; i < EnemyCount; i++)
        {
            var slot = Players[i];
            RandAttribute.RandAtt(_process, slot, layer);
            var d = slot.data;
            while (d.Skill.Count < 4) d.Skill.Add(null);
            for (int s = 0; s < 4; s++) d.Skill[s] = NullSkill;
            d.PlayerWeapon = NullWeapon;
            d.TouFaBianHao = _process.Random.Range(1, 11).ToString(CultureInfo.InvariantCulture);
            EnemyCareer(slot, layer);
            SkillCareer(slot, layer);
        }

        if (IsBossFloor(layer))
        {
            var boss = Players[0].data;
            boss.Name += "(BOOS)";
            boss.MaxLife *= 10;
            boss.Life *= 10;
            boss.Mana *= 10;
            boss.MaxMana *= 10;
            boss.Attack *= 2;
            boss.Defense *= 2;
            boss.Speed *= 2;
        }
    }

    /// <summary>The opponent's career (certain from floor 49 on) and, with a career, its weapon.</summary>
    public void EnemyCareer(Player enemy, int layer)
    {
        int a = _process.Random.Range(0, 100);
        enemy.data.Career = a <= layer + 50 ? _process.Random.Range(1, 4) : 0;
        if (enemy.data.Career == 0) return;
        GetEnemyWeapon(enemy, layer);
    }

    /// <summary>Picks the weapon tier by a draw in [0, 999]: the rarer tiers open up as the floor rises.</summary>
    public void GetEnemyWeapon(Player enemy, int layer)
    {
        var list = Weapons.data.Weapon_Career[enemy.data.Career - 1].data;
        int b = _process.Random.Range(0, 1000);
        int tier = WeaponTier(b, layer);
        GetWeapon(enemy, list.Tier(tier));
    }

    /// <summary>The weapon tier that a draw <paramref name="b"/> in [0, 999] gives on floor <paramref name="layer"/>.</summary>
    public static int WeaponTier(int b, int layer)
    {
        if (b < layer) return 1;
        if (b < 2 * layer) return 2;
        if (b < 5 * layer) return 3;
        if (b < 10 * layer) return 4;
        return 5;
    }

    public void GetWeapon(Player enemy, List<Weapon> tierList)
    {
        int index = _process.Random.Range(0, tierList.Count);
        enemy.data.PlayerWeapon = tierList[index];
    }

    /// <summary>
    /// How many skills the opponent gets depends on the lead hero's career (not the
    /// opponent's); the skills themselves come from the opponent's own career list.
    /// </summary>
    public void SkillCareer(Player enemy, int layer)
    {
        int c = LeadPlayer.data.Career;
        int a = _process.Random.Range(0, 100);
        int k = SkillCountFor(a, c);
        var list = Skills.data.Skills_Career[enemy.data.Career].data;
        for (int i = 0; i < k; i++)
            GetEnemySkill(enemy, list, i, layer);
    }

    /// <summary>The number of skills that a draw <paramref name="a"/> in [0, 99] gives against a hero of career <paramref name="heroCareer"/>.</summary>
    public static int SkillCountFor(int a, int heroCareer)
    {
        if (a <= heroCareer + 30) return 4;
        if (a <= heroCareer + 40) return 3;
        if (a <= heroCareer + 50) return 2;
        if (a <= heroCareer + 80) return 1;
        return 0;
    }

    public void GetEnemySkill(Player enemy, Skill_List_Data list, int slot, int layer)
    {
        int b = _process.Random.Range(0, 1000);
        GetSkill(enemy, slot, list.Tier(SkillTier(b, layer)));
    }

    /// <summary>The skill tier that a draw <paramref name="b"/> in [0, 999] gives on floor <paramref name="layer"/>.</summary>
    public static int SkillTier(int b, int layer)
    {
        if (b < layer + 10) return 1;
        if (b < 5 * layer + 60) return 2;
        if (b < 10 * layer + 100) return 3;
        if (b < 15 * layer + 300) return 4;
        return 5;
    }

    public void GetSkill(Player enemy, int slot, List<Skill> tierList)
    {
        int index = _process.Random.Range(0, tierList.Count);
        enemy.data.Skill[slot] = tierList[index];
    }

    /// <summary>
    /// The advance button: one floor up, a fresh floor of opponents and a save; at floor 101
    /// the achievement, above it a silent refresh of the record. Locked for five seconds after.
    /// </summary>
    public void AddLayer()
    {
        if (!JianGe) return;
        _process.Scheduler.Start(this, jiangedian());
        LeadPlayer.data.LayerCount += 1;
        _process.Cues.Raise(Cue.FloorUp);
        WriteLayerText();
        Lit();
        Generate();
        ChunDang();
        if (Floor >= AchievementFloor + 1) ChengjiuBao();
        if (Floor == AchievementFloor)
        {
            GetChengJiu();
            _process.Cues.Raise(Cue.Unlock);
        }
        ZiShaBtn.SetShown(Floor >= AchievementFloor);
    }

    /// <summary>Closes the advance lock at once and opens it again five seconds later.</summary>
    public IEnumerable<double> jiangedian()
    {
        JianGe = false;
        yield return AdvanceLockSeconds;
        JianGe = true;
    }

    /// <summary>
    /// The floor-advance save: the hero's snapshot into the current-run record, all six run
    /// counters into the counter record, then the whole save set.
    /// </summary>
    public void ChunDang()
    {
        var h = LeadPlayer.data;
        var r = DangQian[0].data;
        r.Layer = h.LayerCount;
        r.JueSeName = h.Name;
        r.Career = h.Career;
        r.gonji = h.Attack;
        r.fangyu = h.Defense;
        r.sudu = h.Speed;
        r.maxlife = h.MaxLife;
        r.mona = h.MaxMana;
        r.wuqiname = h.PlayerWeapon?.data.Name ?? "";
        r.wuqilv = h.PlayerWeapon?.data.Lv ?? 0;
        Counters.CopyInto(Jilu);
        Save();
    }

    /// <summary>Whether a refresh can still be had: one left, or a grant that gives more.</summary>
    public static bool CanRefresh(RunCounters counters) => counters.count > 0 || counters.maxcount > 0;

    /// <summary>The refresh button: a new set of opponents for the same floor, while refreshes last.</summary>
    public void UpEnemy()
    {
        if (Counters.count <= 0)
        {
            HuoDeCiShu.Show();
            return;
        }
        Counters.count -= 1;
        UpText();
        Generate();
        YingChang();
        ShuaXingChengGongTiShi.Show();
        Save();
    }

    /// <summary>More refreshes: 3, 3 and finally 10 with the run's three grants; then nothing.</summary>
    public void GuangGao()
    {
        if (Counters.maxcount <= 0) return;
        if (Counters.maxcount == 1)
        {
            Counters.maxcount = 0;
            Counters.count += 10;
            counttishi.Text = "别看了，最后一次机会，送你十次！";
        }
        else
        {
            Counters.maxcount -= 1;
            Counters.count += 3;
            counttishi.Text = "恭喜您获得了三次刷新机会";
        }
        UpText();
        Save();
    }

    public void UpText() => counttext.Text = "剩余刷新敌人次数：" + Counters.count.ToString(CultureInfo.InvariantCulture);

    public void YingChang()
    {
        foreach (var w in Player) w.Hide();
    }

    private void WriteLayerText() => LayerText.Text = "第" + Floor.ToString(CultureInfo.InvariantCulture) + "层";

    private void Save() => _process.Save();
}

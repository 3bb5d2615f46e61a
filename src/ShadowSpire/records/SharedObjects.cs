using ShadowSpire.Content;
using ShadowSpire.Rewards;

namespace ShadowSpire.Records;

/// <summary>
/// The shared objects of a run: one instance each for the whole process. Every component
/// holds references to these same objects and changes them in place; nothing replaces them.
/// </summary>
public sealed class SharedObjects
{
    /// <summary>Fixed identities of the shared objects, written into the save files.</summary>
    public static class Ids
    {
        public const int LeadPlayer = 1;
        public const int LeadWeapon = 2;
        public const int FirstSkillSlot = 3; // 3, 4, 5, 6
        public const int Jilu = 7;
        public const int FirstChengJiu = 8; // 8 .. 14
        public const int Zhuangban = 15;
        public const int FirstOpponent = 16; // 16, 17, 18
        public const int OfferedSkill = 19;
        public const int OfferedWeapon = 20;
    }

    public SharedObjects(GameContent content)
    {
        Content = content;
        BlankWeapon = content.BlankWeapon;
        BlankSkill = content.BlankSkill;
        SkillCatalog = content.SkillCatalog;
        WeaponCatalog = content.WeaponCatalog;

        LeadWeapon = new Weapon(content.LeadWeaponObjectName, Ids.LeadWeapon);
        GetPrize.ReWeapon(LeadWeapon, BlankWeapon);

        SkillSlots = new List<Skill>();
        for (int i = 0; i < 4; i++)
        {
            var slot = new Skill(content.SlotObjectNames[i], Ids.FirstSkillSlot + i);
            GetPrize.Reskill(slot, BlankSkill);
            SkillSlots.Add(slot);
        }

        LeadPlayer = new Player(content.LeadPlayerObjectName, Ids.LeadPlayer);
        LeadPlayer.data.PlayerWeapon = LeadWeapon;
        LeadPlayer.data.Skill = new List<Skill?>(SkillSlots);

        Jilu = new JiLuData("JiLuData", Ids.Jilu);
        new RunCounters().CopyInto(Jilu);

        ChengJius = new List<ChengJiu>();
        for (int i = 0; i < 7; i++)
            ChengJius.Add(new ChengJiu(i == 0 ? "ChengJiu" : "ChengJiu" + i, Ids.FirstChengJiu + i));

        Zhuangban = new ZhuangBan("ZhuangBan", Ids.Zhuangban);

        Opponents = new List<Player>();
        for (int i = 0; i < 3; i++)
        {
            var p = new Player("Enemy" + (i + 1), Ids.FirstOpponent + i);
            p.data.PlayerWeapon = BlankWeapon;
            p.data.Skill = new List<Skill?> { BlankSkill, BlankSkill, BlankSkill, BlankSkill };
            Opponents.Add(p);
        }

        OfferedSkill = new Skill("Skill", Ids.OfferedSkill);
        GetPrize.Reskill(OfferedSkill, BlankSkill);
        OfferedWeapon = new Weapon("Weapon", Ids.OfferedWeapon);
        GetPrize.ReWeapon(OfferedWeapon, BlankWeapon);
    }

    public GameContent Content { get; }

    /// <summary>The user's hero; its PlayerWeapon always designates <see cref="LeadWeapon"/>.</summary>
    public Player LeadPlayer { get; }
    public Weapon LeadWeapon { get; }

    /// <summary>The skill slot list: the four skill slots in slot order.</summary>
    public List<Skill> SkillSlots { get; }

    public Weapon BlankWeapon { get; }
    public Skill BlankSkill { get; }

    /// <summary>The counter record: the saved mirror of the run counters.</summary>
    public JiLuData Jilu { get; }

    /// <summary>Entry 0 the current-run record; 1 to 6 the achievement records.</summary>
    public List<ChengJiu> ChengJius { get; }

    public ZhuangBan Zhuangban { get; }
    public Skills_Generel SkillCatalog { get; }
    public Weapon_Generel WeaponCatalog { get; }

    /// <summary>The three opponent slots the tower fills and the browser reads; never saved.</summary>
    public List<Player> Opponents { get; }

    /// <summary>The skill and weapon a reward draw offers; never saved.</summary>
    public Skill OfferedSkill { get; }
    public Weapon OfferedWeapon { get; }

    /// <summary>
    /// Run-end reset of the lead hero (a defeat leaves floor 0 behind, an abandon floor 1).
    /// Name, maxima, attributes, headwear and the run counters stay as they are.
    /// </summary>
    public void RunEndReset(int floorLeftBehind)
    {
        var h = LeadPlayer.data;
        h.Life = 0;
        h.Alife = false;
        h.LayerCount = floorLeftBehind;
        h.Career = 0;
        h.TianMing = false;
        h.TianCan = false;
        h.ManaPotion = 0;
        h.LifePotion = 0;
        GetPrize.ReWeapon(LeadWeapon, BlankWeapon);
        for (int i = 0; i < 4; i++)
            if (h.Skill[i] is { } slot)
                GetPrize.Reskill(slot, BlankSkill);
    }
}

namespace ShadowSpire.Records;

/// <summary>
/// A container gives its record an identity: every reference between records designates a
/// container, and copies and loads change the record inside without replacing the container.
/// The object name belongs to the container and is neither copied nor saved.
/// </summary>
public abstract class Container<TData> where TData : new()
{
    protected Container(string objectName, int instanceId)
    {
        ObjectName = objectName;
        InstanceId = instanceId;
    }

    public TData data = new();

    /// <summary>The name under which the game data stores this object; shown by some screens.</summary>
    public string ObjectName { get; set; }

    /// <summary>
    /// The identity written into save files for references to this object. Shared objects and
    /// content entries have fixed ids so a reference means the same after a restart; 0 means
    /// an object that nothing can refer to across a restart.
    /// </summary>
    public int InstanceId { get; }

    public override string ToString() => $"{GetType().Name}({ObjectName}#{InstanceId})";
}

public sealed class Player : Container<PlayerData>
{
    public Player(string objectName = "Player", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class Weapon : Container<WeaponData>
{
    public Weapon(string objectName = "Weapon", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class Skill : Container<SkillData>
{
    public Skill(string objectName = "Skill", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class ChengJiu : Container<ChengJiuData>
{
    public ChengJiu(string objectName = "ChengJiu", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class JiLuData : Container<JiLuDian>
{
    public JiLuData(string objectName = "JiLuData", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class ZhuangBan : Container<ZhuangBanData>
{
    public ZhuangBan(string objectName = "ZhuangBan", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class Skills_Generel : Container<CareerSkill_List_Data>
{
    public Skills_Generel(string objectName = "Skills_Generel", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class Skills_List : Container<Skill_List_Data>
{
    public Skills_List(string objectName = "Skills_List", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class Weapon_Generel : Container<CareerWeapon_List_Data>
{
    public Weapon_Generel(string objectName = "Weapon_Generel", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class Weapon_List : Container<Weapon_List_Data>
{
    public Weapon_List(string objectName = "Weapon_List", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class Player_Datas : Container<Players_Data>
{
    public Player_Datas(string objectName = "Player_Datas", int instanceId = 0) : base(objectName, instanceId) { }
}

public sealed class ChengJius : Container<ChengJiusData>
{
    public ChengJius(string objectName = "ChengJius", int instanceId = 0) : base(objectName, instanceId) { }
}

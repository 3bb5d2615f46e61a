using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Screens;

/// <summary>
/// The rest screen between fights: the hero's sheet, skill slot names, weapon picture and
/// pools, drinking from the pools, and the weapon and skill descriptions on request. It also
/// owns the two description builders every item screen uses.
/// </summary>
public sealed class Main_Btn
{
    /// <summary>Quality words by quality code.</summary>
    private static readonly string[] QualityWords = { "无", "普通", "精品", "史诗", "传奇", "神话" };

    private readonly GameProcess _process;

    public Main_Btn(GameProcess process)
    {
        _process = process;
    }

    public required Label FastAtt;
    public required Player GamePlayer;
    public required Weapon GamePlayerweapon;
    public required List<Skill> Skills;
    public required List<Label> Skills_text;
    public required Picture Weapon_Image;
    public required List<Label> Potions_text;
    public required Label Skill_Information_text;
    public required Panel FuHuoMianBan;
    public required Panel JiaoChengMianBan;
    public required Panel ZhuJieMian;

    /// <summary>
    /// When the screen first shows: the tutorial on the first floor, and the defeat panel over
    /// a hidden main screen for a hero that is not alive. Both may apply at once.
    /// </summary>
    public void StartUp()
    {
        if (GamePlayer.data.LayerCount == 0)
            JiaoChengMianBan.Show();
        if (!GamePlayer.data.Alife)
        {
            ZhuJieMian.Hide();
            FuHuoMianBan.Show();
        }
    }

    // The display is refreshed every frame; these keep the texts whose inputs did not change.
    private readonly TextMemo<ShowAtt.Sheet> _sheetMemo = new();
    private readonly TextMemo<int> _lifePoolMemo = new();
    private readonly TextMemo<int> _manaPoolMemo = new();

    /// <summary>Refreshes the hero display: sheet, slot names, weapon picture and both pools.</summary>
    public void ShowPlayerAtt()
    {
        ShowAtt.ShowAttSys(_process, FastAtt, GamePlayer, _sheetMemo);
        for (int i = 0; i < Skills_text.Count; i++)
            Skills_text[i].Text = Skills[i].data.Name;
        Weapon_Image.Sprite = GamePlayerweapon.data.Image;
        GameText.SetInt(Potions_text[0], GamePlayer.data.LifePotion, _lifePoolMemo);
        GameText.SetInt(Potions_text[1], GamePlayer.data.ManaPotion, _manaPoolMemo);
    }

    public void UseLife()
    {
        var p = GamePlayer.data;
        Pools.Drink(ref p.LifePotion, ref p.Life, p.MaxLife);
        ShowPlayerAtt();
    }

    public void UseMana()
    {
        var p = GamePlayer.data;
        Pools.Drink(ref p.ManaPotion, ref p.Mana, p.MaxMana);
        ShowPlayerAtt();
    }

    /// <summary>The hero's weapon description; a weapon with no name at all leaves the text as it is.</summary>
    public void Weapon_btn1()
    {
        if (GamePlayer.data.PlayerWeapon is not { } weapon || weapon.data.Name == "") return;
        ReWeapon_Information(_process, Skill_Information_text, weapon);
        Described = DescribedWeapon;
        _weaponShown = WeaponKey.Of(weapon.data);
    }

    public void SkillBtn_1() => ShowSlot(0);
    public void SkillBtn_2() => ShowSlot(1);
    public void SkillBtn_3() => ShowSlot(2);
    public void SkillBtn_4() => ShowSlot(3);

    private void ShowSlot(int index)
    {
        if (GamePlayer.data.Skill[index] is not { } skill) return;
        ReSkill_Information(_process, Skill_Information_text, skill);
        Described = index;
        _skillShown = SkillKey.Of(skill.data);
    }

    /// <summary>What the description shows: a skill slot 0–3, <see cref="DescribedWeapon"/>, or <see cref="DescribedNothing"/>.</summary>
    public int Described { get; private set; } = DescribedNothing;

    public const int DescribedNothing = -2;
    public const int DescribedWeapon = -1;

    private SkillKey _skillShown;
    private WeaponKey _weaponShown;

    /// <summary>
    /// Writes the description again when what it describes has changed since (a career take
    /// replaces every skill and the weapon, a break-down adds experience, a revival or a reward
    /// levels something up): the rest screen never tells of an item the hero no longer has.
    /// Compares plain values, so a frame in which nothing changed makes no garbage.
    /// </summary>
    public void RefreshDescription()
    {
        if (Described == DescribedWeapon)
        {
            // A weapon with no name at all is not described by a press either.
            if (GamePlayer.data.PlayerWeapon is not { } weapon || weapon.data.Name == "") return;
            var key = WeaponKey.Of(weapon.data);
            if (key.Equals(_weaponShown)) return;
            _weaponShown = key;
            ReWeapon_Information(_process, Skill_Information_text, weapon);
        }
        else if (Described is >= 0 and <= 3 && Described < GamePlayer.data.Skill.Count && GamePlayer.data.Skill[Described] is { } skill)
        {
            var key = SkillKey.Of(skill.data);
            if (key.Equals(_skillShown)) return;
            _skillShown = key;
            ReSkill_Information(_process, Skill_Information_text, skill);
        }
    }

    private readonly record struct SkillKey(string Name, int Lv, int Experience, int MaxExperience, int Quality,
        float Magnification, int Mona, int Probability, int MaxProbability, string Information)
    {
        public static SkillKey Of(SkillData s) => new(s.Name, s.Skill_Lv, s.Skill_Experience, s.Skill_MaxExperience, s.Quality,
            s.Magnification, s.Mona, s.probability, s.Maxprobability, s.SkillInformation);
    }

    private readonly record struct WeaponKey(string Name, int Lv, int Experience, int MaxExperience, int Quality,
        int Attack, int Defense, int Speed, float Critical, float Effect, float Vampirism, string Information)
    {
        public static WeaponKey Of(WeaponData w) => new(w.Name, w.Lv, w.Weapon_Experience, w.Weapon_MaxExperience, w.Quality,
            w.Attack, w.Defense, w.Speed, w.Critical_strike, w.Critical_Hit_Effect, w.Vampirism, w.WeaponInformation);
    }

    /// <summary>
    /// Replaces the text of <paramref name="SkillInformation"/> with the description of
    /// <paramref name="skill"/>; an empty slot (named "无") empties it. The quality word is
    /// remembered by the process, so an unknown quality code shows the previous word.
    /// </summary>
    public static void ReSkill_Information(GameProcess process, Label SkillInformation, Skill skill)
    {
        var s = skill.data;
        if (BlankItem.Is(s.Name))
        {
            SkillInformation.Text = "";
            return;
        }
        RememberQuality(process, s.Quality);
        // Single precision on purpose: the stored percentage times 0.01f, the stored chance over 1000f.
        float magnification = (float)(s.Magnification * 0.01f);
        float chance = (float)((float)s.probability / 1000f);
        SkillInformation.Text = string.Concat(new[]
        {
            "技能名字：", s.Name,
            "\n技能等级：", GameText.Int(s.Skill_Lv),
            "\n当前经验：", GameText.Int(s.Skill_Experience),
            "\n升级经验：", GameText.Int(s.Skill_MaxExperience),
            "\n技能品质：", process.BuilderWords.Quality,
            "\n技能倍率：", GameText.Float(magnification),
            "\n魔力消耗：", GameText.Int(s.Mona),
            "\n特殊效果概率：", GameText.Float(chance),
            "\n最大特殊效果次数/倍率：", GameText.Int(s.Maxprobability),
            "\n技能介绍：", s.SkillInformation,
        });
    }

    /// <summary>
    /// Replaces the text of <paramref name="Information"/> with the description of
    /// <paramref name="weapon"/>; no weapon (named "无") empties it. Defence is listed before speed.
    /// </summary>
    public static void ReWeapon_Information(GameProcess process, Label Information, Weapon weapon)
    {
        var w = weapon.data;
        if (BlankItem.Is(w.Name))
        {
            Information.Text = "";
            return;
        }
        RememberQuality(process, w.Quality);
        float critical = (float)(w.Critical_strike / 100f);
        float effect = (float)(w.Critical_Hit_Effect / 100f);
        float vampirism = (float)(w.Vampirism / 100f);
        Information.Text = string.Concat(new[]
        {
            "武器名字：", w.Name,
            "\n武器等级：", GameText.Int(w.Lv),
            "\n当前经验：", GameText.Int(w.Weapon_Experience),
            "\n升级经验：", GameText.Int(w.Weapon_MaxExperience),
            "\n武器品质：", process.BuilderWords.Quality,
            "\n增幅攻击：", GameText.Int(w.Attack),
            "\n增幅防御：", GameText.Int(w.Defense),
            "\n增幅速度：", GameText.Int(w.Speed),
            "\n武器暴击：", GameText.Float(critical),
            "\n暴击效果：", GameText.Float(effect),
            "\n吸血效果：", GameText.Float(vampirism),
            "\n武器介绍：", w.WeaponInformation,
        });
    }

    /// <summary>The quality word of a quality code, or "" for a code outside 0 to 5.</summary>
    public static string QualityWord(int quality) => quality >= 0 && quality < QualityWords.Length ? QualityWords[quality] : "";

    private static void RememberQuality(GameProcess process, int quality)
        => process.BuilderWords.RememberQuality(quality >= 0 && quality < QualityWords.Length ? QualityWords[quality] : null);
}

using ShadowSpire.Records;
using ShadowSpire.Runtime;

namespace ShadowSpire.Rewards;

/// <summary>
/// Taking and upgrading a weapon: the lead weapon takes over the offered one or gains its quality
/// as experience, and every level adds attribute points by quality and career.
/// </summary>
public sealed class WeaponUpgrade
{
    private readonly GameRandom _random;

    public WeaponUpgrade(GameRandom random) { _random = random; }

    /// <summary>
    /// The lead weapon becomes a copy of the offered one and inherits the old weapon's quality
    /// code times its level as experience. Returns the levels gained.
    /// </summary>
    public int Take(Weapon lead, Weapon offered)
    {
        int q = lead.data.Quality;
        int lv = lead.data.Lv;
        GetPrize.ReWeapon(lead, offered);
        lead.data.Weapon_Experience += q * lv;
        return WeaponUpgradation(lead);
    }

    /// <summary>
    /// The offered weapon's quality code becomes experience of the lead weapon. Null (and nothing
    /// changed) when the hero carries no weapon ("无"); else the levels gained.
    /// </summary>
    public int? Decompose(Weapon lead, Weapon offered)
    {
        if (BlankItem.Is(lead.data.Name)) return null;
        lead.data.Weapon_Experience += offered.data.Quality;
        return WeaponUpgradation(lead);
    }

    /// <summary>Turns experience into levels; a weapon whose next level needs 0 never levels up.</summary>
    public int WeaponUpgradation(Weapon weapon)
    {
        var w = weapon.data;
        int levels = 0;
        while (w.Weapon_MaxExperience != 0 && w.Weapon_Experience >= w.Weapon_MaxExperience)
        {
            w.Weapon_Experience -= w.Weapon_MaxExperience;
            w.Weapon_MaxExperience += 1;
            w.Lv += 1;
            QualityType(weapon);
            levels++;
        }
        return levels;
    }

    /// <summary>The gain range of the weapon's quality; quality codes outside 1–5 gain nothing.</summary>
    public void QualityType(Weapon weapon)
    {
        switch (weapon.data.Quality)
        {
            case 1: AttUpgradtion(weapon, 1, 2); break;
            case 2: AttUpgradtion(weapon, 2, 4); break;
            case 3: AttUpgradtion(weapon, 4, 7); break;
            case 4: AttUpgradtion(weapon, 7, 10); break;
            case 5: AttUpgradtion(weapon, 10, 15); break;
        }
    }

    /// <summary>The gains of the level just reached: b points into the fields the career's band names.</summary>
    public void AttUpgradtion(Weapon weapon, int Min, int Max)
    {
        var w = weapon.data;
        int b = _random.Range(w.Lv + Min, w.Lv + Max);
        int c = _random.Range(0, 1000);
        int band = c < 100 ? 0 : c < 300 ? 1 : c < 500 ? 2 : c < 700 ? 3 : 4;
        switch (w.Career)
        {
            case 1:
                if (band is 0 or 2 or 3 or 4) w.Attack += b;
                if (band is 0 or 1 or 3) w.Defense += b;
                if (band is 0 or 1 or 2) w.Vampirism += b;
                break;
            case 2:
                if (band is 0 or 1 or 2 or 4) w.Attack += b;
                if (band is 0 or 1 or 3) w.Critical_strike += b;
                if (band is 0 or 2 or 3) w.Critical_Hit_Effect += b;
                break;
            case 3:
                if (band is 0 or 1 or 3 or 4) w.Speed += b;
                if (band is 0 or 2 or 3) w.Critical_strike += b;
                if (band is 0 or 1 or 2) w.Vampirism += b;
                break;
        }
    }
}

using ShadowSpire.Records;
using ShadowSpire.Rewards;
using ShadowSpire.Runtime;
using ShadowSpire.UI;

namespace ShadowSpire.Run;

/// <summary>
/// The title screen: reloads the save set into the shared objects every time the title scene
/// loads, repairs what loading cannot restore, and starts a new run or continues the saved one.
/// </summary>
public sealed class Start_but
{
    private readonly GameProcess _process;

    public Start_but(GameProcess process)
    {
        _process = process;
        var shared = process.Shared;
        PlayerDate = shared.LeadPlayer;
        LeadPlayer = shared.LeadPlayer;
        leadSkill = shared.SkillSlots;
        Jilu = shared.Jilu;
        NiTianZhang = process.Content.NiTianZhang;
        Image = process.Content.Backgrounds;
        NullWeapon = shared.BlankWeapon;
        NullSkill = shared.BlankSkill;
        weapons = process.Content.AllWeapons;
        PlayerWeapon = shared.LeadWeapon;
    }

    public Player PlayerDate;
    public required Label NewText;
    public Player LeadPlayer;
    public List<Skill> leadSkill;
    public JiLuData Jilu;
    public Skill NiTianZhang;
    public IReadOnlyList<Sprite> Image;
    public required Picture GoundImage;
    public Weapon NullWeapon;
    public Skill NullSkill;
    public IReadOnlyList<Weapon> weapons;
    public Weapon PlayerWeapon;

    public const string ContinueText = "继续爬塔";
    public const string CreateText = "创建影子";

    /// <summary>When the title screen is created: load, repair, re-link, background, label.</summary>
    public void StartUp()
    {
        _process.FileData.LoadGame(_process.Shared);

        // Pictures are found again by the weapon's name: the first weapon of the game with the
        // same name lends its picture; a name the game does not know keeps the loaded picture.
        if (!BlankItem.Is(PlayerWeapon.data.Name))
        {
            foreach (var w in weapons)
            {
                if (w.data.Name == PlayerWeapon.data.Name)
                {
                    PlayerWeapon.data.Image = w.data.Image;
                    break;
                }
            }
        }
        else
        {
            PlayerWeapon.data.Image = NullWeapon.data.Image;
        }

        for (int i = 0; i < 4; i++)
            LeadPlayer.data.Skill[i] = leadSkill[i];

        // Only the first three backgrounds are ever shown.
        GoundImage.Sprite = Image[_process.Random.Range(0, 3)];

        // A hero felled in a duel not yet ended, or lying at the defeat panel, is a run to continue, whatever its life.
        NewText.Text = LeadPlayer.data.Life != 0 || _process.RunState.HoldsRun ? ContinueText : CreateText;
    }

    /// <summary>New-run start with the freshly rolled hero: blank gear, talent, counters, save, game scene.</summary>
    public void NewBtn()
    {
        var hero = LeadPlayer.data;
        if (hero.Life < 1) return;

        GetPrize.ReWeapon(PlayerWeapon, NullWeapon);
        for (int i = 0; i < 4; i++)
            GetPrize.Reskill(leadSkill[i], NullSkill);

        int sum = RandAttribute.TalentSum(hero);
        if (sum >= 100)
        {
            hero.TianMing = true;
        }
        else if (sum <= 25)
        {
            hero.TianCan = true;
            _process.Counters.ResidueCount += 5;
            hero.Speed += 9;
            GetPrize.Reskill(leadSkill[0], NiTianZhang);
        }

        var counters = _process.Counters;
        counters.count = 3;
        counters.maxcount = 3;
        counters.CopyInto(Jilu);

        hero.Alife = true;
        hero.LayerCount = 0;
        _process.RunState.NewRun();
        // The run goes on with the dice its hero was rolled with (a seed is offered when the roll
        // panel opens); a start that skipped the panel still gets a seed of its own.
        _process.RunState.Dice = _process.Random.Run ??= new RunDice(_process.Random.OfferSeed());
        _process.Replays.RunStarted();

        _process.Save();
        RePlaceScene.ReScene(_process, 1);
    }

    /// <summary>Continue the saved run: the counters come back from the counter record, a defeat to its panel.</summary>
    public void NextBtn()
    {
        bool defeated = _process.RunState.Defeated;
        if (LeadPlayer.data.Life < 1 && !_process.RunState.HoldsRun) return;
        _process.Replays.RunContinued();
        _process.Counters.CopyFrom(Jilu);
        LeadPlayer.data.Alife = !defeated;
        // Draw on from where the last save left the run's dice (a run saved before seeds: the process's).
        _process.Random.Run = _process.RunState.Dice;
        RePlaceScene.ReScene(_process, 1);
    }

    public void ExitBtn() => RePlaceScene.ExitGame(_process);
}

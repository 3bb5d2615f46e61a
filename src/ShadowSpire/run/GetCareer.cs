using System.Globalization;
using ShadowSpire.Effects;
using ShadowSpire.Records;
using ShadowSpire.Runtime;
using ShadowSpire.Sound;
using ShadowSpire.UI;

namespace ShadowSpire.Run;

/// <summary>
/// The career panel: draw a career behind a card flip as often as wanted, then take it or
/// decline. It also keeps the two draw cards of the reward panels in the hero's career's colours.
/// </summary>
public sealed class GetCareer
{
    /// <summary>How long the card flips before the drawn career shows.</summary>
    public const double FlipSeconds = 2.5;

    /// <summary>How long the notice of the gained fight draws stays.</summary>
    public const double NoticeSeconds = 1.5;

    private readonly GameProcess _process;

    // The flip and the notice are ended separately: a decline stops a flip, never a notice.
    private readonly object _flipOwner = new();
    private readonly object _noticeOwner = new();

    public GetCareer(GameProcess process)
    {
        _process = process;
    }

    public required Widget CareerPlane;
    public required IReadOnlyList<Sprite> CareerImage;
    public required Picture ShowCareerImage;
    public required Widget ShowCareergame;
    public required Skill NullSkill;
    /// <summary>The careers' starting weapons (0 swordsman, 1 mage, 2 assassin); the lead weapon itself is <see cref="PlayerWeapon"/>.</summary>
    public required IReadOnlyList<Weapon> leadWeapon;
    /// <summary>The drawn career code; 0 while nothing is drawn.</summary>
    public int CareerCount;
    public required Player LeadPlayer;
    public required Animator Anima;
    /// <summary>The animated card; its face becomes the drawn career's card.</summary>
    public required Card AnimaGame;
    public required Label CareerText;
    /// <summary>True while no flip runs, so a draw may start.</summary>
    public bool Animabool = true;
    public required IReadOnlyList<Sprite> ChouKaImage;
    /// <summary>The draw cards of the reward panels; may be empty when no reward panel is built.</summary>
    public required IReadOnlyList<Card> kapaiImage;
    public required IReadOnlyList<Skill> ZhuanZhiskill;
    public required Widget CiSuGame;
    public required Label ShengYingKaCount;
    public required Weapon PlayerWeapon;
    public required List<Skill> leadSkill;

    /// <summary>When the component is created: both draw cards in the hero's career.</summary>
    public void StartUp() => UpdateCards();

    /// <summary>The draw button: refused while a flip runs.</summary>
    public void RandGetCareer()
    {
        if (!Animabool) return;
        _process.Cues.Raise(Cue.DrawCard);
        _process.Scheduler.Start(_flipOwner, Flip());
        int c = CareerDraw.Draw(_process.Random);
        CareerCount = c;
        CareerText.Text = CareerDraw.NameOf(c);
        ShowCareerImage.Sprite = CareerImage[c - 1];
        AnimaGame.Face = ChouKaImage[c];
        // The drawn card waits on its panel through a quit; drawing is free, so nothing else changes.
        _process.RunState.Career = c;
        _process.Save();
    }

    private IEnumerable<double> Flip()
    {
        ShowCareergame.Hide();
        Anima.SetBool(AnimFlag.CardTurn, true);
        Animabool = false;
        yield return FlipSeconds;
        Anima.SetBool(AnimFlag.CardTurn, false);
        AnimaGame.Hide();
        ShowCareergame.Show();
        // A career turns up as seldom as a legendary prize, and sounds like one.
        _process.Cues.Raise(Cue.Grade(4));
        Animabool = true;
    }

    /// <summary>The panel as a continue finds it: open, with the card drawn before the quit face up (0: none drawn).</summary>
    public void Reopen(int drawn)
    {
        CareerPlane.Show();
        if (drawn is < 1 or > 3)
        {
            AnimaGame.Show();
            return;
        }
        CareerCount = drawn;
        CareerText.Text = CareerDraw.NameOf(drawn);
        ShowCareerImage.Sprite = CareerImage[drawn - 1];
        AnimaGame.Face = ChouKaImage[drawn];
        AnimaGame.Hide();
        ShowCareergame.Show();
    }

    /// <summary>The take button; without a drawn career it does nothing.</summary>
    public void UseCareer()
    {
        if (CareerCount < 1 || CareerCount > 3) return;
        var hero = LeadPlayer.data;
        CareerDraw.Take(CareerCount, hero, leadSkill, NullSkill, ZhuanZhiskill, PlayerWeapon, leadWeapon, _process.Counters);
        UpdateCards();
        CareerPlane.Hide();
        _process.Scheduler.Start(_noticeOwner, Notice(hero.LayerCount));
        _process.RunState.Career = RunState.NoCareerPanel;
        _process.Save();
    }

    private IEnumerable<double> Notice(int draws)
    {
        ShengYingKaCount.Text = "恭喜您获得神影卡：" + draws.ToString(CultureInfo.InvariantCulture) + "张";
        CiSuGame.Show();
        yield return NoticeSeconds;
        CiSuGame.Hide();
    }

    /// <summary>
    /// The decline button. A flip still running is ended and the result put away, so that a
    /// later offer of the panel starts idle and its take button cannot take a declined career.
    /// The card loses the declined career's face too: the browser shows it again with the next
    /// offer, and it must lie on its back until a new draw turns it.
    /// </summary>
    public void NoCareer()
    {
        CareerCount = 0;
        CareerPlane.Hide();
        _process.Scheduler.EndOwner(_flipOwner);
        Anima.SetBool(AnimFlag.CardTurn, false);
        Animabool = true;
        ShowCareergame.Hide();
        AnimaGame.Face = null;
        _process.RunState.Career = RunState.NoCareerPanel;
        _process.Save();
    }

    /// <summary>Both draw cards show the card of the hero's career.</summary>
    public void UpdateCards()
    {
        var back = ChouKaImage[Math.Clamp(LeadPlayer.data.Career, 0, ChouKaImage.Count - 1)];
        foreach (var card in kapaiImage) card.Back = back;
    }
}

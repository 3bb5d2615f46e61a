using ShadowSpire.Duel;
using ShadowSpire.Effects;
using ShadowSpire.Rewards;
using ShadowSpire.Run;
using ShadowSpire.Runtime;
using ShadowSpire.Tower;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;
using ShadowSpire.Records;

namespace ShadowSpire.Wiring;

/// <summary>
/// An answer to every press the rules refuse in silence: the button looks spent while a press
/// would do nothing, or a short line says why. Wired last, over the parts' own wiring, so each
/// part keeps its buttons and operations as they are.
/// </summary>
public static class FeedbackSetup
{
    public const string Escaped = "逃跑成功";
    public const string EscapedDetail = "敌人恢复如初，仍留在本层。";
    public const double EscapeNoticeSeconds = 2;
    public const string EmptyEnemySlot = "这个技能槽是空的。";
    public const string NoEnemyWeapon = "对方没有武器。";
    public const string LockedHeadwear = "尚未解锁：" + WardrobeSetup.UnlockHint + "。";

    public static readonly ScenePart Part = new("feedback", Wire: Wire);

    private static void Wire(PartScope ctx)
    {
        var scene = ctx.Scene;
        var process = ctx.Process;
        var hero = ctx.Shared.LeadPlayer.data;
        var counters = process.Counters;

        // The rest screen's drinks: nothing to drink, or nothing to fill.
        if (scene.Find("Main_Btn.UseLife") is Button useLife)
            useLife.LooksEnabled = () => hero.LifePotion >= 1 && hero.Life < hero.MaxLife;
        if (scene.Find("Main_Btn.UseMana") is Button useMana)
            useMana.LooksEnabled = () => hero.ManaPotion >= 1 && hero.Mana < hero.MaxMana;

        // The draws: no ticket left, or a card still turning.
        var prize = ctx.Need(GameHandles.Rewards);
        scene.Get<Button>("GetPrize.LayerPrize_Btn").LooksEnabled = () => counters.LayderCount >= 1 && prize.ChouJiang;
        scene.Get<Button>("GetPrize.EnemyPrize_Btn").LooksEnabled = () => counters.ResidueCount >= 1 && prize.ChouJiang;
        // While a card turns the panels cannot be closed or confirmed either.
        foreach (var id in new[] { "GetPrize.ClosePrizeGame", "GetPrize.CloseEnemyPrizeGame", "GetPrize.QueDing" })
            if (scene.Find(id) is Button b) b.LooksEnabled = () => prize.ChouJiang;
        CardOnItsBack(scene, prize.PrizeGame, prize.LayerChouKa, prize.LayerPrize);
        CardOnItsBack(scene, prize.EnemyPrizeGame, prize.ChouKa, prize.Prize);

        // The career offer: no second draw while the card turns, and no key declines it.
        if (ctx.Use(GameHandles.Career) is { } career && ctx.Use(GameHandles.CareerPlance) is { } plane)
        {
            scene.Get<Button>("GetCareer.RandGetCareer").LooksEnabled = () => career.Animabool;
            plane.CloseButton = null;
        }

        EscapeNotice(ctx);
        BrowserDetails(ctx);
        LockedHeadwears(ctx);
    }

    /// <summary>
    /// A reward panel opened again starts from the card's back and an empty prize text: the last
    /// draw's face and words would read as a draw just made.
    /// </summary>
    private static void CardOnItsBack(Scene scene, Panel panel, Card card, Label prizeText)
    {
        bool wasShown = panel.IsShown;
        scene.EveryFrame(() =>
        {
            bool shown = panel.IsShown;
            if (shown && !wasShown && !card.Anim.GetBool(AnimFlag.CardTurn))
            {
                card.Face = null;
                prizeText.Text = "";
            }
            wasShown = shown;
        });
    }

    /// <summary>A successful escape says so on the rest screen it lands on, for a moment.</summary>
    private static void EscapeNotice(PartScope ctx)
    {
        var scene = ctx.Scene;
        var pk = ctx.Need(GameHandles.Duel);
        var notice = ctx.Need(GameHandles.ModalLayer).Add(DarkPanel("PK_Btn.EscapeNotice", new Rect(440, 250, 400, 150), shown: false, opaque: true));
        notice.Style.Border = Gold;
        notice.Add(Title("PK_Btn.EscapeNoticeTitle", new Rect(0, 24, 400, 50), Escaped, HeadingSize));
        notice.Add(Text("PK_Btn.EscapeNoticeText", new Rect(20, 86, 360, 36), EscapedDetail, SmallSize, DimText, TextAlign.Center));
        var owner = new object();
        int seen = pk.Escapes;
        scene.EveryFrame(() =>
        {
            if (pk.Escapes == seen) return;
            seen = pk.Escapes;
            ctx.Process.Scheduler.EndOwner(owner);
            ctx.Process.Scheduler.Start(owner, ShowFor(notice, EscapeNoticeSeconds));
        });
    }

    private static IEnumerable<double> ShowFor(Widget w, double seconds)
    {
        w.Show();
        yield return seconds;
        w.Hide();
    }

    /// <summary>The browser's detail buttons: an empty slot's looks spent, and the empty sheet it leaves says why.</summary>
    private static void BrowserDetails(PartScope ctx)
    {
        var scene = ctx.Scene;
        var browser = ctx.Need(GameHandles.Browser);
        if (scene.Find("Re_Pk_Enemy.InfoPanel") is not Panel info || scene.Find("Re_Pk_Enemy.AttText") is not Label sheet) return;
        var why = info.Add(Text("Re_Pk_Enemy.InfoHint", sheet.Rect, "", SmallSize, DimText, TextAlign.Center));
        why.Hide();
        bool EmptySlot(int slot) => browser.Enemy?.data is not { } e || slot >= e.Skill.Count || e.Skill[slot] is not { } s || BlankItem.Is(s.data.Name);
        for (int i = 0; i < 4; i++)
        {
            int slot = i;
            if (scene.Find("Re_Pk_Enemy.EnemySkill" + (i + 1)) is not Button b) continue;
            b.LooksEnabled = () => !EmptySlot(slot);
            var press = b.OnPress;
            b.OnPress = () =>
            {
                press?.Invoke();
                if (sheet.Text.Length == 0) why.Text = EmptyEnemySlot;
            };
        }
        if (scene.Find("Re_Pk_Enemy.EnemyWeaponinfomation") is Button weapon)
        {
            weapon.LooksEnabled = () => browser.Enemy?.data.PlayerWeapon is { } w && !BlankItem.Is(w.data.Name);
            var press = weapon.OnPress;
            weapon.OnPress = () =>
            {
                press?.Invoke();
                if (sheet.Text.Length == 0) why.Text = NoEnemyWeapon;
            };
        }
        scene.EveryFrame(() => why.SetShown(sheet.Text.Length == 0 && why.Text.Length > 0));
    }

    /// <summary>A locked headwear takes the click on its cover and answers it in the wardrobe's hint line.</summary>
    private static void LockedHeadwears(PartScope ctx)
    {
        var scene = ctx.Scene;
        if (scene.Find("ReDress.Hint") is not Label hint) return;
        string usual = hint.Text;
        for (int i = 0; i < WardrobeSetup.HeadwearCount; i++)
        {
            if (scene.Find("ReDress.LockGame" + i) is not Panel cover) continue;
            var press = cover.Add(TextButton("ReDress.LockBtn" + i, new Rect(0, 0, cover.Rect.W, cover.Rect.H), ""));
            press.Style.Background = Rgba.Transparent;
            press.Style.Border = Rgba.Transparent;
            press.OnPress = () =>
            {
                hint.Text = LockedHeadwear;
                hint.Style.TextColor = WarningText;
                ctx.Process.Cues.Raise(Sound.Cue.Fail);
            };
        }
        // A headwear worn, or the wardrobe opened again: back to the usual hint.
        for (int n = 1; n <= WardrobeSetup.HeadwearCount; n++)
        {
            if (scene.Find("UseDress" + n + ".UseDressBtnOnClick") is not Button b) continue;
            var press = b.OnPress;
            b.OnPress = () =>
            {
                press?.Invoke();
                Reset();
            };
        }
        if (ctx.Use(GameHandles.Wardrobe) is { } wardrobe)
        {
            bool wasShown = wardrobe.IsShown;
            scene.EveryFrame(() =>
            {
                if (wardrobe.IsShown && !wasShown) Reset();
                wasShown = wardrobe.IsShown;
            });
        }

        void Reset()
        {
            hint.Text = usual;
            hint.Style.TextColor = DimText;
        }
    }
}

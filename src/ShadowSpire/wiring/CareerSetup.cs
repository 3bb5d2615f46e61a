using ShadowSpire.Input;
using ShadowSpire.Run;
using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The career panel the browser offers on a cleared low floor, and the short notice of the
/// fight draws a taken career brings. Built before the browser, which shows the panel.
/// </summary>
public static class CareerSetup
{
    public static readonly ScenePart Part = new("career panel", Build, Wire)
    {
        // No close for Esc: a rare offer is declined only by its own 放弃.
        // (The short card notice after a career is taken has no entry: it lies over the take's own
        // notice, whose veil dims the screen, and a dim of its own would darken that notice too.)
        Keys = [new("GetCareer.CareerPlane", null, ["GetCareer.UseCareer", "GetCareer.RandGetCareer"])],
    };

    private static void Build(PartScope ctx)
    {
        var process = ctx.Process;
        var shared = ctx.Shared;
        var content = process.Content;
        var modalLayer = ctx.Need(GameHandles.ModalLayer);

        // The whole canvas, dimmed: the offer is made on a cleared floor and must be dealt with
        // before the advance beneath it can take the hero up (the career's fight draws count
        // the floors climbed). Declining is the frame's close, within reach in every state.
        var modal = ModalFrame(modalLayer, "GetCareer.CareerPlane", new Rect(90, 40, 1100, 640), "职业机缘",
            closeId: "GetCareer.NoCareer", closeCaption: "放弃");
        var plane = modal.Frame;
        var box = modal.Box;
        var decline = modal.Close;

        // The three careers side by side on the left, so a draw is a choice the player can
        // weigh: what each starts with and how it fights. The drawn one lights up.
        var intros = new Panel[3];
        for (int i = 0; i < 3; i++)
        {
            int code = i + 1;
            var intro = box.Add(new Panel("GetCareer.Intro" + code, new Rect(24, 76 + i * 150, 560, 136)));
            intro.Style.Background = RaisedBackground;
            intro.Style.Border = PanelBorder;
            intro.Add(Text("GetCareer.IntroName" + code, new Rect(16, 10, 200, 34), CareerDraw.NameOf(code), 28, Gold));
            intro.Add(Body("GetCareer.IntroText" + code, new Rect(16, 48, 530, 84),
                CareerWords.Intro(content.CareerStartSkills[i], content.CareerStartWeapons[i], code), 20));
            intros[i] = intro;
        }

        var card = box.Add(new Card("GetCareer.AnimaGame", new Rect(745, 90, 200, 280))
        {
            Back = content.CardImages[0],
            FlipSeconds = GetCareer.FlipSeconds,
        });
        card.Hide();
        var offerHint = box.Add(Text("GetCareer.OfferHint", new Rect(600, 390, 490, 60), Words.CareerOfferHint, 19, DimText, TextAlign.Center));

        // The revealed career takes the card's place once it has turned.
        var result = box.Add(new Panel("GetCareer.ShowCareergame", new Rect(600, 80, 490, 440)));
        result.Hide();
        var picture = result.Add(new Picture("GetCareer.ShowCareerImage", new Rect(135, 10, 220, 220)));
        var name = result.Add(Title("GetCareer.CareerText", new Rect(0, 240, 490, 56), "", 40));
        var take = result.Add(TextButton("GetCareer.UseCareer", new Rect(155, 374, 180, 56), "转职"));
        take.Answering(NavCommands.Confirm);
        var draw = box.Add(TextButton("GetCareer.RandGetCareer", new Rect(24, 564, 180, 56), "抽取职业"));

        // 转职 wipes every skill and the weapon: it asks first, naming what goes, and only
        // 确定转职 takes the career. Esc backs out of the question, never out of the offer.
        var confirm = ModalFrame(modalLayer, "GetCareer.ConfirmPanel", new Rect(290, 170, 700, 380), Words.CareerConfirmTitle,
            closeId: "GetCareer.CancelUseCareer", closeCaption: Words.Cancel);
        var confirmText = confirm.Box.Add(Body("GetCareer.ConfirmText", new Rect(30, 66, 640, 220), "", 22, TextAlign.Center));
        confirm.Close.Rect = new Rect(400, 300, 180, 60);
        var yes = confirm.Box.Add(TextButton("GetCareer.ConfirmUseCareer", new Rect(120, 300, 180, 60), Words.CareerConfirm));
        yes.Style.Background = DangerButton;
        confirm.Frame.MainButtons.Clear();
        confirm.Frame.MainButtons.Add(yes);

        // What the take did, until the player closes it: the short card notice alone is gone
        // before its text can be read, and says nothing of the skills and weapon.
        var taken = ModalFrame(modalLayer, "GetCareer.TakenNotice", new Rect(340, 190, 600, 360), Words.CareerTakenTitle,
            closeId: "GetCareer.CloseTakenNotice", closeCaption: "知道了");
        var takenText = taken.Box.Add(Body("GetCareer.TakenText", new Rect(30, 66, 540, 200), "", 22, TextAlign.Center));
        taken.Close.Rect = new Rect(210, 280, 180, 60);
        taken.Frame.MainButtons.Add(taken.Close);

        // Above the notice's veil, so both read at once.
        var notice = modalLayer.Add(DarkPanel("GetCareer.CiSuGame", new Rect(390, 60, 500, 110), shown: false, opaque: true));
        var noticeText = notice.Add(Title("GetCareer.ShengYingKaCount", new Rect(0, 25, 500, 60), "", 30));

        var career = ctx.Scene.AddComponent(new GetCareer(process)
        {
            CareerPlane = plane,
            CareerImage = content.CareerImages,
            ShowCareerImage = picture,
            ShowCareergame = result,
            NullSkill = shared.BlankSkill,
            leadWeapon = content.CareerStartWeapons,
            LeadPlayer = shared.LeadPlayer,
            Anima = card.Anim,
            AnimaGame = card,
            CareerText = name,
            ChouKaImage = content.CardImages,
            // The reward panels' cards, once they are built (see the wiring).
            kapaiImage = new List<Card>(),
            ZhuanZhiskill = content.CareerStartSkills,
            CiSuGame = notice,
            ShengYingKaCount = noticeText,
            PlayerWeapon = shared.LeadWeapon,
            leadSkill = shared.SkillSlots,
        });
        ctx.Provide(GameHandles.Career, career);
        ctx.Provide(GameHandles.CareerPlance, plane);
        ctx.Provide(GameHandles.CareerKaPai, card);

        draw.OnPress = career.RandGetCareer;
        take.OnPress = () =>
        {
            if (career.CareerCount is < 1 or > 3 || !career.Animabool) return;
            int c = career.CareerCount;
            confirmText.Text = CareerWords.Question(c, shared.SkillSlots, shared.LeadWeapon,
                content.CareerStartSkills[c - 1], content.CareerStartWeapons[c - 1], shared.LeadPlayer.data.LayerCount);
            confirm.Frame.Show();
        };
        yes.OnPress = () =>
        {
            if (!confirm.Frame.IsShown) return;
            confirm.Frame.Hide();
            int c = career.CareerCount;
            if (c is < 1 or > 3) return;
            string heldBefore = CareerWords.HeldSkills(shared.SkillSlots);
            string weaponBefore = shared.LeadWeapon.data.Name;
            int floor = shared.LeadPlayer.data.LayerCount;
            career.UseCareer();
            if (shared.LeadPlayer.data.Career != c) return;
            takenText.Text = CareerWords.Taken(c, heldBefore, weaponBefore, content.CareerStartSkills[c - 1], content.CareerStartWeapons[c - 1], floor);
            taken.Frame.Show();
        };
        decline.OnPress = career.NoCareer;   // it hides the frame itself

        ctx.Scene.EveryFrame(() =>
        {
            if (!plane.IsShown) return;
            bool revealed = result.ActiveSelf;
            for (int i = 0; i < 3; i++)
                intros[i].Style.Border = revealed && career.CareerCount == i + 1 ? Gold : PanelBorder;
            offerHint.SetShown(!revealed);
        });

        // The browser's own names for the offer, which older scripts and tests use.
        ctx.Scene.Alias("Re_Pk_Enemy.CareerPlance", plane);
        ctx.Scene.Alias("Re_Pk_Enemy.CareerKaPai", card);
        ctx.Scene.Alias("Re_Pk_Enemy.CloseCareerPlance", decline);
        ctx.Scene.Alias("Re_Pk_Enemy.CareerBox", box);
        ctx.Scene.Alias("Re_Pk_Enemy.CareerTitle", box.Children.First(w => w.Id == "GetCareer.CareerPlaneTitle"));
        ctx.Scene.Alias("Re_Pk_Enemy.CareerText", name);
    }

    /// <summary>After every part is built: the draw cards of the reward panels exist now.</summary>
    private static void Wire(PartScope ctx)
    {
        var career = ctx.Need(GameHandles.Career);
        if (ctx.Use(GameHandles.DrawCards) is { } cards) career.kapaiImage = cards;
        career.StartUp();
    }
}

using ShadowSpire.Platform;
using ShadowSpire.Run;
using static ShadowSpire.Scenes.ScreenKit;

namespace ShadowSpire.Scenes;

/// <summary>
/// The career panel the browser offers on a cleared low floor, and the short notice of the
/// fight draws a taken career brings. Built before the browser, which shows the panel.
/// </summary>
public static class CareerSetup
{
    public static void Build(GameSceneContext ctx)
    {
        var process = ctx.Process;
        var shared = ctx.Shared;
        var content = process.Content;

        // The whole canvas, dimmed: the offer is made on a cleared floor and must be dealt with
        // before the advance beneath it can take the hero up (the career's fight draws count
        // the floors climbed). Declining is the frame's close, within reach in every state.
        var modal = ModalFrame(ctx.ModalLayer, "GetCareer.CareerPlane", new Rect(290, 90, 700, 540), "职业机缘",
            closeId: "GetCareer.NoCareer", closeCaption: "放弃");
        var plane = modal.Frame;
        var box = modal.Box;
        var decline = modal.Close;

        var card = box.Add(new Card("GetCareer.AnimaGame", new Rect(250, 96, 200, 280))
        {
            Back = content.CardImages[0],
            FlipSeconds = GetCareer.FlipSeconds,
        });
        card.Hide();

        // The revealed career takes the card's place once it has turned.
        var result = box.Add(new Panel("GetCareer.ShowCareergame", new Rect(0, 90, 700, 420)));
        result.Hide();
        var picture = result.Add(new Picture("GetCareer.ShowCareerImage", new Rect(240, 10, 220, 220)));
        var name = result.Add(Title("GetCareer.CareerText", new Rect(0, 240, 700, 56), "", 40));
        var take = result.Add(TextButton("GetCareer.UseCareer", new Rect(260, 374, 180, 56), "转职"));
        take.KeyHint = "Enter";
        var draw = box.Add(TextButton("GetCareer.RandGetCareer", new Rect(20, 464, 180, 56), "抽取职业"));

        var notice = ctx.ModalLayer.Add(DarkPanel("GetCareer.CiSuGame", new Rect(390, 300, 500, 120), shown: false, opaque: true));
        var noticeText = notice.Add(Title("GetCareer.ShengYingKaCount", new Rect(0, 30, 500, 60), "", 30));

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
            kapaiImage = ctx.DrawCards,
            ZhuanZhiskill = content.CareerStartSkills,
            CiSuGame = notice,
            ShengYingKaCount = noticeText,
            PlayerWeapon = shared.LeadWeapon,
            Chengjius = shared.ChengJius,
            Jilu = shared.Jilu,
            leadSkill = shared.SkillSlots,
            zhuangban = shared.Zhuangban,
        });
        ctx.Career = career;
        ctx.CareerPlance = plane;
        ctx.CareerKaPai = card;

        draw.OnPress = career.RandGetCareer;
        take.OnPress = career.UseCareer;
        decline.OnPress = career.NoCareer;   // it hides the frame itself

        // The browser's own names for the offer, which older scripts and tests use.
        ctx.Scene.Alias("Re_Pk_Enemy.CareerPlance", plane);
        ctx.Scene.Alias("Re_Pk_Enemy.CareerKaPai", card);
        ctx.Scene.Alias("Re_Pk_Enemy.CloseCareerPlance", decline);
        ctx.Scene.Alias("Re_Pk_Enemy.CareerBox", box);
        ctx.Scene.Alias("Re_Pk_Enemy.CareerTitle", box.Children.First(w => w.Id == "GetCareer.CareerPlaneTitle"));
        ctx.Scene.Alias("Re_Pk_Enemy.CareerText", name);
    }

    /// <summary>After every part is built: the draw cards of the reward panels exist now.</summary>
    public static void Wire(GameSceneContext ctx) => ctx.Career!.StartUp();
}

using ShadowSpire.UI;

namespace ShadowSpire.Tests.Comforts;

public class LayoutTests
{
    [Fact]
    public void No_two_buttons_of_the_rest_screen_overlap_even_with_the_abandon_and_advance_out()
    {
        using var g = new TestGame();
        var p = g.NewRun();
        p.Tap("Main_Btn.CloseJiaoCheng");
        var scene = p.CurrentScene!;
        // Everything the main screen may show at once: the abandon from floor 101, the advance on a cleared floor.
        scene.Get<Button>("Enemy.ZiShaBtn").Show();
        scene.Get<Button>("Enemy.AddLayer").Show();
        var main = scene.Get<Panel>("Main_Btn.ZhuJieMian");
        var buttons = main.DescendantsAndSelf().OfType<Button>().Where(b => b.IsShown && !ReferenceEquals(b.Parent, scene.Get<Widget>("Re_Pk_Enemy.NextLayerbtn"))).ToList();
        var rects = buttons.Select(b => (b.Id, Pos: b.AbsolutePosition(), b.Rect)).ToList();
        foreach (var a in rects)
            foreach (var b in rects)
            {
                if (string.CompareOrdinal(a.Id, b.Id) >= 0) continue;
                bool overlap = a.Pos.X < b.Pos.X + b.Rect.W && b.Pos.X < a.Pos.X + a.Rect.W && a.Pos.Y < b.Pos.Y + b.Rect.H && b.Pos.Y < a.Pos.Y + a.Rect.H;
                // A button inside another (a picture button's parts) is not an overlap.
                if (overlap && !ReferenceEquals(scene.Get<Widget>(a.Id).Parent, scene.Get<Widget>(b.Id)) && !ReferenceEquals(scene.Get<Widget>(b.Id).Parent, scene.Get<Widget>(a.Id)))
                    Assert.Fail($"{a.Id} and {b.Id} overlap");
            }
    }
}

/*
 * Places a modal frame over a button and checks by hit tests that the shown frame also blocks
 * clicks outside its own rectangle, and that closing it runs the callback once.
 */
using ShadowSpire.UI;
using ShadowSpire.Wiring;

namespace ShadowSpire.Tests;

public class ScreenKitTests
{
    [Fact]
    public void A_modal_frame_keeps_clicks_from_what_lies_beneath_and_its_close_runs_once()
    {
        var root = new Panel("root", ScreenKit.FullCanvas);
        int beneath = 0, closed = 0;
        root.Add(new Button("beneath", new Rect(0, 0, 120, 60), "", () => beneath++));
        var modal = ScreenKit.ModalFrame(root, "Test.Frame", new Rect(400, 200, 480, 300), "标题", onClose: () => closed++);

        Assert.False(modal.Frame.IsShown);
        Assert.Same(root.Children[0], HitTest.ButtonAt(root, 10, 10));

        modal.Frame.Show();
        Assert.Null(HitTest.ButtonAt(root, 10, 10));
        // The close button's rectangle is relative to the frame, so the frame's corner at 400, 200
        // is added first.
        Assert.Same(modal.Close, HitTest.ButtonAt(root, 400 + modal.Close.Rect.X + 5, 200 + modal.Close.Rect.Y + 5));

        modal.Close.Press();
        modal.Close.Press(); // a second press on a frame already closed does nothing more
        Assert.False(modal.Frame.IsShown);
        Assert.Equal(1, closed);
        Assert.Equal(0, beneath);
    }
}

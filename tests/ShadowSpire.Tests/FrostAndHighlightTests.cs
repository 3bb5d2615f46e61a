/*
 * Pins two pieces of picture arithmetic by worked numbers: shrinking and blurring four-byte
 * pixels, and the rectangle drawn round a highlighted widget. The blur tests pass raw byte arrays
 * straight to Blur and need no scene. The highlight tests each take a fresh scene from Rig, hide
 * one thing or none, and ask HighlightFrame.For for the frame.
 */
using ShadowSpire.Presentation;
using ShadowSpire.UI;

namespace ShadowSpire.Tests;

public class BlurTests
{
    [Fact]
    public void Shrinking_averages_each_block_and_the_short_edge_block_averages_what_it_holds()
    {
        // One row of five pixels, shrunk by two: [10,30] [50,70] [90].
        var row = new byte[5 * 4];
        for (int i = 0; i < 5; i++) row[i * 4] = (byte)(10 + 20 * i);
        // Five pixels in blocks of two round up to three blocks. The last divides by the one pixel
        // it holds, so 90 stays 90 instead of falling to 45.
        var small = Blur.Shrink(row, 5, 1, 2, out int w, out int h);
        Assert.Equal((3, 1), (w, h));
        Assert.Equal(new byte[] { 20, 60, 90 }, new[] { small[0], small[4], small[8] });
    }

    [Fact]
    public void A_box_blur_keeps_an_even_picture_even_and_spreads_a_spot_evenly_to_both_sides()
    {
        const int n = 21;
        var even = Enumerable.Repeat((byte)77, n * n * 4).ToArray();
        Blur.BoxBlur(even, n, n, 2);
        Assert.All(even, v => Assert.Equal(77, v));

        var spot = new byte[n * n * 4];
        int centre = (10 * n + 10) * 4 + 3;
        spot[centre] = 255;
        // BoxBlur works in place, so At reads blurred values from the same array.
        Blur.BoxBlur(spot, n, n, 2);
        byte At(int x, int y) => spot[(y * n + x) * 4 + 3];
        Assert.True(At(10, 10) < 255 && At(10, 10) > 0);
        Assert.Equal(At(7, 10), At(13, 10));
        Assert.Equal(At(10, 7), At(10, 13));
        Assert.True(At(12, 10) > 0 && At(12, 10) < At(10, 10));
    }
}

public class HighlightFrameTests
{
    private static (Scene Scene, Panel Box, Button Target, Highlight Highlight) Rig()
    {
        var scene = new Scene(1);
        var box = scene.Root.Add(new Panel("box", new Rect(100, 50, 400, 300)));
        var target = box.Add(new Button("target", new Rect(20, 30, 120, 40), "x"));
        var highlight = scene.Root.Add(new Highlight("hl", "target"));
        scene.IndexWidgets();
        return (scene, box, target, highlight);
    }

    [Fact]
    public void The_frame_stands_off_the_target_where_it_is_on_the_canvas()
    {
        var (scene, _, _, h) = Rig();
        var m = HighlightFrame.Margin;
        // The target's (20, 30) is relative to the box at (100, 50), giving (120, 80) on the
        // canvas. The margin lies on both sides, so width and height grow by two.
        Assert.Equal(new Rect(120 - m, 80 - m, 120 + 2 * m, 40 + 2 * m), HighlightFrame.For(h, scene));
    }

    [Theory]
    [InlineData("target hidden")]
    [InlineData("parent hidden")]
    [InlineData("highlight hidden")]
    [InlineData("no such widget")]
    public void Nothing_is_drawn_around_what_the_player_cannot_see(string why)
    {
        var (scene, box, target, h) = Rig();
        switch (why)
        {
            case "target hidden": target.Hide(); break;
            case "parent hidden": box.Hide(); break;
            case "highlight hidden": h.Hide(); break;
            case "no such widget":
                h = scene.Root.Add(new Highlight("hl2", "missing"));
                break;
        }
        Assert.Null(HighlightFrame.For(h, scene));
    }
}

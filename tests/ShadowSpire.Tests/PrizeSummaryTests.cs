/*
 * Checks the path from a prize text to the drawn list: PrizeSummary.Line shortens one prize to a
 * numbered entry, and PrizeSummary.List puts the entries under a count, within a row limit and a
 * width in character sizes (230 / 17, about 13.5).
 */
using ShadowSpire.Presentation;
using ShadowSpire.Wiring;
using Xunit;

namespace ShadowSpire.Tests;

public class PrizeSummaryTests
{
    // The draw-all list as the panel lays it: 230 pixels wide at 17 pixels.
    private const float ListWidth = 230, ListSize = 17;

    [Theory]
    [InlineData("获得了\n精品级\n影子属性\n魔力：1\n攻击：1\n攻击：2\n", 3, "3. 精品 属性 魔力+1|    攻击+1 攻击+2")]
    [InlineData("获得了\n精品级\n影子属性\n攻击：2\n", 3, "3. 精品 属性 攻击+2")]
    [InlineData("获得了\n普通级\n命池增加4\n魔池增加2", 12, "12. 普通 命池+4 魔池+2")]
    public void A_long_prize_breaks_only_between_its_attributes(string prizeText, int number, string expected)
    {
        var entry = PrizeSummary.Line(number, prizeText);
        var text = PrizeSummary.List([entry], 6, ListWidth / ListSize);
        Assert.Equal(["已抽 1 张", .. expected.Split('|')], text.Split('\n'));
        // The label's own wrapping, with the window's font widths or near them, leaves each line whole.
        foreach (var latin in new[] { 0.5f, 0.6f })
        {
            // ASCII takes a fraction of the full 17 pixels. At 0.6 the first row's opening line is
            // 6 + 7 × 0.6 = 10.2 sizes wide; adding 攻击+1 would make it 14, over the limit.
            float Advance(int cp) => (cp < 0x80 ? latin : 1f) * ListSize;
            Assert.Equal(text.Split('\n'), TextWrap.Wrap(text, ListWidth, Advance));
        }
    }

    [Fact]
    public void The_list_keeps_the_last_entries_under_the_count()
    {
        var entries = Enumerable.Range(1, 8).Select(i => PrizeSummary.Line(i, "获得了\n普通级\n影子属性\n速度：1\n")).ToList();
        // The heading counts all 8 entries while only the last 6 stay, keeping their own numbers 3
        // to 8.
        Assert.Equal(["已抽 8 张", "3. 普通 属性 速度+1", "4. 普通 属性 速度+1", "5. 普通 属性 速度+1", "6. 普通 属性 速度+1", "7. 普通 属性 速度+1", "8. 普通 属性 速度+1"],
            PrizeSummary.List(entries, 6, ListWidth / ListSize).Split('\n'));
    }
}

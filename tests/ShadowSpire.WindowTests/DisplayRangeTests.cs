/*
 * Checks that DisplayRange.Parse reads "first-last" text, trims spaces and falls back on 500 to
 * 599 for null or empty text.
 */
namespace ShadowSpire.WindowTests;

public sealed class DisplayRangeTests
{
    [Theory]
    [InlineData(null, 500, 599)]
    [InlineData("", 500, 599)]
    [InlineData("221-239", 221, 239)]
    [InlineData(" 7-7 ", 7, 7)]
    public void A_range_is_read_from_the_variable_or_defaults_to_its_own(string? text, int first, int last)
        => Assert.Equal((first, last), DisplayRange.Parse(text));

    /// <summary>
    /// A lone number, a reversed pair, letters or a surplus dash must throw, naming the variable to
    /// correct.
    /// </summary>
    [Theory]
    [InlineData("221")]
    [InlineData("239-221")]
    [InlineData("a-b")]
    [InlineData("-5-9")]
    [InlineData("1-2-3")]
    public void A_range_that_is_no_range_is_refused_by_name(string text)
    {
        var ex = Assert.Throws<InvalidOperationException>(() => DisplayRange.Parse(text));
        Assert.Contains(DisplayRange.Variable, ex.Message);
    }
}

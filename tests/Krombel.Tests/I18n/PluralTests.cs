/*
 * Checks how a count picks its word form from a marker such as {#one|few|many}, where index 0 is
 * English and index 1 Russian.
 */
using Krombel.I18n;

namespace Krombel.Tests.I18n;

public class PluralTests
{
    /// <summary>
    /// In Russian the last digit decides, except that 11 to 14 take the third form: 21 goes with 1
    /// and 24 with 2, but 111 ends in 11 and goes with 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 flips")]
    [InlineData(1, 0, "1 flip")]
    [InlineData(2, 0, "2 flips")]
    [InlineData(1, 1, "1 кувырок")]
    [InlineData(21, 1, "21 кувырок")]
    [InlineData(2, 1, "2 кувырка")]
    [InlineData(24, 1, "24 кувырка")]
    [InlineData(0, 1, "0 кувырков")]
    [InlineData(5, 1, "5 кувырков")]
    [InlineData(11, 1, "11 кувырков")]
    [InlineData(12, 1, "12 кувырков")]
    [InlineData(14, 1, "14 кувырков")]
    [InlineData(111, 1, "111 кувырков")]
    [InlineData(101, 1, "101 кувырок")]
    public void A_count_takes_the_form_of_its_language(long count, int index, string text) =>
        Assert.Equal(text, Plural.Count(count, LanguageData.Get(LanguageData.UNIT_FLIPS, index), index));

    /// <summary>
    /// The fraction 2.5 takes the plural in English and the second form in Russian. A lone form
    /// serves as it is, and a marker without its closing brace stays in the text.
    /// </summary>
    [Theory]
    [InlineData("Hold {0} {#second|seconds}", 2.5, 0, "Hold 2.5 seconds")]
    [InlineData("{0} {#секунда|секунды|секунд}", 2.5, 1, "2.5 секунды")]
    [InlineData("no marker {0}", 1, 0, "no marker 1")]
    [InlineData("one form {0} {#TNT}", 3, 1, "one form 3 TNT")]
    [InlineData("unclosed {0} {#a|b", 2, 0, "unclosed 2 {#a|b")]
    public void Markers_are_replaced_and_odd_texts_stay_readable(string text, double count, int index, string expected) =>
        Assert.Equal(expected, Plural.Format(text, count, count.ToString(System.Globalization.CultureInfo.InvariantCulture), index));
}

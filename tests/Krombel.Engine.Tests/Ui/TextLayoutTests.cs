/*
 * Checks where text is split into lines, at font size 20, for a given width. Lines calls
 * TextDraw.Layout and cuts the source text by the ranges it returns, so the assertions compare
 * readable strings instead of indices.
 */
using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class TextLayoutTests
{
    private static string[] Lines(string text, float width)
    {
        var lines = new List<TextLine>();
        TextDraw.Layout(text, 20f, width, null, lines);
        return lines.Select(l => text[l.Start..l.End]).ToArray();
    }

    [Fact]
    public void Lines_break_at_line_feeds_and_a_carriage_return_takes_no_room()
    {
        // The carriage return stays inside the first line's range; the widths compared below show
        // that it adds nothing.
        Assert.Equal(new[] { "one\r", "two" }, Lines("one\r\ntwo", float.PositiveInfinity));
        var lines = new List<TextLine>();
        TextDraw.Layout("ab\r", 20f, float.PositiveInfinity, null, lines);
        var plain = new List<TextLine>();
        TextDraw.Layout("ab", 20f, float.PositiveInfinity, null, plain);
        Assert.Equal(plain[0].Width, lines[0].Width);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_between_Chinese_characters_and_cuts_words_that_never_fit()
    {
        // Headless widths are estimates: about 0.58 em for a lower-case letter, 1 em for a CJK character.
        Assert.Equal(new[] { "Break a", "bone!" }, Lines("Break a bone!", 90));
        // Two characters take about 40 of the 45 units and a third would need 60, so the break
        // falls after the second.
        Assert.Equal(new[] { "打破", "骨头" }, Lines("打破骨头", 45));
        var cut = Lines("Supercalifragilistic", 60);
        Assert.True(cut.Length > 1);
        // Joining the pieces must give the word back: a cut inside a word drops no character.
        Assert.Equal("Supercalifragilistic", string.Concat(cut));
        Assert.Equal(new[] { "Сломай", "кость" }, Lines("Сломай кость", 80));
    }
}

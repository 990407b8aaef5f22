/*
 * Checks how colour and bold markup becomes plain text plus a list of runs, each with a start, a
 * length, an optional colour and a bold flag. The case table feeds one theory, which flattens the
 * runs into a single string so that split points and colours are compared together. Separate tests
 * cover bold and the label, which parses its text and adds the characters to the font atlas.
 */
using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class RichTextTests
{
    // Each case: the text, the plain text shown, and the runs as "text=colour" ("-" for the label's own colour).
    public static TheoryData<string, string, string> Cases => new()
    {
        // The level list's video counter and the shop's, in their two syntaxes.
        { "[AE1919FF]2[-][323232FF]/3[-]", "2/3", "2=AE1919FF|/3=323232FF" },
        { "<color=#AE1919FF>2</color><color=#323232FF>/3</color>", "2/3", "2=AE1919FF|/3=323232FF" },
        { "plain", "plain", "plain=-" },
        { "a[FF0000]b[-]c", "abc", "a=-|b=FF0000FF|c=-" },
        { "[00FF00]six digits", "six digits", "six digits=00FF00FF" },
        { "[ae1919ff]lower[-]", "lower", "lower=AE1919FF" },
        { "[FF0000]a[00FF00]b[-]c[-]d", "abcd", "a=FF0000FF|b=00FF00FF|c=FF0000FF|d=-" },
        { "<color=#FF0000>a<color=#0000FF>b</color>c</color>", "abc", "a=FF0000FF|b=0000FFFF|c=FF0000FF" },
        { "<color=red>r</color>", "r", "r=FF0000FF" },
        { "<color=\"#00FF00\">q</color>", "q", "q=00FF00FF" },
        { "[FF0000]open to the end", "open to the end", "open to the end=FF0000FF" },
        { "[-]stray pop", "stray pop", "stray pop=-" },
        // Malformed codes stay visible as plain text.
        { "[GG0000]x", "[GG0000]x", "[GG0000]x=-" },
        { "[AE1919F]x", "[AE1919F]x", "[AE1919F]x=-" },
        { "[AE1919FF x", "[AE1919FF x", "[AE1919FF x=-" },
        { "<color=#12>x</color>", "<color=#12>x</color>", "<color=#12>x</color>=-" },
        { "<color=#AE1919FF x", "<color=#AE1919FF x", "<color=#AE1919FF x=-" },
        { "<color=nocolour>x</color>", "<color=nocolour>x</color>", "<color=nocolour>x</color>=-" },
        { "a</color>b", "a</color>b", "a</color>b=-" },
        { "[]", "[]", "[]=-" },
        { "5 < 7 and [1] > 0", "5 < 7 and [1] > 0", "5 < 7 and [1] > 0=-" },
        { "Сломай [FF0000]кость[-]", "Сломай кость", "Сломай =-|кость=FF0000FF" },
        { "打破<color=#FFD23FFF>骨头</color>", "打破骨头", "打破=-|骨头=FFD23FFF" },
        { "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_codes_are_read_and_malformed_ones_shown_as_text(string text, string plain, string runs)
    {
        var r = RichText.Parse(text);
        Assert.Equal(plain, r.Plain);
        // Start and Length count in the plain text, not in the marked-up source: "a[FF0000]b[-]c"
        // gives runs at 0, 1 and 2 of "abc". A run without a colour has null and prints as "-".
        Assert.Equal(runs, string.Join("|", r.Runs.Select(x => r.Plain.Substring(x.Start, x.Length) + "=" + (x.Color?.ToHex() ?? "-"))));
    }

    [Fact]
    public void Bold_codes_mark_their_runs()
    {
        var r = RichText.Parse("[b]09[/b]:<b>59</b>");
        Assert.Equal("09:59", r.Plain);
        // The colon lies outside both pairs of codes and so forms its own run, which proves that
        // each closing code ends the bold.
        Assert.Equal(new[] { true, false, true }, r.Runs.Select(x => x.Bold));
    }

    [Fact]
    public void A_label_shows_the_plain_text_and_puts_its_characters_into_the_atlas()
    {
        using var rt = new Runtime(headless: true);
        var label = new GameObject("L").AddComponent<Label>();
        // Read after the label exists, so characters rasterised while creating it don't count as a
        // change.
        int before = Fonts.Version;
        label.Text = "<color=#AE1919FF>龘</color>";
        Assert.Equal("龘", label.PlainText);
        Assert.True(Fonts.Contains('龘'));
        // The version moves only if the character was not in the atlas yet; with a common
        // character this would depend on what had been drawn before.
        Assert.NotEqual(before, Fonts.Version);
        int after = Fonts.Version;
        label.Text = "龘龘";
        Assert.Equal(after, Fonts.Version); // nothing new to rasterise
    }
}

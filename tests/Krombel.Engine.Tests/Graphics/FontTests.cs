using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class FontTests : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Droid = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    public FontTests() => Log.ToConsole = false;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("KROMBEL_FONT", null);
        Environment.SetEnvironmentVariable("KROMBEL_CJK_FONT", null);
        Fonts.ResetDiscovery();
    }

    [Fact]
    public void The_character_maps_say_which_font_draws_which_script()
    {
        if (!File.Exists(DejaVu) || !File.Exists(Droid)) Assert.Skip("fonts-dejavu-core and fonts-droid-fallback are not installed");
        var latin = FontFile.Load(DejaVu, out _)!;
        var cjk = FontFile.Load(Droid, out _)!;
        Assert.True(latin.HasAll("Break a bone! Сломай кость"));
        Assert.False(latin.HasGlyph('骨'));
        Assert.True(cjk.HasAll("打破骨头"));
        Assert.False(cjk.HasGlyph('Ж'));
        Assert.True(latin.EmFraction is > 0.5f and < 1.2f);
    }

    [Fact]
    public void Collections_and_files_that_are_not_fonts_are_refused()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var ttc = Path.Combine(dir.FullName, "noto.ttc");
            File.WriteAllBytes(ttc, "ttcf\0\u0001\0\0\0\0\0\0"u8.ToArray());
            Assert.Null(FontFile.Load(ttc, out var e1));
            Assert.Contains("collection", e1);
            var junk = Path.Combine(dir.FullName, "junk.ttf");
            File.WriteAllText(junk, "this is not a font at all");
            Assert.Null(FontFile.Load(junk, out var e2));
            Assert.NotNull(e2);
            Assert.Null(FontFile.Load(Path.Combine(dir.FullName, "missing.ttf"), out _));
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("KROMBEL_CJK_FONT", "no CJK system font found")]
    [InlineData("KROMBEL_FONT", "no Latin/Cyrillic system font found")]
    public void A_missing_font_is_reported_once_and_the_game_falls_back(string variable, string line)
    {
        Environment.SetEnvironmentVariable(variable, "none");
        Fonts.ResetDiscovery();
        Log.ClearRecent();
        Fonts.Discover();
        Fonts.Discover();
        if (variable == "KROMBEL_CJK_FONT") Assert.False(Fonts.HasCjkFont);
        else Assert.Null(Fonts.PrimaryFontPath);
        Assert.Single(Log.RecentLines(), l => l.Contains(line));
        Assert.DoesNotContain(Log.RecentLines(), l => l.StartsWith("[error]"));
    }

    [Fact]
    public void A_font_named_by_the_environment_is_used_when_it_has_the_glyphs()
    {
        if (!File.Exists(Droid)) Assert.Skip("fonts-droid-fallback is not installed");
        Environment.SetEnvironmentVariable("KROMBEL_CJK_FONT", Droid);
        Fonts.ResetDiscovery();
        Assert.Equal(Droid, Fonts.CjkFontPath);
        // A Latin-only font named for CJK is not taken: it lacks the probe characters.
        if (!File.Exists(DejaVu)) return;
        Environment.SetEnvironmentVariable("KROMBEL_CJK_FONT", DejaVu);
        Fonts.ResetDiscovery();
        Assert.NotEqual(DejaVu, Fonts.CjkFontPath);
    }
}

/*
 * Checks how the language code is chosen and stored, how the keyed text resource is parsed, and
 * how table rows are picked. A keyed text goes by the stored code, and the channel decides only
 * when no code is stored yet. A table row goes by the language index of the configuration instead.
 * Manager and channel are static, so each test starts without a manager and leaves the default
 * channel behind.
 */
using Krombel.Core;
using Krombel.Engine;
using Krombel.I18n;

namespace Krombel.Tests.I18n;

public class LocalizationTests : GameTest
{
    public LocalizationTests()
    {
        Resources.AddAssembly(typeof(LocalizationManager).Assembly);
        LocalizationManager.ResetInstance();
    }

    public override void Dispose()
    {
        LocalizationManager.ResetInstance();
        LocalizationManager.ChannelSource = () => "overseas";
        base.Dispose();
    }

    [Theory]
    [InlineData("overseas", "en")]
    [InlineData("none", "zh")]
    [InlineData("oppo", "zh")]
    public void First_use_stores_the_code_from_the_channel(string channel, string code)
    {
        // The channel is set before the first GetInstance, since that call settles the code and
        // writes it to the preferences.
        LocalizationManager.ChannelSource = () => channel;
        Assert.False(Prefs.HasKey("lang"));
        Assert.Equal(code, LocalizationManager.GetInstance().language);
        Assert.Equal(code, Prefs.GetString("lang"));
    }

    [Fact]
    public void A_stored_code_wins_over_the_channel_and_keys_read_from_the_matching_dictionary()
    {
        Prefs.SetString("lang", "zh");
        var m = LocalizationManager.GetInstance();
        Assert.Equal("zh", m.language);
        Assert.Equal("开始游戏", m.GetValue("play"));
        m.setLang("en");
        Assert.Equal("PLAY", m.GetValue("play"));
        Assert.Equal("en", Prefs.GetString("lang"));
        Assert.Null(m.GetValue("no-such-key"));
    }

    [Fact]
    public void Lines_without_three_fields_are_skipped_with_one_log_line()
    {
        var m = LocalizationManager.GetInstance();
        // The log is emptied here so that the single line counted below belongs to this load.
        Log.ClearRecent();
        // Three of the four lines are dropped: one has a single field, one has two, and the last
        // has three but an empty key. The empty rest after the final line break is not counted.
        m.Load("good=好=Good\nbroken line\nalso=bad\n=x=y\n");
        m.setLang("en");
        Assert.Equal("Good", m.GetValue("good"));
        Assert.Null(m.GetValue("also"));
        Assert.Single(Log.RecentLines(), l => l.Contains("3 line(s)"));
    }

    [Fact]
    public void Table_rows_follow_the_language_index_whatever_the_code()
    {
        Prefs.SetString("lang", "en");
        // The stored code says en while the device says ru, and the Russian row below shows that
        // the index came from the device.
        Device.LanguageOverride = "ru";
        GameConfig.Create();
        Assert.Equal("Хочешь выйти из игры?", LanguageData.Get(LanguageData.CONFIRM_EXIT));
        Assert.Equal("Do you really want to quit?", LanguageData.Get(LanguageData.CONFIRM_EXIT, 0));
        Assert.Equal("Break bone {0} {#time|times}", LanguageData.Get(LanguageData.BREAK_BONES, 0));
        Assert.Equal(" за бросок", LanguageData.Get(LanguageData.AT_ONCE, 1));
        // Rows run from 0 to RowCount - 1, so this index is one past the end and gives an empty
        // text, not an exception.
        Assert.Equal("", LanguageData.Get(LanguageData.RowCount, 0));
        Assert.Equal(new[] { "KROMBEL", "KROMBEL", "KROMBEL", "" }, LanguageData.Row(LanguageData.KROMBEL));
    }
}

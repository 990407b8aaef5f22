using Krombel.Core;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel.Tests.I18n;

/// <summary>
/// The "lang" rules across launches: the device language and the channel set the language only while the
/// player has not picked one; a pick (or the host's language button) survives a restart. Each launch is the
/// game's own start-up on a new engine over the same store, with the start-up notice screen's channel rule.
/// </summary>
public class LanguageChoiceTests : GameTest
{
    public LanguageChoiceTests() => Forget();

    public override void Dispose()
    {
        Forget();
        LocalizationManager.ChannelSource = () => "overseas";
        base.Dispose();
    }

    private static void Forget()
    {
        GameConfig.instance = null;
        Constant.instance = null;
        Constant.Host = null;
        AdManager.ForgetInstance();
        LocalizationManager.ResetInstance();
    }

    /// <summary>A launch of the program: a new engine, the start-up, the notice screen's channel rule.</summary>
    private static void Launch(string device, string channel)
    {
        Forget();
        Device.LanguageOverride = device;
        using var rt = new Runtime(headless: true, seed: 1);
        var options = CommandLine.Parse(new[] { "--channel", channel }, out var error) ?? throw new InvalidOperationException(error);
        Boot.Install(rt, options);
        LanguageChoice.ApplyChannelRule(channel);
    }

    [Theory]
    // system language, channel, the player's pick on the first launch (none: never picked), language after a restart
    [InlineData("ru", "overseas", null, PlayerLanguage.Russian)]
    [InlineData("en", "overseas", null, PlayerLanguage.English)]
    [InlineData("en", "oppo", null, PlayerLanguage.Chinese)]
    [InlineData("ru", "vivo", null, PlayerLanguage.Chinese)]
    [InlineData("en", "oppo", PlayerLanguage.Russian, PlayerLanguage.Russian)]
    [InlineData("ru", "overseas", PlayerLanguage.English, PlayerLanguage.English)]
    [InlineData("ru", "overseas", PlayerLanguage.Chinese, PlayerLanguage.Chinese)]
    [InlineData("en", "vivo", PlayerLanguage.English, PlayerLanguage.English)]
    public void A_picked_language_survives_a_restart_and_the_start_up_rules_hold_only_until_then(
        string device, string channel, PlayerLanguage? pick, PlayerLanguage after)
    {
        Launch(device, channel);
        if (pick is { } p) LanguageChoice.Choose(p);
        Launch(device, channel);

        Assert.Equal(after, LanguageChoice.Current);
        Assert.Equal(pick is not null, LanguageChoice.PlayerHasChosen);
        Assert.Equal(after == PlayerLanguage.Chinese ? "zh" : "en", Prefs.GetString(StoreKeys.Lang, ""));
        Assert.Equal(LocalizationManager.GetInstance().language, Prefs.GetString(StoreKeys.Lang, ""));
        if (after != PlayerLanguage.Chinese) Assert.Equal(after == PlayerLanguage.Russian ? 1 : 0, Prefs.GetInt(StoreKeys.Language, -1));
        // The screens read the same language: a table row and a keyed text.
        Assert.Equal(LanguageData.Get(LanguageData.PLAY, (int)after), LanguageData.Get(LanguageData.PLAY));
    }

    [Fact]
    public void The_language_button_switches_zh_to_en_and_any_other_code_to_zh_and_is_kept_like_a_pick()
    {
        Launch("en", "overseas");
        var m = LocalizationManager.GetInstance();
        Assert.Equal("en", m.language);
        LanguageChoice.Toggle();
        Assert.Equal("zh", m.language);
        LanguageChoice.Toggle();
        Assert.Equal("en", m.language);
        m.setLang("xx");
        LanguageChoice.Toggle();
        Assert.Equal("zh", m.language);

        Launch("en", "overseas"); // the channel would say "en"
        Assert.Equal("zh", LocalizationManager.GetInstance().language);
    }

    [Fact]
    public void A_damaged_code_in_the_store_is_replaced_by_the_channel_s_with_a_log_line()
    {
        Prefs.SetString(StoreKeys.Lang, "\u0001garbage");
        LocalizationManager.ChannelSource = () => "oppo";
        Assert.Equal("zh", LocalizationManager.GetInstance().language);
        Assert.Equal("zh", Prefs.GetString(StoreKeys.Lang, ""));
        Assert.Single(Log.RecentLines(), l => l.Contains("store key lang"));
    }
}

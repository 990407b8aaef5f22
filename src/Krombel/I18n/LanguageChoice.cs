using Krombel.Engine;
using Krombel.Store;

namespace Krombel.I18n;

/// <summary>The languages a player can pick: each is a language code and a column of the text tables.</summary>
public enum PlayerLanguage
{
    English,
    Russian,
    Chinese,
}

/// <summary>
/// The player's language choice and the start-up rules it overrides. The device language sets the table
/// column and the channel sets the code only while the player has not picked a language; a pick is kept in
/// the store, so it survives a restart.
/// </summary>
public static class LanguageChoice
{
    /// <summary>The command line named the language of this run (--lang): the start-up rules leave it alone.</summary>
    public static bool ChosenForThisRun { get; set; }

    public static bool PlayerHasChosen => Prefs.GetInt(StoreKeys.LangChosen, 0) == 1;

    /// <summary>The column the device's system language asks for: 1 for Russian, else 0.</summary>
    public static int DeviceIndex => Device.SystemLanguage == "ru" ? Plural.Russian : Plural.English;

    /// <summary>Start-up: the language index from the device language, unless the player has chosen.</summary>
    public static void ApplyDeviceRule()
    {
        if (!PlayerHasChosen) Prefs.SetInt(StoreKeys.Language, DeviceIndex);
    }

    /// <summary>Start-up: the language code from the channel ("en" overseas, else "zh"), unless the player has chosen.</summary>
    public static void ApplyChannelRule(string channel)
    {
        if (!PlayerHasChosen && !ChosenForThisRun) LocalizationManager.GetInstance().setLang(LocalizationManager.DefaultCodeForChannel(channel));
    }

    /// <summary>The language the screens show now.</summary>
    public static PlayerLanguage Current =>
        LanguageData.ScreenColumn switch
        {
            LanguageData.Chinese => PlayerLanguage.Chinese,
            Plural.Russian => PlayerLanguage.Russian,
            _ => PlayerLanguage.English,
        };

    /// <summary>Picks a language for good: code and column both, and the mark that start-up leaves them alone.</summary>
    public static void Choose(PlayerLanguage language)
    {
        var m = LocalizationManager.GetInstance();
        switch (language)
        {
            case PlayerLanguage.Chinese:
                m.setLang(LocalizationManager.ZH);
                break;
            case PlayerLanguage.Russian:
                m.setLang(LocalizationManager.EN);
                Prefs.SetInt(StoreKeys.Language, Plural.Russian);
                break;
            default:
                m.setLang(LocalizationManager.EN);
                Prefs.SetInt(StoreKeys.Language, Plural.English);
                break;
        }
        Prefs.SetInt(StoreKeys.LangChosen, 1);
    }

    /// <summary>
    /// The language host button: "zh" becomes "en" and any other code "zh"; the column stays. The player chose it,
    /// so it is kept like a pick.
    /// </summary>
    public static void Toggle()
    {
        // By the stored code, as the host's button reads it: "zh" becomes "en", anything else "zh".
        bool zh = Prefs.GetString(StoreKeys.Lang, "") == LocalizationManager.ZH;
        LocalizationManager.GetInstance().setLang(zh ? LocalizationManager.EN : LocalizationManager.ZH);
        Prefs.SetInt(StoreKeys.LangChosen, 1);
    }

    /// <summary>How each language names itself on a selector.</summary>
    public static string OwnName(PlayerLanguage language) => language switch
    {
        PlayerLanguage.Russian => "Русский",
        PlayerLanguage.Chinese => "中文",
        _ => "English",
    };
}

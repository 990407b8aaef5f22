/*
 * Checks the two separate ways in which labels get their language. The round's fixed labels come
 * from LanguageData by a numeric index that follows the system language, while LocalizationText
 * and ChangeText follow the stored language code and refresh as frames run. Each test therefore
 * sets its language source first and reads the text only after a frame.
 */
using Krombel.Core;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Tests.CrashUi;

public class LabelTests : ScreenTest
{
    [Theory]
    [InlineData(0, "SCORE", "Game is paused", "Rate Now", "PROPS")]
    [InlineData(1, "СЧЁТ", "ИГРА НА ПАУЗЕ", "Оценить", "ПРЕДМЕТЫ")]
    public void The_round_labels_come_from_the_tables_in_the_column_of_the_language_index(int index, string score, string pause, string rate, string props)
    {
        Device.LanguageOverride = index == 1 ? "ru" : "en"; // the index is set from the system language at start
        Prefs.SetString(StoreKeys.Lang, "en"); // the code does not matter to the tables
        OpenScreens();
        var lang = Ctrl.uiobjects!.GetComponent<IngameLanguage>()!;
        Assert.Equal(score, lang.lbScore!.Text);
        Assert.Equal(pause, lang.lbTitlePause!.Text);
        Assert.Equal(rate, lang.lbrateNow!.Text);
        Assert.Equal(props, lang.lbProps!.Text);
        // Compared with the table itself, so this holds for whatever word the column contains.
        Assert.Equal(lang.lbYesChar!.Text, LanguageData.Get(LanguageData.YES, index));

        Ctrl.StartVehicle();
        Step();
        // Single also fails the test if two items share id 0.
        var cart = Ctrl.vehicleUI!.ListItem.Single(i => i.id == 0);
        Assert.Equal(index == 0 ? "SHOP CART" : "Тележка", cart.lbItemName!.Text);
    }

    [Fact]
    public void Keyed_labels_follow_the_code_within_a_frame_and_a_missing_key_shows_empty()
    {
        OpenScreens();
        var canvas = Ctrl.uiobjects!.GetComponent<Canvas>()!;
        var keyed = Ui.Label(canvas, "Keyed", "x", new Rect(0, 0, 100, 30));
        // The key is set before the next frame, which is when the label looks it up.
        keyed.GameObject.AddComponent<LocalizationText>().key = "coming_soon";
        var missing = Ui.Label(canvas, "Missing", "x", new Rect(0, 0, 100, 30));
        missing.GameObject.AddComponent<LocalizationText>().key = "no_such_key";
        var two = Ui.Label(canvas, "Two", "x", new Rect(0, 0, 100, 30));
        var change = two.GameObject.AddComponent<ChangeText>();
        change.Zh = "中";
        change.En = "EN";
        Step();
        // All three began as "x" or got no text of their own, so even the empty one shows that the
        // component wrote to its label.
        Assert.Equal(("COMING SOON", "", "EN"), (keyed.Text, missing.Text, two.Text));

        LocalizationManager.GetInstance().setLang("zh");
        Step();
        Assert.Equal(("敬请期待", "中"), (keyed.Text, two.Text));

        // Written straight to the preferences, past setLang, to show that the label reads the
        // stored code itself.
        Prefs.SetString(StoreKeys.Lang, "xx"); // a code without texts leaves the two-text label alone
        Step();
        Assert.Equal("中", two.Text);
    }
}

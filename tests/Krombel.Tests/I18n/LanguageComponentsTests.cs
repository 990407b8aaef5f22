/*
 * Checks the localization components on a canvas of the headless engine, without a real window.
 * The constructor registers the game's assembly for resources, drops any language manager left
 * over and makes a fresh configuration and canvas. Each test then adds components, runs one frame
 * so that they fill themselves, changes the language and runs one more frame before it looks
 * again. The chosen language lives in static state shared by all components, which is why it is
 * reset both before and after a test.
 */
using System.Numerics;
using Krombel.Core;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Tests.I18n;

/// <summary>
/// The localization components a screen can hold, on a canvas of the headless engine: they fill their labels
/// and pictures when enabled and follow a language picked meanwhile within one frame.
/// </summary>
public class LanguageComponentsTests : GameTest
{
    private readonly Canvas _canvas;

    public LanguageComponentsTests()
    {
        // The assembly is registered before a manager exists, because the manager reads its text
        // table through the resources.
        Resources.AddAssembly(typeof(LocalizationManager).Assembly);
        LocalizationManager.ResetInstance();
        GameConfig.Create();
        _canvas = Ui.Canvas();
    }

    public override void Dispose()
    {
        // These two statics would outlive the test and carry its language, or a font switcher of a
        // disposed scene, into the next one.
        LocalizationManager.ResetInstance();
        FontZh.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// One frame is the whole allowance: a component that needs two to follow a change fails here.
    /// </summary>
    private void Frame() => Rt.RunFrames(1);

    [Fact]
    public void The_menu_labels_fill_from_the_tables_and_follow_a_pick_made_on_the_menu()
    {
        var lang = _canvas.GameObject.AddComponent<MenugameLanguage>();
        // The labels start empty, so the text found after the first frame can only come from the
        // component.
        lang.lbPlay = Ui.Label(_canvas, "Play", "", new Rect(0, 0, 200, 40));
        lang.lbNoMap = Ui.Label(_canvas, "NoMap", "", new Rect(0, 40, 200, 40));
        lang.lbTitleGame = Ui.Label(_canvas, "Title", "", new Rect(0, 80, 200, 40));
        var picker = LanguagePicker.Build(_canvas, new Rect(0, 200, 600, 60));
        Frame();
        Assert.Equal(("PLAY", "CANCEL", "KROMBEL"), (lang.lbPlay.Text, lang.lbNoMap.Text, lang.lbTitleGame.Text));

        // English comes last because the menu already starts in English; picked first, it would
        // pass even if the button did nothing.
        foreach (var (pick, play, no) in new[]
                 {
                     (PlayerLanguage.Russian, "ИГРАТЬ", "ОТМЕНА"),
                     (PlayerLanguage.Chinese, "开始游戏", "取消"),
                     (PlayerLanguage.English, "PLAY", "CANCEL"),
                 })
        {
            var button = pick switch { PlayerLanguage.Russian => picker.russian!, PlayerLanguage.Chinese => picker.chinese!, _ => picker.english! };
            button.OnClick.Invoke();
            Frame();
            Assert.Equal((play, no), (lang.lbPlay.Text, lang.lbNoMap.Text));
            Assert.Equal(pick, LanguageChoice.Current);
            Assert.True(LanguageChoice.PlayerHasChosen);
            // The shown language is marked on the picker, the others are not.
            Assert.Equal(Theme.ButtonColors(ButtonStyle.Success).face, button.Color);
            Assert.Equal(2, new[] { picker.english!, picker.russian!, picker.chinese! }.Count(b => b.Color == Theme.ButtonColors(ButtonStyle.Neutral).face));
        }
        // Each caption names its language in that language, so the captions stay the same
        // whichever one is picked.
        Assert.Equal(new[] { "English", "Русский", "中文" }, new[] { picker.english!, picker.russian!, picker.chinese! }.Select(b => b.Caption!.Text));
    }

    [Fact]
    public void Keyed_pictures_and_two_text_labels_follow_the_code_and_leave_an_unknown_one_alone()
    {
        var zh = new Sprite("zh", new Vector2(10, 10));
        var en = new Sprite("en", new Vector2(10, 10));
        var image = Ui.Image(_canvas, "Logo", new Rect(0, 0, 100, 100), null, Color.White);
        var picture = image.GameObject.AddComponent<LocalizationImage>();
        picture.zh = zh;
        picture.en = en;
        var label = Ui.Label(_canvas, "Two", "", new Rect(0, 0, 100, 30));
        var two = label.GameObject.AddComponent<ChangeText>();
        two.Zh = "中文";
        two.En = "English";
        var toggle = LanguageToggle.Build(_canvas, new Rect(0, 300, 200, 60));
        Frame();
        Assert.Same(en, image.Sprite);
        Assert.Equal("en", picture.key);
        Assert.Equal("English", label.Text);
        Assert.Equal("LANGUAGE", toggle.button!.Caption!.Text);

        // One press turns en into zh, and the toggle's own caption has to follow along with the
        // picture and the label.
        toggle.button.OnClick.Invoke();
        Frame();
        Assert.Same(zh, image.Sprite);
        Assert.Equal("zh", picture.key);
        Assert.Equal("中文", label.Text);
        Assert.Equal("语言", toggle.button.Caption.Text);

        // The code xx matches neither picture nor text, so both keep what they showed last, here
        // the Chinese ones, instead of going blank.
        LocalizationManager.GetInstance().setLang("xx");
        Frame();
        Assert.Same(zh, image.Sprite);
        Assert.Equal("中文", label.Text);
    }

    [Fact]
    public void The_font_switcher_stores_zh_when_it_starts_lives_across_loads_and_a_second_one_removes_itself()
    {
        // The code is set to en first, so that the zh found below must have been written by the
        // switcher.
        LocalizationManager.GetInstance().setLang("en");
        var first = FontZh.Create();
        Frame();
        Assert.Equal("zh", Prefs.GetString(StoreKeys.Lang, ""));
        Assert.Equal("zh", LocalizationManager.GetInstance().language);

        // The second switcher is made while the first still holds the instance, and the scene load
        // in between shows that the first survives it.
        var second = FontZh.Create();
        Rt.Scenes.LoadImmediately("empty");
        Frame();
        Assert.Same(first, FontZh.Instance);
        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
        // One frame ran before the load and one after it, so a count of two means the first
        // switcher kept running.
        Assert.True(first.Frames >= 2);
    }
}

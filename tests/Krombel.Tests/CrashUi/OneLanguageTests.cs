/*
 * Opens the screens of a round in each player language and looks for letters of a foreign script
 * in the visible labels. Cases pairs the languages with screen names, Open brings up the named
 * screen, and Foreign, built on ScriptOf, returns the letters that do not belong. The language
 * must be chosen before OpenScreens, and frames must run after Open before labels are read. The
 * check sees scripts and not languages, so an English word on another Latin-script screen passes.
 */
using System.Globalization;
using Krombel.Crash;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Meta;

namespace Krombel.Tests.CrashUi;

/// <summary>
/// Every text the play scene's screens show is in the one language the player picked: the visible labels of
/// each screen are read and every letter must be of that language's script (digits and signs pass).
/// </summary>
public class OneLanguageTests : ScreenTest
{
    public enum Script { Latin, Cyrillic, Cjk, Other }

    /// <summary>
    /// Sorts one character by its Unicode range; in the patterns "and" binds tighter than "or", so
    /// each pair of bounds forms its own range. For example, 'é' (U+00E9) is Latin, 'ё' (U+0451)
    /// Cyrillic and '中' (U+4E2D) Cjk. Digits and signs mostly end up in Other, and so do letters of
    /// further scripts such as Greek, which then count as foreign in every language.
    /// </summary>
    public static Script ScriptOf(char c)
    {
        if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' || c is >= '\u00C0' and <= '\u024F') return Script.Latin;
        if (c is >= '\u0400' and <= '\u04FF') return Script.Cyrillic;
        if (c is >= '\u4E00' and <= '\u9FFF' or >= '\u3400' and <= '\u4DBF') return Script.Cjk;
        return Script.Other;
    }

    /// <summary>
    /// A language without its own arm is held to Latin, so one written in another script needs an
    /// arm here before its screens can pass.
    /// </summary>
    private static Script ScriptFor(PlayerLanguage l) => l switch
    {
        PlayerLanguage.Russian => Script.Cyrillic,
        PlayerLanguage.Chinese => Script.Cjk,
        _ => Script.Latin,
    };

    /// <summary>The letters of <paramref name="text"/> in another script than <paramref name="script"/>; the game's name is the same everywhere.</summary>
    public static string Foreign(string text, Script script)
    {
        // The match is case-sensitive: only the name in capitals is taken out, and other spellings
        // are judged like any word.
        var plain = text.Replace("KROMBEL", "", StringComparison.Ordinal);
        // IsLetter comes first so that digits, spaces and brackets, which ScriptOf calls Other,
        // are not reported. "Набери 1000 points" against Cyrillic leaves "points".
        return new string(plain.Where(c => char.IsLetter(c) && ScriptOf(c) != script).ToArray());
    }

    public static readonly TheoryData<PlayerLanguage, string> Screens = Cases();

    private static TheoryData<PlayerLanguage, string> Cases()
    {
        var data = new TheoryData<PlayerLanguage, string>();
        // The two loops nest, giving 16 rows for each language. A new screen needs its name here
        // and a case in Open.
        foreach (var l in Enum.GetValues<PlayerLanguage>())
        foreach (var s in new[] { "hud", "character", "vehicle", "props", "proplist", "buy", "pause", "coins", "luck", "video", "charge", "simulate", "overview", "countdown", "end", "rate" })
            data.Add(l, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_of_the_round_shows_one_language(PlayerLanguage language, string screen)
    {
        // A Russian pick on a Russian system, the others on an English one; the pick outlives the start-up rules.
        Device.LanguageOverride = language == PlayerLanguage.Russian ? "ru" : "en";
        LanguageChoice.Choose(language);
        // Created before the screens so that the "video" case has an overlay to show its countdown
        // on.
        HostOverlay.Create(Host);
        OpenScreens();
        Open(screen);
        // Lets dialogs appear and labels take their text, yet stays under the 60 frames of the
        // one-second video, whose countdown must still be visible.
        Step(40);

        // The search covers the whole scene, not just the round's canvas; hidden and blank labels
        // are dropped, as the player sees no text there.
        var shown = GameObject.FindObjectsOfType<Label>()
            .Where(l => l.GameObject.ActiveInHierarchy && l.PlainText.Trim().Length > 0)
            .Select(l => (l.GameObject.Name, l.PlainText))
            .ToList();
        // With no labels found the script check would pass without having read anything.
        Assert.NotEmpty(shown);
        if (screen == "video") Assert.Contains(shown, t => t.Name == "TimeLeft"); // the host's overlay is read too
        var wrong = shown.Where(t => Foreign(t.PlainText, ScriptFor(language)).Length > 0).ToList();
        // Lists every offending label with its object name and text, so one run shows all that
        // needs translating on that screen.
        Assert.True(wrong.Count == 0, $"{language} {screen}: " + string.Join("; ", wrong.Select(w => $"{w.Name} \"{w.PlainText}\"")));
    }

    private void Open(string screen)
    {
        var c = Ctrl;
        // "hud" has no case on purpose of the switch: nothing more is opened and the round's first
        // view is read.
        switch (screen)
        {
            case "character": c.StartCharacter(); break;
            case "vehicle": c.StartVehicle(); break;
            case "props": c.StartProp(); break;
            case "proplist":
                c.StartProp();
                Step(70);
                c.currentMap?.Places.FirstOrDefault()?.ShowPropList();
                break;
            case "buy":
                c.StartVehicle();
                // A frame passes first, so that the vehicle panel has its items when the one with
                // id 0 is looked up.
                Step();
                c.vehicleUI!.ShowConfirmUnlock(c.vehicleUI.ListItem.First(i => i.id == 0));
                break;
            case "pause": Hud.PauseGame(); break;
            case "coins": Hud.OpenShopCoins(); break;
            case "luck":
                Hud.ShowWatchAds();
                Hud.adsPanel?.WatchAds();
                break;
            case "video":
                Hud.OpenShopCoins();
                Hud.ShopCoins();
                break;
            case "charge": Hud.OnDownPowerBar(); break;
            case "simulate":
                // The power is set directly, which launches without holding the start control for
                // a number of frames.
                c.pBar!.Value = 0.6f;
                c.StartPush();
                break;
            case "overview": c.Overview(); break;
            case "countdown":
                c.pBar!.Value = 0.6f;
                c.StartPush();
                c.EndMove(); // as if the figure had come to rest: 3-2-1
                break;
            case "end":
            case "rate":
                // Both names open the end panel; "rate" only moves the counter to 4 beforehand, so
                // this opening counts as the fifth.
                if (screen == "rate") c.panelEnd!.playcount = 4; // the fifth opening offers the rating
                // The total is the sum of the six parts: 1200 + 400 + 3100 + 750 + 300 + 900 =
                // 6650.
                var score = new PlayerScore { AirScore = 1200, FlipScore = 400, DamageScore = 3100, BreakScore = 750, TearScore = 300, VehicleScore = 900, TotalScore = 6650 };
                c.panelEnd!.OpenPanelEndGame(score, 3, 2, 5, 4, 0, 5, 0, 2);
                break;
        }
    }

    /// <summary>
    /// Tests the checker itself, since a Foreign that returned nothing would let all the screens
    /// pass. The rows cover plain matches, full-width brackets, foreign words at the end and the
    /// exempt name.
    /// </summary>
    [Theory]
    [InlineData("SCORE: 12", Script.Latin, "")]
    [InlineData("СЧЁТ: 12 (~3 секунды)", Script.Cyrillic, "")]
    [InlineData("当前分数: 12（一次完成）", Script.Cjk, "")]
    [InlineData("Набери 1000 points", Script.Cyrillic, "points")]
    [InlineData("得分 GOAL", Script.Cjk, "GOAL")]
    [InlineData("KROMBEL 撞击模式", Script.Cjk, "")]
    public void The_script_check_tells_a_foreign_word_from_numbers_and_signs(string text, Script script, string foreign)
    {
        Assert.Equal(foreign, Foreign(text, script));
    }
}

/*
 * Checks that the row tables and the keyed text resource are complete in three languages and that
 * each text keeps to its own script. The two sweeping tests walk all rows and all keys and gather
 * their findings in a list, so one run reports every fault. The others pin which source wins for a
 * given code and index, what a lacking text falls back to, and single wordings. Rows are ordered
 * English, Russian, Chinese, while the resource lists Chinese, English, Russian after the key.
 */
using System.Text.RegularExpressions;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;
using Krombel.Tests.CrashUi;
using Script = Krombel.Tests.CrashUi.OneLanguageTests.Script;

namespace Krombel.Tests.I18n;

/// <summary>The text tables and the keyed texts: every row and every key in English, Russian and Chinese, each in its own script.</summary>
public class TextTableTests : GameTest
{
    public TextTableTests()
    {
        Resources.AddAssembly(typeof(LocalizationManager).Assembly);
        LocalizationManager.ResetInstance();
    }

    public override void Dispose()
    {
        LocalizationManager.ResetInstance();
        base.Dispose();
    }

    /// <summary>
    /// Matches a whole counted marker such as {#раз|раза|раз}; a plain {0} has no # and is left
    /// out.
    /// </summary>
    private static readonly Regex Marker = new(@"\{#[^}]*\}");

    /// <summary>The text as a player sees it for a few counts: markers resolved, placeholders filled.</summary>
    private static IEnumerable<string> Shown(string text, int column) =>
        new[] { 1, 3, 5 }.Select(n => Plural.Format(text, n, n.ToString(System.Globalization.CultureInfo.InvariantCulture), column));

    /// <summary>
    /// Joins the numbered placeholders in reading order, so both their number and their order must
    /// agree between languages. "Break bone {0} {#time|times}" gives "{0}", as the marker has no
    /// digit after its brace.
    /// </summary>
    private static string Placeholders(string text) => string.Concat(Regex.Matches(text, @"\{\d\}").Select(m => m.Value));

    [Fact]
    public void Every_row_has_all_three_languages_each_in_its_own_script_with_the_same_placeholders()
    {
        var problems = new List<string>();
        for (int row = 0; row < LanguageData.RowCount; row++)
        {
            var r = LanguageData.Row(row);
            for (int column = 0; column < 3; column++)
            {
                // The cast works only while the members of Script stand in the same order as the
                // table's columns.
                var script = (Script)column; // Latin, Cyrillic, Cjk
                // The counts 1, 3 and 5 bring out all three Russian forms in turn, so a foreign
                // letter hidden in just one form is found too. An empty text is reported first and
                // not examined further.
                if (r[column].Length == 0) problems.Add($"row {row} column {column} is empty");
                else if (Shown(r[column], column).Select(t => OneLanguageTests.Foreign(t, script)).FirstOrDefault(f => f.Length > 0) is { } f)
                    problems.Add($"row {row} column {column} \"{r[column]}\" has \"{f}\"");
                if (Placeholders(r[column]) != Placeholders(r[0])) problems.Add($"row {row} column {column} placeholders differ");
                // Chinese words do not change with the count, so a marker in column 2 would be a
                // slip.
                if (column == 2 && Marker.IsMatch(r[column])) problems.Add($"row {row}: Chinese has no counted forms");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_key_of_the_text_resource_has_Chinese_English_and_Russian_each_in_its_own_script()
    {
        var text = Resources.LoadText(LocalizationManager.ResourcePath)!;
        var problems = new List<string>();
        int keys = 0;
        // Blank lines and lines starting with # are no entries; the loader's three-field minimum
        // is not enough here, as the game's own resource must carry Russian as well.
        foreach (var line in text.Split('\n').Where(l => l.Length > 0 && !l.StartsWith('#')))
        {
            keys++;
            var f = line.Split('=');
            // The continue matters: with fewer than four fields the reads of f[2] or f[3] below
            // would run out of range. A text containing an equals sign also lands here, with five
            // fields.
            if (f.Length != 4) { problems.Add($"{f[0]}: {f.Length} fields"); continue; }
            foreach (var (value, script) in new[] { (f[1], Script.Cjk), (f[2], Script.Latin), (f[3], Script.Cyrillic) })
                if (value.Length == 0 || OneLanguageTests.Foreign(value, script).Length > 0) problems.Add($"{f[0]}: \"{value}\"");
        }
        // Without a lower bound, a resource that is empty or nearly so would pass the loop with no
        // problems found.
        Assert.True(keys >= 30);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    // code, language index: what a keyed text and a table row show
    [InlineData("en", 0, "COMING SOON", "SELECT LEVEL")]
    [InlineData("en", 1, "СКОРО", "ВЫБОР УРОВНЯ")]
    [InlineData("zh", 0, "敬请期待", "选择关卡")]
    [InlineData("zh", 1, "敬请期待", "选择关卡")]
    public void A_screen_shows_Chinese_for_the_code_zh_else_the_column_of_the_language_index(string code, int index, string keyed, string row)
    {
        // Index and code are set independently, so the cases can pit one against the other: zh
        // wins over either index, while en leaves the choice to the index.
        Prefs.SetInt(StoreKeys.Language, index);
        LocalizationManager.GetInstance().setLang(code);
        Assert.Equal(keyed, LocalizationManager.Text("coming_soon"));
        Assert.Equal(row, LanguageData.Get(LanguageData.MAP_SELECT));
    }

    [Fact]
    public void A_key_missing_from_the_resource_or_its_Russian_field_falls_back_to_empty_and_to_English()
    {
        var m = LocalizationManager.GetInstance();
        // The fourth field, Russian, is optional: "no_ru" has only three and is still a valid
        // line.
        m.Load("both=两个=Both=Оба\nno_ru=无=English only\n");
        Prefs.SetInt(StoreKeys.Language, 1);
        m.setLang("en");
        Assert.Equal(("Оба", "English only", ""), (LocalizationManager.Text("both"), LocalizationManager.Text("no_ru"), LocalizationManager.Text("no_such_key")));
        // GetValue reports an unknown key as null, whereas Text turns it into an empty string that
        // a label can show.
        Assert.Null(m.GetValue("no_such_key"));
        // With zh the Russian field plays no part, so both keys give their Chinese text although
        // the index still says Russian.
        m.setLang("zh");
        Assert.Equal(("两个", "无"), (LocalizationManager.Text("both"), LocalizationManager.Text("no_ru")));
    }

    [Theory]
    // the Russian texts mended from what a Russian reader would stumble over
    [InlineData(LanguageData.TODAY, "Сегодня")]
    [InlineData(LanguageData.TABLE, "Стол")]
    [InlineData(LanguageData.RATENOW, "Оценить")]
    [InlineData(LanguageData.BREAK_BONES, "Сломай кости {0} {#раз|раза|раз}")]
    [InlineData(LanguageData.BREAK_VEHICLE_PARTS, "Сломай {0} {#деталь|детали|деталей} транспорта")]
    [InlineData(LanguageData.EXPLODE_TNT, "Взорви {0} ТНТ")]
    [InlineData(LanguageData.MOVE_DISTANCE, "Проедь {0} м")]
    [InlineData(LanguageData.IOS_SKATE, "Скейт")]
    [InlineData(LanguageData.ROLLERS, "Ролики")]
    public void Mended_Russian_texts(int row, string russian)
    {
        Assert.Equal(russian, LanguageData.Get(row, 1));
    }

    [Theory]
    // goal texts whose Chinese said another goal than the one counted
    [InlineData(1, "获得 1000 分")]
    [InlineData(5, "损坏 1 个车辆部件")]
    [InlineData(6, "不用载具获得 500 分")]
    [InlineData(11, "头部不骨折获得 200 分")]
    public void Chinese_goal_texts_say_the_goal_that_is_counted(int type, string text)
    {
        // The manager was reset in the constructor, so the code stored here is the one in force
        // when the goal builds its description.
        Prefs.SetString(StoreKeys.Lang, "zh");
        Assert.Equal(text, new Krombel.Crash.Goal(type, 0, false).Description);
    }
}

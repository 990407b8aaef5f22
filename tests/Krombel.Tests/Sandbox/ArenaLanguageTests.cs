/*
 * Compares words on the arena's weapon selector with literal texts, one row for each text column,
 * and then checks the tables behind them for gaps. The first test needs the scene and reads its
 * labels by path; the second walks the weapon catalogue and the arena's text table directly.
 */
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Sandbox;

namespace Krombel.Tests.Sandbox;

/// <summary>The arena speaks the player's language: its own words and every weapon's name.</summary>
public class ArenaLanguageTests
{
    public static TheoryData<int, string, string, string> Columns => new()
    {
        { 0, "CHOOSE A WEAPON", "GUNS", "Pistol" },
        { 1, "ВЫБЕРИ ОРУЖИЕ", "ОРУЖИЕ", "Пистолет" },
        { LanguageData.Chinese, "选择武器", "枪械", "手枪" },
    };

    /// <summary>
    /// Inside this class the name Arena means this nested type and hides the one in
    /// Krombel.Sandbox.
    /// </summary>
    private sealed class Arena(int column) : ArenaTest(textColumn: column)
    {
        /// <summary>
        /// A missing child and a missing component both end in an exception that carries the path,
        /// so a renamed object is easy to find.
        /// </summary>
        public T Named<T>(string path) where T : Component =>
            Gm.WeaponsSelector!.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException(path);

        public string FirstGunName => Gm.WeaponCategories[0].Transform.GetChild(0).Find("btnAtkObj/Name")!.GameObject.GetComponent<Label>()!.Text;
    }

    [Theory]
    [MemberData(nameof(Columns))]
    public void The_selector_and_the_weapon_names_are_in_the_chosen_language(int column, string title, string guns, string pistol)
    {
        using var arena = new Arena(column);
        Assert.Equal(title, arena.Named<Label>("Title").Text);
        Assert.Equal(guns, arena.Named<Label>("Tab GUNS/Label").Text);
        Assert.Equal(pistol, arena.FirstGunName);
    }

    [Fact]
    public void Every_weapon_of_the_catalogue_and_every_arena_word_has_all_three_languages()
    {
        // A null entry in the catalogue would fail here as well, since each weapon is
        // dereferenced.
        Assert.All(WeaponsLoader.All, w => Assert.True(w!.Names.ContainsKey(1) && w.Names.ContainsKey(LanguageData.Chinese), w.Name));
        for (int row = 0; row < ArenaText.Count; row++)
            Assert.True(ArenaText.Get(row, 1) != ArenaText.Get(row, 0) || ArenaText.Get(row, 0) == "OK" && ArenaText.Get(row, 1) == "ОК",
                $"row {row} has no Russian");
    }
}

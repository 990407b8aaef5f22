using Krombel.I18n;

namespace Krombel.Sandbox;

/// <summary>
/// The arena's own words in the game's three text columns (English, Russian, Chinese), read in the column the
/// screens show now; an empty cell reads English.
/// </summary>
public static class ArenaText
{
    public const int Guns = 0, Weapons = 1, Items = 2, Special = 3, Back = 4, OpenSelector = 5, Hint = 6,
        ChooseWeapon = 7, NewWeapon = 8, Ok = 9, FreeCoins = 10, Auto = 11;

    private static readonly string[][] Rows =
    {
        new[] { "GUNS", "ОРУЖИЕ", "枪械" },
        new[] { "WEAPONS", "ХОЛОДНОЕ", "冷兵器" },
        new[] { "ITEMS", "ПРЕДМЕТЫ", "物品" },
        new[] { "SPECIAL", "ОСОБОЕ", "特殊" },
        new[] { "BACK", "НАЗАД", "返回" },
        new[] { "WEAPONS  [Tab]", "АРСЕНАЛ  [Tab]", "武器  [Tab]" },
        new[] { "Click the ground to place  ·  drag to move  ·  release to let go  ·  right mouse: turn  ·  wheel: zoom",
                "Щёлкни по земле, чтобы поставить  ·  тяни, чтобы двигать  ·  отпусти  ·  правая кнопка: поворот  ·  колесо: зум",
                "点击地面放置  ·  拖动移动  ·  松开放下  ·  右键：旋转  ·  滚轮：缩放" },
        new[] { "CHOOSE A WEAPON", "ВЫБЕРИ ОРУЖИЕ", "选择武器" },
        new[] { "NEW WEAPON!", "НОВОЕ ОРУЖИЕ!", "新武器！" },
        new[] { "OK", "ОК", "好" },
        new[] { "FREE COINS!", "МОНЕТЫ ДАРОМ!", "免费金币！" },
        new[] { "AUTO", "АВТО", "自动" },
    };

    public static int Count => Rows.Length;

    public static string Get(int row, int column)
    {
        if ((uint)row >= Rows.Length) return "";
        var r = Rows[row];
        return (uint)column < r.Length && r[column].Length > 0 ? r[column] : r[0];
    }

    /// <summary>The row in the column the screens show now.</summary>
    public static string Get(int row) => Get(row, LanguageData.ScreenColumn);
}

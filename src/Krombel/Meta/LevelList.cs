using Krombel.Content;
using Krombel.Engine;
using Krombel.I18n;

namespace Krombel.Meta;

/// <summary>
/// The crash mode's level list (Resources/Shop/LEVELS.json): ids in display order, the text row of each name,
/// and the price in coins or videos. Checked at load; a file that cannot be used is logged and the list offers
/// the first level alone, so the game can still be played.
/// </summary>
public static class LevelList
{
    public const string File = "Shop/LEVELS.json";

    public readonly record struct Entry(int Id, int Price, SHOP_BUY_TYPE BuyType, int NameRow);

    public static readonly IReadOnlyList<Entry> Fallback = new[] { new Entry(0, 0, SHOP_BUY_TYPE.COIN, LanguageData.LEVEL_0) };

    private static IReadOnlyList<Entry>? _cache;

    public static IReadOnlyList<Entry> Current
    {
        get
        {
            lock (File)
                return _cache ??= LoadOrFallback(DataReader.Files("Shop", typeof(LevelList).Assembly)
                    .Where(f => f.Path == File).Select(f => f.Text).FirstOrDefault());
        }
    }

    /// <summary>The level's name in the current table language; empty for an id the list does not name.</summary>
    public static string Name(int id)
    {
        foreach (var e in Current)
            if (e.Id == id) return LanguageData.Get(e.NameRow);
        return "";
    }

    public static IReadOnlyList<Entry> LoadOrFallback(string? text)
    {
        if (text is null)
        {
            Log.Error($"level list: {File} is missing; only the first level is listed");
            return Fallback;
        }
        if (ContentFiles.TryParse(Parse, File, text, out var data, out var error)) return data!;
        Log.Error($"level list left out: {error}; only the first level is listed");
        return Fallback;
    }

    /// <summary>Reads a level list; throws <see cref="ContentException"/> naming the first field at fault.</summary>
    public static IReadOnlyList<Entry> Parse(string path, string text)
    {
        var r = new DataReader(path);
        var root = r.Root(text);
        var a = r.Array(root, "levels", "", minCount: 1);
        var entries = new List<Entry>();
        for (int i = 0; i < a.Count; i++)
        {
            var at = $"levels[{i}]";
            var o = r.Entry(a, i, "levels");
            // Level ids index the level records, which a new player's set-up writes 30 long at least.
            int id = r.Int(o, "id", at, min: 0, max: 99);
            if (entries.Any(e => e.Id == id)) throw r.Fail(at + ".id", $"{id} is listed twice");
            string name = r.String(o, "name", at);
            int row = ShopCatalog.RowOf(name);
            if (row < 0) throw r.Fail(at + ".name", $"names no text row (\"{name}\")");
            bool coins = r.Has(o, "coins"), videos = r.Has(o, "videos");
            if (coins == videos) throw r.Fail(at, "needs either \"coins\" or \"videos\"");
            entries.Add(coins
                ? new Entry(id, r.Int(o, "coins", at, min: 0), SHOP_BUY_TYPE.COIN, row)
                : new Entry(id, r.Int(o, "videos", at, min: 1, max: 100), SHOP_BUY_TYPE.VIDEO, row));
        }
        // A new player owns level 0 and nothing else: without it the list could not be entered.
        if (entries.All(e => e.Id != 0)) throw r.Fail("levels", "needs level 0 (the level a new player owns)");
        return entries;
    }
}

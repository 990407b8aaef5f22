using System.Reflection;
using System.Text.Json.Nodes;
using Krombel.Content;
using Krombel.Engine;
using Krombel.I18n;

namespace Krombel.Meta;

/// <summary>
/// The item catalogue (ids and names of characters, vehicles and props, shared with the lucky wheel) and the
/// entries of the round's three selection panels: display order, prices and how each is unlocked. It is the
/// catalogue file (Resources/Shop/CATALOGUE.json), checked at load; a file that cannot be used is logged and the
/// panels offer only the free entries, so the round can still be played.
/// </summary>
public static class ShopCatalog
{
    public readonly record struct Entry(int Id, int Price, SHOP_BUY_TYPE BuyType, int NameRow);

    /// <summary>
    /// One shape of an entry's own picture, drawn while its piece has no content file: the numbers of
    /// <see cref="Op"/> in a unit box (y down), its colour, and the bottom colour of a gradient.
    /// </summary>
    public sealed record PictureOp(string Op, float[] Numbers, Color Color, Color? Bottom);

    /// <summary>How many numbers each picture shape takes (a polygon: pairs, at least three).</summary>
    public static readonly IReadOnlyDictionary<string, int> PictureOps = new Dictionary<string, int>
    {
        ["rect"] = 4, ["round"] = 5, ["frame"] = 6, ["circle"] = 3, ["ring"] = 4, ["arc"] = 6, ["stick"] = 5, ["line"] = 5,
        ["poly"] = 6, ["star"] = 4, ["wheel"] = 3,
    };

    public const string File = "Shop/CATALOGUE.json";

    /// <summary>The three panels as the catalogue file lists them.</summary>
    public sealed record Data(IReadOnlyList<Entry> Characters, IReadOnlyList<Entry> Vehicles, IReadOnlyList<Entry> Props,
        IReadOnlyDictionary<(int Type, int Id), IReadOnlyList<PictureOp>> Pictures);

    /// <summary>The free entries: what the panels offer when the catalogue file cannot be used.</summary>
    public static readonly Data Fallback = new(
        new[] { new Entry(0, 0, SHOP_BUY_TYPE.COIN, LanguageData.NONE) },
        new[] { new Entry(-1, 0, SHOP_BUY_TYPE.COIN, LanguageData.NONE) },
        new[] { new Entry(-1, 0, SHOP_BUY_TYPE.COIN, LanguageData.NONE) },
        new Dictionary<(int, int), IReadOnlyList<PictureOp>>());

    private static Data? _cache;

    public static Data Current
    {
        get
        {
            lock (File)
                return _cache ??= LoadOrFallback(DataReader.Files("Shop", typeof(ShopCatalog).Assembly)
                    .Where(f => f.Path == File).Select(f => f.Text).FirstOrDefault());
        }
    }

    public static IReadOnlyList<Entry> Characters => Current.Characters;
    public static IReadOnlyList<Entry> Vehicles => Current.Vehicles;
    public static IReadOnlyList<Entry> Props => Current.Props;

    public static IReadOnlyList<Entry> For(ShopUI.ShopType type) => type switch
    {
        ShopUI.ShopType.Charater => Characters,
        ShopUI.ShopType.Vehicle => Vehicles,
        _ => Props,
    };

    /// <summary>The text row of an item's name, or -1 for an id the catalogue does not name.</summary>
    public static int NameRow(int type, int id)
    {
        var entries = type switch { 0 => Characters, 1 => Vehicles, _ => Props };
        foreach (var e in entries)
            if (e.Id == id) return e.NameRow;
        return -1;
    }

    /// <summary>The entry's own picture (type 0 characters, 1 vehicles, 2 props), or null when it has none.</summary>
    public static IReadOnlyList<PictureOp>? Picture(int type, int id) => Current.Pictures.GetValueOrDefault((type, id));

    /// <summary>The item's name in the column of the current language index; empty for ids not listed.</summary>
    public static string Name(int type, int id)
    {
        int row = NameRow(type, id);
        return row < 0 ? "" : LanguageData.Get(row);
    }

    /// <summary>The catalogue read from <paramref name="text"/>, or the free entries (logged) when it cannot be used.</summary>
    public static Data LoadOrFallback(string? text)
    {
        if (text is null)
        {
            Log.Error($"shop catalogue: {File} is missing; the panels offer only the free entries");
            return Fallback;
        }
        if (ContentFiles.TryParse(Parse, File, text, out var data, out var error)) return data!;
        Log.Error($"shop catalogue left out: {error}; the panels offer only the free entries");
        return Fallback;
    }

    /// <summary>Reads a catalogue file; throws <see cref="ContentException"/> naming the first field at fault.</summary>
    public static Data Parse(string path, string text)
    {
        var r = new DataReader(path);
        var root = r.Root(text);
        var pictures = new Dictionary<(int, int), IReadOnlyList<PictureOp>>();
        return new Data(Panel(r, root, "characters", 0, 0, pictures), Panel(r, root, "vehicles", -1, 1, pictures),
            Panel(r, root, "props", -1, 2, pictures), pictures);
    }

    private static List<Entry> Panel(DataReader r, JsonObject root, string member, int freeId, int type,
        Dictionary<(int, int), IReadOnlyList<PictureOp>> pictures)
    {
        var a = r.Array(root, member, "", minCount: 1);
        var entries = new List<Entry>();
        for (int i = 0; i < a.Count; i++)
        {
            var at = $"{member}[{i}]";
            var o = r.Entry(a, i, member);
            int id = r.Int(o, "id", at, min: freeId, max: 999);
            if (entries.Any(e => e.Id == id)) throw r.Fail(at + ".id", $"{id} is listed twice");
            string name = r.String(o, "name", at);
            if (!Rows.TryGetValue(name, out int row)) throw r.Fail(at + ".name", $"names no text row (\"{name}\")");
            bool coins = r.Has(o, "coins"), videos = r.Has(o, "videos");
            if (coins == videos) throw r.Fail(at, "needs either \"coins\" or \"videos\"");
            var entry = coins
                ? new Entry(id, r.Int(o, "coins", at, min: 0), SHOP_BUY_TYPE.COIN, row)
                : new Entry(id, r.Int(o, "videos", at, min: 1, max: 100), SHOP_BUY_TYPE.VIDEO, row);
            entries.Add(entry);
            if (r.Has(o, "picture")) pictures[(type, id)] = Picture(r, o, at);
        }
        // The free entry is what a new player has: the panel cannot do without it.
        if (entries.All(e => e.Id != freeId || e.Price != 0 || e.BuyType != SHOP_BUY_TYPE.COIN))
            throw r.Fail(member, $"needs the free entry (id {freeId}, 0 coins)");
        return entries;
    }

    private static List<PictureOp> Picture(DataReader r, JsonObject o, string at)
    {
        var field = at + ".picture";
        var a = r.Array(o, "picture", at, minCount: 1);
        var ops = new List<PictureOp>();
        for (int i = 0; i < a.Count; i++)
        {
            var f = $"{field}[{i}]";
            var shape = r.Entry(a, i, field);
            var names = shape.Select(kv => kv.Key).Where(PictureOps.ContainsKey).ToList();
            if (names.Count != 1) throw r.Fail(f, $"needs one shape of {string.Join(", ", PictureOps.Keys)}");
            string op = names[0];
            var numbers = r.Array(shape, op, f);
            int need = PictureOps[op];
            if (op == "poly" ? numbers.Count < need || numbers.Count % 2 != 0 : numbers.Count != need)
                throw r.Fail($"{f}.{op}", op == "poly" ? "needs pairs of numbers, at least three" : $"needs {need} numbers");
            var values = new float[numbers.Count];
            for (int k = 0; k < values.Length; k++)
            {
                if (numbers[k] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && Math.Abs(d) <= 1000) values[k] = (float)d;
                else throw r.Fail($"{f}.{op}[{k}]", $"must be a number, not {numbers[k]?.ToJsonString() ?? "null"}");
            }
            // The wheel has the game's own tyre and hub colours.
            var color = op == "wheel" ? Color.White : r.Color(shape, "color", f, Color.White);
            if (op != "wheel" && !r.Has(shape, "color")) throw r.Fail(f + ".color", "is missing");
            Color? bottom = r.Has(shape, "bottom") ? r.Color(shape, "bottom", f, color) : null;
            ops.Add(new PictureOp(op, values, color, bottom));
        }
        return ops;
    }

    /// <summary>The text row of that name, or -1.</summary>
    public static int RowOf(string name) => Rows.TryGetValue(name, out var row) ? row : -1;

    /// <summary>The text rows by their names.</summary>
    private static readonly Dictionary<string, int> Rows = typeof(LanguageData)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(int) && f.Name != nameof(LanguageData.RowCount))
        .ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);
}

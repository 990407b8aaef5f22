using Krombel.I18n;

namespace Krombel.Meta;

/// <summary>
/// The item catalogue (ids and names of characters, vehicles and props, shared with the lucky wheel) and the
/// entries of the round's three selection panels: display order, prices and how each is unlocked.
/// </summary>
public static class ShopCatalog
{
    public readonly record struct Entry(int Id, int Price, SHOP_BUY_TYPE BuyType);

    private static Entry Coins(int id, int price) => new(id, price, SHOP_BUY_TYPE.COIN);
    private static Entry Videos(int id, int count) => new(id, count, SHOP_BUY_TYPE.VIDEO);

    public static readonly IReadOnlyList<Entry> Characters = new[]
    {
        Coins(0, 0), Coins(1, 600), Coins(2, 1200), Videos(3, 3), Coins(4, 2500),
    };

    public static readonly IReadOnlyList<Entry> Vehicles = new[]
    {
        Coins(-1, 0), Coins(0, 100), Coins(2, 300), Coins(12, 500), Coins(5, 1500),
        Coins(1, 200), Coins(4, 250), Coins(3, 450), Videos(6, 2), Coins(14, 600), Coins(18, 700),
        Coins(13, 800), Coins(15, 1000), Coins(16, 1800), Coins(7, 2500), Coins(8, 3000),
        Videos(11, 5), Coins(10, 4000), Coins(9, 5000),
    };

    public static readonly IReadOnlyList<Entry> Props = new[]
    {
        Coins(-1, 0), Coins(1, 100), Coins(0, 150), Coins(3, 250), Coins(2, 300), Coins(4, 450),
        Coins(5, 400), Coins(6, 500), Coins(7, 900), Coins(8, 1200), Videos(9, 3),
    };

    public static IReadOnlyList<Entry> For(ShopUI.ShopType type) => type switch
    {
        ShopUI.ShopType.Charater => Characters,
        ShopUI.ShopType.Vehicle => Vehicles,
        _ => Props,
    };

    private static readonly Dictionary<int, int> CharacterRows = new()
    {
        [0] = LanguageData.NONE, [1] = LanguageData.BIG, [2] = LanguageData.ZOMBIE, [3] = LanguageData.PRIMAL, [4] = LanguageData.COWBOY,
    };

    private static readonly Dictionary<int, int> VehicleRows = new()
    {
        [-1] = LanguageData.NONE, [0] = LanguageData.SHOP_CART, [1] = LanguageData.IOS_CHAIR, [2] = LanguageData.SCOOTER,
        [3] = LanguageData.IOS_BED, [4] = LanguageData.IOS_SKATE, [5] = LanguageData.MOTOBIKE, [6] = LanguageData.IOS_FITBALL,
        [7] = LanguageData.IOS_JEEP, [8] = LanguageData.IOS_SPORTBIKE, [9] = LanguageData.IOS_SPORTCAR, [10] = LanguageData.TRUCK,
        [11] = LanguageData.CRANE, [12] = LanguageData.BED, [13] = LanguageData.ROLLERS, [14] = LanguageData.TABLE,
        [15] = LanguageData.TROLLEY, [16] = LanguageData.TUK_TUK, [18] = LanguageData.WHEEL_CHAIR,
    };

    private static readonly Dictionary<int, int> PropRows = new()
    {
        [-1] = LanguageData.NONE, [0] = LanguageData.BRICK_WALL, [1] = LanguageData.SMALL_RAMP, [2] = LanguageData.CINDER_BRICK_WALL,
        [3] = LanguageData.MEDIUM_RAMP, [4] = LanguageData.BIG_RAMP, [5] = LanguageData.TNT, [6] = LanguageData.STEAM,
        [7] = LanguageData.TNT3, [8] = LanguageData.SAW, [9] = LanguageData.ARROW_TURRET,
    };

    /// <summary>The text row of an item's name, or -1 for an id the catalogue does not name.</summary>
    public static int NameRow(int type, int id)
    {
        var rows = type switch { 0 => CharacterRows, 1 => VehicleRows, _ => PropRows };
        return rows.TryGetValue(id, out var row) ? row : -1;
    }

    /// <summary>The item's name in the column of the current language index; empty for ids not listed.</summary>
    public static string Name(int type, int id)
    {
        int row = NameRow(type, id);
        return row < 0 ? "" : LanguageData.Get(row);
    }
}

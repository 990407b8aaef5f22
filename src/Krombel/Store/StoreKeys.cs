using System.Globalization;

namespace Krombel.Store;

/// <summary>Every key the game keeps in the store. Keys are case-sensitive.</summary>
public static class StoreKeys
{
    // Crash-mode progression, read and written through PlayerData.
    public const string Coin = "PCoin";                                         // float
    public const string IsFirstTime = "IsFirstTime";                            // int
    public const string Dolls = "Dolls";                                        // string, array
    public const string Vehicles = "Vehicles";                                  // string, array
    public const string Props = "Props";                                        // string, array
    public const string LevelBest = "LevelBest";                                // string, array
    public const string CurrentLevelGoal = "CurrentLevelGoal";                  // int
    public const string CurrentLevelProgress = "CurrentLevelProgress";          // int
    public const string CurrentLevelIsOnce = "CurrentLevelIsOnce";              // int
    public const string CurrentLevelPlayedAmount = "CurrentLevelPlayedAmount";  // float
    public const string TemporaryPlayedAmount = "TemporaryPlayedAmount";        // float
    public const string LastTimeFreeSpin = "LastTimeFreeSpin";                  // float
    public const string DailyBonus = "DailyBonus";                              // string, date record
    public const string DiscountDay = "DiscountDay";                            // string, date
    public const string DiscountMap = "DiscountMap";                            // string, discount record
    public const string DiscountCharacter = "DiscountCharacter";                // string, discount record
    public const string DiscountVehicle = "DiscountVehicle";                    // string, discount record

    // Everything else, read and written directly by its screens.
    public const string OnlineReward = "OnlineReward";  // string, date record
    public const string Sound = "sound";                // int, crash-mode sound
    public const string Vibrate = "vibrate";            // int
    public const string Slowmo = "slowmo";              // int
    public const string Language = "Language";          // int, text-table column
    public const string Lang = "lang";                  // string, interface language code
    public const string LangChosen = "LangChosen";      // int, 1 once the player picked a language
    public const string RateGame = "RateGame";          // int
    public const string Music = "music";                // int, global music
    public const string UnlockLevel = "UnlockLevel";    // int
    public const string CurrentLevel = "Current_Level"; // int
    public const string SandboxCoin = "coin";           // int, sandbox balance (not PCoin)
    public const string CharNum = "charNum";            // int
    public const string SandboxMusic = "Music";         // int, sandbox music volume
    public const string SandboxEffects = "Effects";     // int, sandbox effects volume
    public const string RateState = "RateState";        // int
    public const string Window = "window";              // string, x:y:width:height of the desktop window
    public const string Fullscreen = "fullscreen";      // int, 1 when the window fills the monitor
    public const string FreeSpins = "FreeSpins";        // int, free spins of the lucky wheel ready to use
    public const string FreeSpinSince = "FreeSpinSince"; // string, UTC ticks when the free-spin timer started ("" none)

    /// <summary>Videos watched toward a video-unlocked level: "mapbuy" + level id.</summary>
    public static string MapBuy(int levelId) => "mapbuy" + Num(levelId);
    /// <summary>Videos watched toward a video-unlocked character: "stickmanbuy" + id.</summary>
    public static string StickmanBuy(int id) => "stickmanbuy" + Num(id);
    /// <summary>Videos watched toward a video-unlocked vehicle: "vehiclebuy" + id.</summary>
    public static string VehicleBuy(int id) => "vehiclebuy" + Num(id);
    /// <summary>Videos watched toward a video-unlocked prop: "propbuy" + id.</summary>
    public static string PropBuy(int id) => "propbuy" + Num(id);
    /// <summary>Selected item of a sandbox cosmetic type: "S_" + type index.</summary>
    public static string SelectedCosmetic(int typeIndex) => "S_" + Num(typeIndex);
    /// <summary>1 when that sandbox cosmetic item is bought: type index + "_" + item index.</summary>
    public static string CosmeticBought(int typeIndex, int itemIndex) => Num(typeIndex) + "_" + Num(itemIndex);
    /// <summary>1 when that sandbox part is owned: "parts" + number.</summary>
    public static string Parts(int number) => "parts" + Num(number);
    /// <summary>1 when that sandbox weapon is unlocked: "atkObj" + weapon number.</summary>
    public static string AtkObj(int weaponNumber) => "atkObj" + Num(weaponNumber);

    /// <summary>Where the text a key held is kept when it was found damaged, before the game first rewrites it.</summary>
    public static string Damaged(string key) => key + ".damaged";

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The value a reader uses when its key is missing.</summary>
public static class StoreDefaults
{
    public const int CurrentLevelProgress = 1;
    public const string DailyBonus = "6:11:2017:0";
    public const string DiscountDay = "18:12:1995";
    /// <summary>A discount record with no item chosen yet.</summary>
    public const string DiscountRecord = "-1:0";

    public const string OnlineReward = "18:12:1995:0";
    public const int Sound = 1;
    public const int Vibrate = 1;
    public const int Slowmo = 0;
    public const int Language = 0;
    public const int RateGame = 0;
    /// <summary>Written when the key is missing at start-up.</summary>
    public const int Music = 1;
    public const int UnlockLevel = 1;
    public const int SandboxCoin = 0;
    /// <summary>Written when "coin" is missing on entering sandbox mode.</summary>
    public const int SandboxCoinOnEntry = 500;
    public const int CharNum = 0;
    public const int SandboxMusic = 5;
    public const int SandboxEffects = 5;
    /// <summary>Nothing selected (character select reads type 0 as 0).</summary>
    public const int SelectedCosmetic = -1;
    public const int RateState = 0;
}

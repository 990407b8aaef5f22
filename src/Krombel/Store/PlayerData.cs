using System.Globalization;
using Krombel.Engine;

namespace Krombel.Store;

/// <summary>
/// The crash-mode progression. No state of its own: every read goes to the store and decodes, every
/// write encodes and goes to the store at once. Array getters return a fresh array each call; change
/// an element and write the whole array back through the setter.
/// </summary>
/// <remarks>
/// Damaged text never crashes a reader and is never lost: a piece that is not a number reads as 0
/// (for level records that means open, so damage never locks a level), a date that does not parse
/// reads as 18 December 1995 (earlier than any real day, so the daily reset rewrites it), each with one
/// log line; and before such a key is first rewritten its text is copied to "key.damaged" (once: an
/// earlier copy is never replaced).
/// </remarks>
public static class PlayerData
{
    public const int DollCount = 10, VehicleCount = 20, PropCount = 20, LevelCount = 30;
    public static readonly DateTime SafeDate = new(1995, 12, 18);

    /// <summary>
    /// Coin balance, kept as a float: exact up to 2^24, beyond that the nearest float; read truncated toward
    /// zero, always from 0 to <see cref="Coins.Ceiling"/>. Change it through <see cref="Coins"/>; a write is
    /// bounded the same way. A stored balance that is negative or NaN reads as 0, one above the ceiling
    /// (or infinite) as the ceiling, with one log line, and is kept under "PCoin.damaged" before its first rewrite.
    /// </summary>
    public static long Coin
    {
        get
        {
            float stored = Prefs.GetFloat(StoreKeys.Coin);
            if (!IsDamagedCoin(stored)) return Math.Min((long)stored, Coins.Ceiling);
            long read = stored > 0 ? Coins.Ceiling : 0;
            Report(StoreKeys.Coin, Text(stored), $"is not a balance from 0 to {Coins.Ceiling}, read as {read}");
            return read;
        }
        set
        {
            KeepFloatIfDamaged(StoreKeys.Coin, IsDamagedCoin);
            Prefs.SetFloat(StoreKeys.Coin, Coins.Bound(value));
        }
    }

    // The ceiling itself is stored as the float nearest to it (1e9), which must not count as damage.
    private static bool IsDamagedCoin(float stored) => !(stored >= 0 && stored <= (float)Coins.Ceiling);

    public static int IsFirstTime
    {
        get => Prefs.GetInt(StoreKeys.IsFirstTime);
        set => Prefs.SetInt(StoreKeys.IsFirstTime, value);
    }

    public static byte[] Dolls
    {
        get => ReadBytes(StoreKeys.Dolls);
        set => WriteArray(StoreKeys.Dolls, ArrayToString(value));
    }

    public static byte[] Vehicles
    {
        get => ReadBytes(StoreKeys.Vehicles);
        set => WriteArray(StoreKeys.Vehicles, ArrayToString(value));
    }

    public static byte[] Props
    {
        get => ReadBytes(StoreKeys.Props);
        set => WriteArray(StoreKeys.Props, ArrayToString(value));
    }

    /// <summary>Per level id: -1 locked; 0 or more open, with the best round score recorded there.</summary>
    public static long[] LevelBest
    {
        get => (long[])ParsedLevelBest().Clone();
        set => WriteArray(StoreKeys.LevelBest, LongArrayToString(value));
    }

    /// <summary>One level's record (false when the list has no entry for it), without copying the list.</summary>
    public static bool TryGetLevelBest(int id, out long best)
    {
        var list = ParsedLevelBest();
        bool has = id >= 0 && id < list.Length;
        best = has ? list[id] : 0;
        return has;
    }

    public static int LevelBestCount => ParsedLevelBest().Length;

    // Every point of a round asks for the level's best: the list is parsed again only when the stored text changed.
    private static string? _levelBestText;
    private static long[] _levelBest = [];

    private static long[] ParsedLevelBest()
    {
        var text = Prefs.GetString(StoreKeys.LevelBest);
        if (!string.Equals(text, _levelBestText, StringComparison.Ordinal) || _levelBestText is null)
        {
            _levelBest = Decode(text, StoreKeys.LevelBest);
            _levelBestText = text;
        }
        return _levelBest;
    }

    /// <summary>Highest goal level: every amount and reward stays far inside its number type up to here.</summary>
    public const int MaxGoalLevel = 10_000;

    /// <summary>
    /// The goal level, 0 to <see cref="MaxGoalLevel"/>. A stored level outside that is reset to the nearest
    /// bound at the first read (one log line; the damaged value kept under "CurrentLevelGoal.damaged").
    /// A write beyond the top stays at the top: the cycle of goal types repeats there.
    /// </summary>
    public static int CurrentLevelGoal
    {
        get
        {
            int stored = Prefs.GetInt(StoreKeys.CurrentLevelGoal);
            if (stored is >= 0 and <= MaxGoalLevel) return stored;
            int bound = stored < 0 ? 0 : MaxGoalLevel;
            Report(StoreKeys.CurrentLevelGoal, Text(stored), $"is not a goal level from 0 to {MaxGoalLevel}, reset to {bound}");
            CurrentLevelGoal = bound;
            return bound;
        }
        set
        {
            KeepIntIfDamaged(StoreKeys.CurrentLevelGoal, v => v is < 0 or > MaxGoalLevel);
            Prefs.SetInt(StoreKeys.CurrentLevelGoal, Math.Clamp(value, 0, MaxGoalLevel));
        }
    }

    public static byte CurrentLevelProgress
    {
        get => unchecked((byte)Prefs.GetInt(StoreKeys.CurrentLevelProgress, StoreDefaults.CurrentLevelProgress));
        set => Prefs.SetInt(StoreKeys.CurrentLevelProgress, value);
    }

    public static byte CurrentLevelIsOnce
    {
        get => unchecked((byte)Prefs.GetInt(StoreKeys.CurrentLevelIsOnce));
        set => Prefs.SetInt(StoreKeys.CurrentLevelIsOnce, value);
    }

    /// <summary>
    /// Largest progress kept toward a goal: far above the largest goal amount (at <see cref="MaxGoalLevel"/>),
    /// far below where adding a round's progress would lose it to float rounding or overflow.
    /// </summary>
    public const float MaxPlayedAmount = 1e9f;

    /// <summary>Progress stored for the open goal: 0 to <see cref="MaxPlayedAmount"/> (a damaged value reads as 0).</summary>
    public static float CurrentLevelPlayedAmount
    {
        get => ReadAmount(StoreKeys.CurrentLevelPlayedAmount);
        set => WriteAmount(StoreKeys.CurrentLevelPlayedAmount, value);
    }

    /// <summary>Progress of the running round: 0 to <see cref="MaxPlayedAmount"/> (a damaged value reads as 0).</summary>
    public static float TemporaryPlayedAmount
    {
        get => ReadAmount(StoreKeys.TemporaryPlayedAmount);
        set => WriteAmount(StoreKeys.TemporaryPlayedAmount, value);
    }

    /// <summary>Free-spin timer of the lucky wheel; a stored NaN or infinity reads as 0.</summary>
    public static float LastTimeFreeSpin
    {
        get
        {
            float stored = Prefs.GetFloat(StoreKeys.LastTimeFreeSpin);
            if (float.IsFinite(stored)) return stored;
            Report(StoreKeys.LastTimeFreeSpin, Text(stored), "is not a finite number, read as 0");
            return 0f;
        }
        set
        {
            KeepFloatIfDamaged(StoreKeys.LastTimeFreeSpin, v => !float.IsFinite(v));
            Prefs.SetFloat(StoreKeys.LastTimeFreeSpin, float.IsFinite(value) ? value : 0f);
        }
    }

    private static bool IsDamagedAmount(float v) => !(v >= 0 && v <= MaxPlayedAmount);

    private static float ReadAmount(string key)
    {
        float stored = Prefs.GetFloat(key);
        if (!IsDamagedAmount(stored)) return stored;
        Report(key, Text(stored), $"is not an amount from 0 to {Text(MaxPlayedAmount)}, read as 0");
        return 0f;
    }

    // A write is bounded too, so a round's sum never stores a value the next read would call damaged.
    private static void WriteAmount(string key, float value)
    {
        KeepFloatIfDamaged(key, IsDamagedAmount);
        Prefs.SetFloat(key, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxPlayedAmount));
    }

    /// <summary>Daily-bonus record: date, then the index of the next prize.</summary>
    public static string CurrentDailyBonus
    {
        get => Prefs.GetString(StoreKeys.DailyBonus, StoreDefaults.DailyBonus);
        set => Prefs.SetString(StoreKeys.DailyBonus, value);
    }

    /// <summary>Day the current discount picks were made (midnight; a damaged text reads as <see cref="SafeDate"/>).</summary>
    public static DateTime DiscountDay
    {
        get
        {
            var text = Prefs.GetString(StoreKeys.DiscountDay, StoreDefaults.DiscountDay);
            if (TryParseDate(text, out var date)) return date;
            Report(StoreKeys.DiscountDay, text, $"is not a day:month:year date, read as {DateToString(SafeDate)}");
            return SafeDate;
        }
        set
        {
            KeepIfDamaged(StoreKeys.DiscountDay, text => !TryParseDate(text, out _));
            Prefs.SetString(StoreKeys.DiscountDay, DateToString(value));
        }
    }

    public static string DiscountMap
    {
        get => Prefs.GetString(StoreKeys.DiscountMap, StoreDefaults.DiscountRecord);
        set => Prefs.SetString(StoreKeys.DiscountMap, value);
    }

    public static string DiscountCharacter
    {
        get => Prefs.GetString(StoreKeys.DiscountCharacter, StoreDefaults.DiscountRecord);
        set => Prefs.SetString(StoreKeys.DiscountCharacter, value);
    }

    public static string DiscountVehicle
    {
        get => Prefs.GetString(StoreKeys.DiscountVehicle, StoreDefaults.DiscountRecord);
        set => Prefs.SetString(StoreKeys.DiscountVehicle, value);
    }

    // ---- The array encoding: decimal numbers joined by ':', the empty array as the empty text.

    public static string ArrayToString(byte[] array) => string.Join(':', array.Select(b => b.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Each piece's low 8 bits (-1 gives 255, 257 gives 1); a piece that is not a number gives 0.</summary>
    public static byte[] StringToArray(string text) => ToBytes(Decode(text, key: null));

    public static string LongArrayToString(long[] array) => string.Join(':', array.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>A piece that is not a number gives 0.</summary>
    public static long[] StringToLongArray(string text) => Decode(text, key: null);

    // ---- The date encoding: day:month:year, no leading zeros.

    public static string DateToString(DateTime date) =>
        string.Create(CultureInfo.InvariantCulture, $"{date.Day}:{date.Month}:{date.Year}");

    /// <summary>Reads exactly day:month:year of a real calendar day, at midnight.</summary>
    public static bool TryParseDate(string? text, out DateTime date)
    {
        date = default;
        var parts = (text ?? "").Split(':');
        if (parts.Length != 3
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int day)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int month)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int year)
            || year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
            return false;
        date = new DateTime(year, month, day);
        return true;
    }

    // ---- First values.

    /// <summary>Runs <see cref="SetupNewPlayer"/> when <see cref="IsFirstTime"/> reads 0; true when it ran.</summary>
    public static bool SetupNewPlayerIfFirstTime()
    {
        if (IsFirstTime != 0) return false;
        SetupNewPlayer();
        return true;
    }

    /// <summary>First values of a new player: 100 coins, character 0, level 0 open.</summary>
    public static void SetupNewPlayer()
    {
        var dolls = new byte[DollCount];
        dolls[0] = 1;
        var levels = Enumerable.Repeat(-1L, LevelCount).ToArray();
        levels[0] = 0;
        WriteFirstValues(dolls, new byte[VehicleCount], new byte[PropCount], levels);
    }

    /// <summary>Everything owned and every level open, with 100 coins.</summary>
    public static void SetupUnlockAll() =>
        WriteFirstValues(Filled(DollCount), Filled(VehicleCount), Filled(PropCount), new long[LevelCount]);

    private static byte[] Filled(int n) => Enumerable.Repeat((byte)1, n).ToArray();

    private static void WriteFirstValues(byte[] dolls, byte[] vehicles, byte[] props, long[] levels)
    {
        Coin = 100;
        Dolls = dolls;
        Vehicles = vehicles;
        Props = props;
        LevelBest = levels;
        CurrentLevelGoal = 0;
        CurrentLevelProgress = 1;
        CurrentLevelIsOnce = 0;
        CurrentLevelPlayedAmount = 0;
        TemporaryPlayedAmount = 0;
        // Written last, not first: a game killed half-way through runs the whole set-up again
        // instead of finding "done" with no arrays (which would leave level 0 locked).
        IsFirstTime = 1;
    }

    /// <summary>On entering sandbox mode: "coin" = 500 if it does not exist; true when it was written.</summary>
    public static bool SetupSandboxEntry()
    {
        if (Prefs.HasKey(StoreKeys.SandboxCoin)) return false;
        Prefs.SetInt(StoreKeys.SandboxCoin, StoreDefaults.SandboxCoinOnEntry);
        return true;
    }

    /// <summary>
    /// The daily discount reset, when the crash-mode menu opens: only if <see cref="DiscountDay"/> is
    /// strictly earlier than <paramref name="today"/>'s date, it becomes today and the three discount
    /// records become "-1:0". A later stored day (clock set back) changes nothing. True when it reset.
    /// </summary>
    public static bool ResetDailyDiscounts(DateTime today)
    {
        var day = today.Date;
        if (DiscountDay >= day) return false;
        DiscountDay = day;
        DiscountMap = StoreDefaults.DiscountRecord;
        DiscountCharacter = StoreDefaults.DiscountRecord;
        DiscountVehicle = StoreDefaults.DiscountRecord;
        return true;
    }

    /// <summary>The reset against the device's local calendar.</summary>
    public static bool ResetDailyDiscounts() => ResetDailyDiscounts(DateTime.Today);

    // ---- Decoding and damage.

    private static byte[] ReadBytes(string key) => ToBytes(Decode(Prefs.GetString(key), key));

    private static byte[] ToBytes(long[] values)
    {
        var bytes = new byte[values.Length];
        for (int i = 0; i < values.Length; i++) bytes[i] = unchecked((byte)values[i]);
        return bytes;
    }

    private static long[] Decode(string? text, string? key)
    {
        var values = Parse(text, out int bad);
        if (bad > 0)
            Report(key, text!, $"has {bad} piece{(bad == 1 ? "" : "s")} that {(bad == 1 ? "is" : "are")} not a number, read as 0");
        return values;
    }

    private static long[] Parse(string? text, out int bad)
    {
        bad = 0;
        if (string.IsNullOrEmpty(text)) return [];
        var pieces = text.Split(':');
        var values = new long[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (long.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) values[i] = v;
            else bad++;
        }
        return values;
    }

    private static void WriteArray(string key, string text)
    {
        KeepIfDamaged(key, stored => { Parse(stored, out int bad); return bad > 0; });
        Prefs.SetString(key, text);
    }

    /// <summary>Before a damaged text is first replaced, keeps it under "key.damaged" (never replacing an earlier copy).</summary>
    private static void KeepIfDamaged(string key, Func<string, bool> isDamaged)
    {
        if (!Prefs.HasKey(key)) return;
        var stored = Prefs.GetString(key);
        var copy = StoreKeys.Damaged(key);
        if (!isDamaged(stored) || Prefs.HasKey(copy)) return;
        Prefs.SetString(copy, stored);
        Log.Warn($"store: kept the damaged text of \"{key}\" as \"{copy}\" before rewriting it");
    }

    /// <summary>As <see cref="KeepIfDamaged"/>, for a float (kept as a float, bit for bit).</summary>
    private static void KeepFloatIfDamaged(string key, Func<float, bool> isDamaged)
    {
        var copy = StoreKeys.Damaged(key);
        if (!Prefs.HasKey(key) || Prefs.HasKey(copy)) return;
        // A key holding another kind reads as the default, which is never damage.
        float stored = Prefs.GetFloat(key, 0f);
        if (!isDamaged(stored)) return;
        Prefs.SetFloat(copy, stored);
        Log.Warn($"store: kept the damaged value of \"{key}\" ({Text(stored)}) as \"{copy}\" before rewriting it");
    }

    /// <summary>As <see cref="KeepIfDamaged"/>, for an int.</summary>
    private static void KeepIntIfDamaged(string key, Func<int, bool> isDamaged)
    {
        var copy = StoreKeys.Damaged(key);
        if (!Prefs.HasKey(key) || Prefs.HasKey(copy)) return;
        int stored = Prefs.GetInt(key, 0);
        if (!isDamaged(stored)) return;
        Prefs.SetInt(copy, stored);
        Log.Warn($"store: kept the damaged value of \"{key}\" ({Text(stored)}) as \"{copy}\" before rewriting it");
    }

    private static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    // One line per damaged text per store, not one per read: the menus re-read these keys often.
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static IKeyValueStore? _reportedFor;

    private static void Report(string? key, string text, string what)
    {
        if (!ReferenceEquals(_reportedFor, Prefs.Store))
        {
            Reported.Clear();
            _reportedFor = Prefs.Store;
        }
        if (!Reported.Add((key ?? "") + "\n" + text)) return;
        var shown = text.Length > 80 ? text[..80] + "…" : text;
        Log.Warn(key is null
            ? $"store: the array text \"{shown}\" {what}"
            : $"store: \"{key}\" (\"{shown}\") {what}");
    }
}

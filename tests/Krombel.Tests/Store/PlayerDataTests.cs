/*
 * Checks how PlayerData and Coins turn raw stored values into usable progress and write it back,
 * using an in-memory store installed behind the static Prefs. A typical damage test plants a bad
 * value in `_store` under its literal key, reads it twice through the property, and expects a
 * bounded result and a single log line. It then writes through the property and looks for the bad
 * value, unchanged, under the key plus ".damaged". Prefs and Log are shared static state, so the
 * constructor installs a fresh store and clears the log before each test, and Dispose installs an
 * empty store again.
 */
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.Store;

public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// The same object that Prefs uses, so a test can plant raw values behind PlayerData's back and
    /// see exactly which key, type and text a property wrote.
    /// </summary>
    private readonly MemoryStore _store = new();

    public PlayerDataTests()
    {
        Log.ToConsole = false;
        // Several tests assert exactly one log line or none, so lines left by an earlier test
        // would make them fail.
        Log.ClearRecent();
        Prefs.Use(_store);
    }

    /// <summary>
    /// Prefs is static: without the swap, whatever runs next would still read this test's keys.
    /// </summary>
    public void Dispose() => Prefs.Use(new MemoryStore());

    private static readonly string TwentyZeros = string.Join(':', Enumerable.Repeat("0", 20));

    /// <summary>
    /// A float holds every whole number only up to 2^24 = 16,777,216. The next one, 16,777,217,
    /// lies halfway between two floats and rounds to the even one, 16,777,216. Near the ceiling
    /// floats are 64 apart, so 999,999,999 is stored as 1,000,000,000 and the read brings it back
    /// down to 999,999,999.
    /// </summary>
    [Theory]
    [InlineData(100L, 100L)]
    [InlineData(16777216L, 16777216L)]
    [InlineData(16777217L, 16777216L)] // the nearest float
    [InlineData(999_999_999L, 999_999_999L)] // stored as 1e9, the float nearest the ceiling
    public void Coin_is_kept_as_the_nearest_float(long written, long read)
    {
        PlayerData.Coin = written;
        Assert.Equal(read, PlayerData.Coin);
        Assert.Equal((float)written, _store.GetFloat("PCoin"));
        // The ceiling's own stored form, 1e9, is one above the ceiling, yet it must not be
        // reported as damage, or a player with a full purse would trigger the warning.
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("PCoin"));
    }

    /// <summary>
    /// The setter clamps instead of throwing: -250 is stored as 0, and 1,000,000,001 reads back as
    /// the ceiling.
    /// </summary>
    [Theory]
    [InlineData(-250L, 0L)]
    [InlineData(1_000_000_001L, 999_999_999L)]
    [InlineData(long.MaxValue, 999_999_999L)]
    [InlineData(long.MinValue, 0L)]
    public void A_coin_write_is_bounded_to_0_and_the_ceiling(long written, long read)
    {
        PlayerData.Coin = written;
        Assert.Equal(read, PlayerData.Coin);
    }

    /// <summary>
    /// A fraction is dropped without a warning, and negative zero counts as plain 0, so neither is
    /// treated as damage. Compare -12.9 in the next test, which is.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12L)]
    [InlineData(-0f, 0L)]
    public void A_stored_coin_float_reads_truncated_toward_zero(float stored, long read)
    {
        _store.SetFloat("PCoin", stored);
        Assert.Equal(read, PlayerData.Coin);
        Assert.Empty(Log.RecentLines());
    }

    [Theory]
    [InlineData(1e38f, 999_999_999L)]
    [InlineData(float.PositiveInfinity, 999_999_999L)]
    [InlineData(1.5e9f, 999_999_999L)]
    [InlineData(-12.9f, 0L)]
    [InlineData(float.NegativeInfinity, 0L)]
    [InlineData(float.NaN, 0L)]
    public void A_damaged_coin_balance_reads_bounded_logs_once_and_is_kept_before_the_first_rewrite(float stored, long read)
    {
        _store.SetFloat("PCoin", stored);
        // The second read must give the same answer without a second log line.
        Assert.Equal(read, PlayerData.Coin);
        Assert.Equal(read, PlayerData.Coin);
        Assert.Single(Log.RecentLines(), l => l.Contains("\"PCoin\"") && l.Contains("not a balance"));
        // Reading leaves the store alone; the copy of the bad value is made by the first write
        // that would replace it.
        Assert.False(_store.HasKey("PCoin.damaged"));

        // Every change goes through the one checked place: a pay-out saturates, never wraps below 0.
        Assert.Equal(Math.Min(read + 50, Coins.Ceiling), Coins.Pay(50));
        // Comparing bits demands the identical float back, including the exact NaN pattern, rather
        // than just an equal number.
        Assert.Equal(BitConverter.SingleToInt32Bits(stored), BitConverter.SingleToInt32Bits(_store.GetFloat("PCoin.damaged")));
        Assert.InRange(_store.GetFloat("PCoin"), 0f, 1e9f);
        // The balance is sound by now, so this write must not overwrite the kept copy. It also
        // probes overflow: from a balance of 50, a plain long addition of long.MaxValue would wrap
        // to a negative number.
        Coins.Pay(long.MaxValue);
        Assert.Equal(Coins.Ceiling, PlayerData.Coin);
        Assert.Equal(BitConverter.SingleToInt32Bits(stored), BitConverter.SingleToInt32Bits(_store.GetFloat("PCoin.damaged")));
    }

    /// <summary>
    /// The balance is clamped before the change is added, and the sum is clamped again. So -100
    /// plus 30 gives 0 + 30 = 30, not 0, and 5 minus 10 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0L, 10L, 10L)]
    [InlineData(999_999_990L, 100L, 999_999_999L)]
    [InlineData(999_999_999L, long.MaxValue, 999_999_999L)]
    [InlineData(5L, -10L, 0L)]
    [InlineData(5L, long.MinValue, 0L)]
    [InlineData(long.MaxValue, 1L, 999_999_999L)] // a balance beyond the ceiling is first brought down to it
    [InlineData(-100L, 30L, 30L)]
    public void Coin_arithmetic_saturates_at_0_and_the_ceiling(long balance, long change, long result) =>
        Assert.Equal(result, Coins.Add(balance, change));

    /// <summary>
    /// TrySpend refuses a price above the balance or below zero and then leaves the balance
    /// untouched; a price equal to the balance is accepted and empties it. Pay returns the
    /// resulting balance, and a negative pay-out cannot take it below 0.
    /// </summary>
    [Fact]
    public void Spending_takes_exactly_the_price_or_nothing()
    {
        PlayerData.Coin = 100;
        Assert.False(Coins.TrySpend(101));
        Assert.False(Coins.TrySpend(-5)); // a damaged price never pays the player
        Assert.Equal(100, PlayerData.Coin);
        Assert.True(Coins.TrySpend(100));
        Assert.Equal(0, PlayerData.Coin);
        Assert.Equal(0, Coins.Pay(-40));
        Assert.Equal(0, PlayerData.Coin);
    }

    [Theory]
    [InlineData(int.MaxValue, 999_999_999L)]
    [InlineData(-7, 0L)]
    [InlineData(120, 120L)]
    public void The_sandbox_balance_goes_through_the_same_bounds(int stored, long read)
    {
        // Sandbox coins live as an int under "coin", apart from the crash balance, which is a
        // float under "PCoin".
        _store.SetInt("coin", stored);
        Assert.Equal(read, Coins.Sandbox);
        Assert.Equal(Math.Min(read + 5, Coins.Ceiling), Coins.PaySandbox(5));
        // The pattern singles out the two rows whose stored value was out of bounds. The sound 120
        // must leave no ".damaged" key behind.
        Assert.Equal(read is 0 or 999_999_999L, _store.HasKey("coin.damaged"));
        // The payment above guarantees at least 5 coins even in the row that read as 0, so this
        // spend succeeds in each row. A price of one past the ceiling can never be met.
        Assert.True(Coins.TrySpendSandbox(5));
        Assert.False(Coins.TrySpendSandbox(Coins.Ceiling + 1));
    }

    [Fact]
    public void The_new_player_set_up_writes_exactly_these_values()
    {
        // With no key stored yet the balance reads as 0; the 100 starting coins come from the
        // set-up, not from a default.
        Assert.Equal(0, PlayerData.Coin);
        Assert.True(PlayerData.SetupNewPlayerIfFirstTime());
        // Entries() is compared as a whole, so an extra, missing, renamed or retyped key fails
        // here. The expected list is in key order. In LevelBest, 0 marks the one open level and -1
        // the 29 still closed.
        Assert.Equal(
        [
            ("CurrentLevelGoal", "int", "0"),
            ("CurrentLevelIsOnce", "int", "0"),
            ("CurrentLevelPlayedAmount", "float", "0"),
            ("CurrentLevelProgress", "int", "1"),
            ("Dolls", "string", "1:0:0:0:0:0:0:0:0:0"),
            ("IsFirstTime", "int", "1"),
            ("LevelBest", "string", "0" + string.Concat(Enumerable.Repeat(":-1", 29))),
            ("PCoin", "float", "100"),
            ("Props", "string", TwentyZeros),
            ("TemporaryPlayedAmount", "float", "0"),
            ("Vehicles", "string", TwentyZeros),
        ], _store.Entries());

        // The first call stored IsFirstTime = 1, so the second must return false and leave the
        // changed balance alone.
        PlayerData.Coin = 5;
        Assert.False(PlayerData.SetupNewPlayerIfFirstTime());
        Assert.Equal(5, PlayerData.Coin);
    }

    [Fact]
    public void The_unlock_all_set_up_owns_everything_and_opens_every_level()
    {
        // Starts from a used store to show that unlocking overwrites progress: the balance goes
        // from 7 to 100 and the goal level from 3 to 0.
        PlayerData.SetupNewPlayer();
        PlayerData.Coin = 7;
        PlayerData.CurrentLevelGoal = 3;
        PlayerData.SetupUnlockAll();
        Assert.Equal(100, PlayerData.Coin);
        Assert.Equal(0, PlayerData.CurrentLevelGoal);
        Assert.Equal(string.Join(':', Enumerable.Repeat("1", 10)), _store.GetString("Dolls"));
        Assert.Equal(string.Join(':', Enumerable.Repeat("1", 20)), _store.GetString("Vehicles"));
        Assert.Equal(string.Join(':', Enumerable.Repeat("1", 20)), _store.GetString("Props"));
        Assert.Equal(string.Join(':', Enumerable.Repeat("0", 30)), _store.GetString("LevelBest"));
    }

    [Fact]
    public void Entering_sandbox_first_gives_500_sandbox_coins_once_and_leaves_the_crash_coins_absent()
    {
        Assert.True(PlayerData.SetupSandboxEntry());
        Assert.Equal(500, _store.GetInt("coin"));
        // The crash balance reads as 0 because its key is absent, not because the sandbox entry
        // wrote a 0.
        Assert.False(_store.HasKey("PCoin"));
        Assert.Equal(0, PlayerData.Coin);
        // An altered balance shows that the second entry neither tops up nor resets the coins.
        _store.SetInt("coin", 20);
        Assert.False(PlayerData.SetupSandboxEntry());
        Assert.Equal(20, _store.GetInt("coin"));
    }

    [Fact]
    public void Discount_day_is_stored_as_day_month_year_and_reads_back_at_midnight()
    {
        // With nothing stored the day reads as 18 December 1995, which is earlier than any real
        // day, so the first daily reset goes through.
        Assert.Equal(new DateTime(1995, 12, 18), PlayerData.DiscountDay);
        // The time of day is dropped, and day and month are written without leading zeros.
        PlayerData.DiscountDay = new DateTime(2025, 1, 1, 23, 59, 30);
        Assert.Equal("1:1:2025", _store.GetString("DiscountDay"));
        Assert.Equal(new DateTime(2025, 1, 1), PlayerData.DiscountDay);
        PlayerData.DiscountDay = new DateTime(2024, 12, 31);
        Assert.Equal("31:12:2024", _store.GetString("DiscountDay"));
    }

    [Fact]
    public void Discounts_reset_once_a_day_and_never_for_an_earlier_day()
    {
        void Picks(string map, string character, string vehicle)
        {
            PlayerData.DiscountMap = map;
            PlayerData.DiscountCharacter = character;
            PlayerData.DiscountVehicle = vehicle;
        }
        string[] Records() => [PlayerData.DiscountMap, PlayerData.DiscountCharacter, PlayerData.DiscountVehicle];

        Picks("3:20", "1:10", "4:30");
        // No day is stored yet, so the 1995 default makes this date count as a new day. "-1:0" is
        // the record of no pick.
        Assert.True(PlayerData.ResetDailyDiscounts(new DateTime(2025, 3, 5, 8, 0, 0)));
        Assert.Equal(["-1:0", "-1:0", "-1:0"], Records());
        Assert.Equal("5:3:2025", _store.GetString("DiscountDay"));

        Picks("2:15", "0:5", "6:25"); // the screens make today's picks
        Assert.False(PlayerData.ResetDailyDiscounts(new DateTime(2025, 3, 5, 23, 0, 0)));
        Assert.False(PlayerData.ResetDailyDiscounts(new DateTime(2025, 3, 4))); // clock set back
        Assert.Equal(["2:15", "0:5", "6:25"], Records());
        Assert.Equal("5:3:2025", _store.GetString("DiscountDay"));

        // Only 16 hours after the last reset, but on the next calendar day: dates are compared,
        // not elapsed time.
        Assert.True(PlayerData.ResetDailyDiscounts(new DateTime(2025, 3, 6, 0, 0, 1)));
        Assert.Equal(["-1:0", "-1:0", "-1:0"], Records());
        Assert.Equal("6:3:2025", _store.GetString("DiscountDay"));
    }

    /// <summary>
    /// Each number is cut to its lowest byte rather than clamped or rejected: -1 becomes 255, 256
    /// becomes 0 and 257 becomes 1.
    /// </summary>
    [Theory]
    [InlineData("1:-1:256:257:-256:0", new byte[] { 1, 255, 0, 1, 0, 0 })]
    [InlineData("", new byte[0])]
    [InlineData("7", new byte[] { 7 })]
    public void Byte_arrays_keep_the_low_8_bits_of_each_number(string text, byte[] bytes) =>
        Assert.Equal(bytes, PlayerData.StringToArray(text));

    [Fact]
    public void Arrays_encode_as_decimals_joined_by_colons_and_round_trip()
    {
        // Both ends of the long range are included, so a parser that went through int or double
        // would lose digits and fail.
        long[] longs = [long.MinValue, -1, 0, 12, long.MaxValue];
        var text = PlayerData.LongArrayToString(longs);
        Assert.Equal("-9223372036854775808:-1:0:12:9223372036854775807", text);
        Assert.Equal(longs, PlayerData.StringToLongArray(text));
        Assert.Equal("255:0:1", PlayerData.ArrayToString([255, 0, 1]));
        Assert.Equal("", PlayerData.ArrayToString([]));
        Assert.Empty(PlayerData.StringToLongArray(""));

        // Getters hand out fresh arrays: changing one changes nothing until it is written back.
        PlayerData.SetupNewPlayer();
        var levels = PlayerData.LevelBest;
        levels[1] = 250;
        Assert.Equal(-1, PlayerData.LevelBest[1]);
        PlayerData.LevelBest = levels;
        Assert.StartsWith("0:250:-1:", _store.GetString("LevelBest"));
    }

    /// <summary>
    /// A stored 300 reads as 300 - 256 = 44 and -1 reads as 255. Progress alone falls back to 1
    /// when its key is absent, the same value a new player's set-up writes.
    /// </summary>
    [Fact]
    public void Byte_properties_read_the_low_8_bits_and_progress_defaults_to_1()
    {
        Assert.Equal(1, PlayerData.CurrentLevelProgress);
        _store.SetInt("CurrentLevelProgress", 300);
        _store.SetInt("CurrentLevelIsOnce", -1);
        Assert.Equal(44, PlayerData.CurrentLevelProgress);
        Assert.Equal(255, PlayerData.CurrentLevelIsOnce);
    }

    [Theory]
    [InlineData(214748364, 10_000)]
    [InlineData(int.MaxValue, 10_000)]
    [InlineData(10_001, 10_000)]
    [InlineData(-4, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_goal_level_out_of_bounds_is_reset_to_the_nearest_bound_once_and_kept(int stored, int bound)
    {
        _store.SetInt("CurrentLevelGoal", stored);
        Assert.Equal(bound, PlayerData.CurrentLevelGoal);
        Assert.Equal(bound, PlayerData.CurrentLevelGoal);
        // Unlike a bad coin balance, a bad goal level is repaired by the read itself: the bound is
        // already in the store and the old value already under ".damaged", with no write through
        // the property.
        Assert.Equal(bound, _store.GetInt("CurrentLevelGoal"));
        Assert.Equal(stored, _store.GetInt("CurrentLevelGoal.damaged"));
        Assert.Single(Log.RecentLines(), l => l.Contains("\"CurrentLevelGoal\"") && l.Contains("reset to"));

        PlayerData.CurrentLevelGoal = 10_000 + 1; // the cycle repeats at the top level
        Assert.Equal(10_000, PlayerData.CurrentLevelGoal);
    }

    /// <summary>
    /// A bad amount becomes 0 instead of the nearest bound, so even the finite 2e9 is discarded
    /// rather than clamped.
    /// </summary>
    [Theory]
    [InlineData("CurrentLevelPlayedAmount", float.NaN)]
    [InlineData("CurrentLevelPlayedAmount", float.PositiveInfinity)]
    [InlineData("CurrentLevelPlayedAmount", float.NegativeInfinity)]
    [InlineData("CurrentLevelPlayedAmount", -3f)]
    [InlineData("TemporaryPlayedAmount", float.NaN)]
    [InlineData("TemporaryPlayedAmount", 2e9f)]
    public void A_damaged_played_amount_reads_as_0_logs_once_and_is_kept_before_the_first_rewrite(string key, float stored)
    {
        _store.SetFloat(key, stored);
        float Read() => key == "TemporaryPlayedAmount" ? PlayerData.TemporaryPlayedAmount : PlayerData.CurrentLevelPlayedAmount;
        Assert.Equal(0f, Read());
        Assert.Equal(0f, Read());
        Assert.Single(Log.RecentLines(), l => l.Contains($"\"{key}\""));

        // `+=` reads through the getter first, so the sum is 0 + 12.5. Adding to the raw NaN would
        // give NaN again, and the amount would never recover.
        if (key == "TemporaryPlayedAmount") PlayerData.TemporaryPlayedAmount += 12.5f;
        else PlayerData.CurrentLevelPlayedAmount += 12.5f;
        Assert.Equal(12.5f, Read());
        Assert.Equal(BitConverter.SingleToInt32Bits(stored), BitConverter.SingleToInt32Bits(_store.GetFloat(key + ".damaged")));
    }

    [Fact]
    public void Played_amounts_are_written_bounded_and_a_stored_nan_free_spin_timer_reads_as_0()
    {
        // Writes and reads treat excess differently: a written infinity is clamped to the maximum,
        // whereas a stored infinity reads as 0. NaN becomes 0 either way.
        PlayerData.CurrentLevelPlayedAmount = float.NaN;
        Assert.Equal(0f, _store.GetFloat("CurrentLevelPlayedAmount"));
        PlayerData.TemporaryPlayedAmount = float.PositiveInfinity;
        Assert.Equal(PlayerData.MaxPlayedAmount, _store.GetFloat("TemporaryPlayedAmount"));
        _store.SetFloat("LastTimeFreeSpin", float.NaN);
        Assert.Equal(0f, PlayerData.LastTimeFreeSpin);
        _store.SetFloat("LastTimeFreeSpin", -30f); // a timer's meaning is its screen's; only non-finite is damage
        Assert.Equal(-30f, PlayerData.LastTimeFreeSpin);
        // The one line comes from the NaN; the negative timer was accepted silently.
        Assert.Single(Log.RecentLines(), l => l.Contains("\"LastTimeFreeSpin\""));
    }

    /// <summary>
    /// Each piece is parsed on its own, and one that fails becomes 0 while its neighbours and the
    /// array length are kept. The row of twenty nines fails because it exceeds long.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("0:x:-1", new long[] { 0, 0, -1 })]
    [InlineData("120::-1", new long[] { 120, 0, -1 })]
    [InlineData("0:-1:", new long[] { 0, -1, 0 })]
    [InlineData("99999999999999999999:5", new long[] { 0, 5 })]
    [InlineData("garbage", new long[] { 0 })]
    public void A_damaged_level_record_reads_as_open_logs_once_and_is_kept_before_the_first_rewrite(string damaged, long[] read)
    {
        _store.SetString("LevelBest", damaged);
        Assert.Equal(read, PlayerData.LevelBest);
        Assert.Equal(read, PlayerData.LevelBest);
        Assert.Single(Log.RecentLines(), l => l.Contains("\"LevelBest\"") && l.Contains("not a number"));
        Assert.False(_store.HasKey("LevelBest.damaged")); // reading changes nothing

        var levels = PlayerData.LevelBest;
        levels[0] = 40;
        PlayerData.LevelBest = levels;
        Assert.Equal(damaged, _store.GetString("LevelBest.damaged"));

        // A later damage never replaces the first copy.
        _store.SetString("LevelBest", "1:?");
        // The set-up rewrites LevelBest while it holds "1:?". A copy already exists, so the older
        // text stays and "1:?" is not kept.
        PlayerData.SetupNewPlayer();
        Assert.Equal(damaged, _store.GetString("LevelBest.damaged"));
        Assert.StartsWith("0:-1:", _store.GetString("LevelBest"));
    }

    [Fact]
    public void A_damaged_ownership_array_keeps_its_good_pieces_and_its_text()
    {
        _store.SetString("Dolls", "1:0:one:1");
        Assert.Equal([1, 0, 0, 1], PlayerData.Dolls);
        // The getter has already replaced "one" by 0, so this write is what would lose the
        // original text; it is copied first. Vehicles was not damaged and gets no copy.
        PlayerData.Dolls = [1, 0, 0, 1, 0];
        Assert.Equal("1:0:one:1", _store.GetString("Dolls.damaged"));
        Assert.Equal("1:0:0:1:0", _store.GetString("Dolls"));
        Assert.False(_store.HasKey("Vehicles.damaged"));
    }

    /// <summary>
    /// The rows fail in different ways: a day the calendar lacks, too few parts, too many parts, a
    /// word for a number, and no text.
    /// </summary>
    [Theory]
    [InlineData("31:2:2024")]
    [InlineData("5:3")]
    [InlineData("5:3:2024:0")]
    [InlineData("day:3:2024")]
    [InlineData("")]
    public void A_damaged_discount_day_reads_as_18_December_1995_so_the_next_reset_repairs_it(string damaged)
    {
        _store.SetString("DiscountDay", damaged);
        _store.SetString("DiscountMap", "3:20");
        Assert.Equal(new DateTime(1995, 12, 18), PlayerData.DiscountDay);
        Assert.Single(Log.RecentLines(), l => l.Contains("\"DiscountDay\""));
        // The 1995 fallback lies before the new date, so the ordinary reset overwrites the bad
        // text and clears the picks, with no separate repair step.
        Assert.True(PlayerData.ResetDailyDiscounts(new DateTime(2025, 1, 1)));
        Assert.Equal("1:1:2025", _store.GetString("DiscountDay"));
        Assert.Equal("-1:0", PlayerData.DiscountMap);
        Assert.True(_store.HasKey("DiscountDay.damaged"));
        Assert.Equal(damaged, _store.GetString("DiscountDay.damaged"));
    }
}

using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.Store;

public sealed class PlayerDataTests : IDisposable
{
    private readonly MemoryStore _store = new();

    public PlayerDataTests()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        Prefs.Use(_store);
    }

    public void Dispose() => Prefs.Use(new MemoryStore());

    private static readonly string TwentyZeros = string.Join(':', Enumerable.Repeat("0", 20));

    [Theory]
    [InlineData(100L, 100L)]
    [InlineData(16777216L, 16777216L)]
    [InlineData(16777217L, 16777216L)] // the nearest float
    [InlineData(-250L, -250L)]
    public void Coin_is_kept_as_the_nearest_float(long written, long read)
    {
        PlayerData.Coin = written;
        Assert.Equal(read, PlayerData.Coin);
        Assert.Equal((float)written, _store.GetFloat("PCoin"));
    }

    [Theory]
    [InlineData(12.9f, 12L)]
    [InlineData(-12.9f, -12L)]
    [InlineData(float.NaN, 0L)]
    [InlineData(1e30f, long.MaxValue)]
    public void A_stored_coin_float_reads_truncated_toward_zero(float stored, long read)
    {
        _store.SetFloat("PCoin", stored);
        Assert.Equal(read, PlayerData.Coin);
    }

    [Fact]
    public void The_new_player_set_up_writes_exactly_these_values()
    {
        Assert.Equal(0, PlayerData.Coin);
        Assert.True(PlayerData.SetupNewPlayerIfFirstTime());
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

        PlayerData.Coin = 5;
        Assert.False(PlayerData.SetupNewPlayerIfFirstTime());
        Assert.Equal(5, PlayerData.Coin);
    }

    [Fact]
    public void The_unlock_all_set_up_owns_everything_and_opens_every_level()
    {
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
        Assert.False(_store.HasKey("PCoin"));
        Assert.Equal(0, PlayerData.Coin);
        _store.SetInt("coin", 20);
        Assert.False(PlayerData.SetupSandboxEntry());
        Assert.Equal(20, _store.GetInt("coin"));
    }

    [Fact]
    public void Discount_day_is_stored_as_day_month_year_and_reads_back_at_midnight()
    {
        Assert.Equal(new DateTime(1995, 12, 18), PlayerData.DiscountDay);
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
        Assert.True(PlayerData.ResetDailyDiscounts(new DateTime(2025, 3, 5, 8, 0, 0)));
        Assert.Equal(["-1:0", "-1:0", "-1:0"], Records());
        Assert.Equal("5:3:2025", _store.GetString("DiscountDay"));

        Picks("2:15", "0:5", "6:25"); // the screens make today's picks
        Assert.False(PlayerData.ResetDailyDiscounts(new DateTime(2025, 3, 5, 23, 0, 0)));
        Assert.False(PlayerData.ResetDailyDiscounts(new DateTime(2025, 3, 4))); // clock set back
        Assert.Equal(["2:15", "0:5", "6:25"], Records());
        Assert.Equal("5:3:2025", _store.GetString("DiscountDay"));

        Assert.True(PlayerData.ResetDailyDiscounts(new DateTime(2025, 3, 6, 0, 0, 1)));
        Assert.Equal(["-1:0", "-1:0", "-1:0"], Records());
        Assert.Equal("6:3:2025", _store.GetString("DiscountDay"));
    }

    [Theory]
    [InlineData("1:-1:256:257:-256:0", new byte[] { 1, 255, 0, 1, 0, 0 })]
    [InlineData("", new byte[0])]
    [InlineData("7", new byte[] { 7 })]
    public void Byte_arrays_keep_the_low_8_bits_of_each_number(string text, byte[] bytes) =>
        Assert.Equal(bytes, PlayerData.StringToArray(text));

    [Fact]
    public void Arrays_encode_as_decimals_joined_by_colons_and_round_trip()
    {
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
        PlayerData.SetupNewPlayer();
        Assert.Equal(damaged, _store.GetString("LevelBest.damaged"));
        Assert.StartsWith("0:-1:", _store.GetString("LevelBest"));
    }

    [Fact]
    public void A_damaged_ownership_array_keeps_its_good_pieces_and_its_text()
    {
        _store.SetString("Dolls", "1:0:one:1");
        Assert.Equal([1, 0, 0, 1], PlayerData.Dolls);
        PlayerData.Dolls = [1, 0, 0, 1, 0];
        Assert.Equal("1:0:one:1", _store.GetString("Dolls.damaged"));
        Assert.Equal("1:0:0:1:0", _store.GetString("Dolls"));
        Assert.False(_store.HasKey("Vehicles.damaged"));
    }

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
        Assert.True(PlayerData.ResetDailyDiscounts(new DateTime(2025, 1, 1)));
        Assert.Equal("1:1:2025", _store.GetString("DiscountDay"));
        Assert.Equal("-1:0", PlayerData.DiscountMap);
        Assert.True(_store.HasKey("DiscountDay.damaged"));
        Assert.Equal(damaged, _store.GetString("DiscountDay.damaged"));
    }
}

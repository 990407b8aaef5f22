using System.Text.Json.Nodes;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Simulate;
using Krombel.Store;

namespace Krombel.Tests.Store;

/// <summary>
/// Damaged progress in a store file, played through whole headless rounds on the real engine, physics and
/// content: the balance, the reward and the progress stay sound, and the damaged value is kept.
/// </summary>
public sealed class DamagedStoreRoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("krombel-damaged-").FullName;
    private string StorePath => Path.Combine(_dir, "krombel.db");

    public DamagedStoreRoundTests()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        Device.LanguageOverride = "en";
        Device.LaunchBrowser = false;
    }

    public void Dispose()
    {
        Runtime.Current?.Dispose();
        GameConfig.instance = null;
        Device.LanguageOverride = null;
        Prefs.Use(new MemoryStore());
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A player's store file after the first start, with <paramref name="damage"/> written over it.</summary>
    private void Seed(Action<SqliteStore> damage)
    {
        var store = SqliteStore.Open(StorePath);
        Prefs.Use(store);
        PlayerData.SetupNewPlayer();
        store.SetString(StoreKeys.Lang, "en");
        damage(store);
        Prefs.Use(new MemoryStore()); // closes the file
    }

    // Level 0 on foot at full power scores 6,000 points and more a round.
    private static List<JsonObject> Play(string path, int rounds) =>
        SimulateCommand.Play(new SimulateCommand.Settings(0, -1, 0, 0, 1f, 3, rounds, Array.Empty<(int, int)>(), path))
            .Select(l => JsonNode.Parse(l)!.AsObject()).ToList();

    private static long L(JsonNode? n) => n!.GetValue<long>();

    /// <summary>What the store file holds now (closing the game's store first).</summary>
    private (float Stored, float Kept) ReadFloat(string key)
    {
        Prefs.Use(new MemoryStore());
        using var s = SqliteStore.Open(StorePath, new SqliteStoreOptions { ReadOnly = true });
        return (s.GetFloat(key), s.HasKey(key + ".damaged") ? s.GetFloat(key + ".damaged") : float.NaN);
    }

    [Theory]
    [InlineData(1e38f, 999_999_999L)]
    [InlineData(float.PositiveInfinity, 999_999_999L)]
    [InlineData(float.NaN, 0L)]
    [InlineData(-5000f, 0L)]
    public void A_damaged_balance_plays_a_round_and_never_goes_negative_or_past_the_ceiling(float damaged, long readAs)
    {
        Seed(s => s.SetFloat(StoreKeys.Coin, damaged));
        var round = Play(StorePath, rounds: 1).Single();
        Assert.True(L(round["coins"]) > 0);

        long paid = L(round["coins"]) + L(round["goalReward"]);
        long expected = Math.Min(readAs + paid, Coins.Ceiling);
        Assert.InRange(PlayerData.Coin, expected, Coins.Ceiling); // level coins may add a few more
        Assert.Single(Log.RecentLines(), l => l.Contains("\"PCoin\"") && l.Contains("not a balance"));

        var (stored, kept) = ReadFloat(StoreKeys.Coin);
        Assert.InRange(stored, 0f, 1e9f);
        Assert.Equal(BitConverter.SingleToInt32Bits(damaged), BitConverter.SingleToInt32Bits(kept));
    }

    [Fact]
    public void A_damaged_goal_level_is_reset_and_its_reached_goal_pays_a_positive_reward()
    {
        // Goal level 214748364 once made (type + level) * 10 overflow and a reached goal pay -4,294,967,212.
        // The progress stored just short of the top level's amount, so the round's points reach it.
        Seed(s =>
        {
            s.SetInt(StoreKeys.CurrentLevelGoal, 214748364);
            s.SetFloat(StoreKeys.CurrentLevelPlayedAmount, 1000 + 250 * 10_000 - 1);
        });
        var round = Play(StorePath, rounds: 1).Single();

        var goal = round["goal"]!.AsObject();
        Assert.Equal("Score", goal["type"]!.GetValue<string>());
        Assert.Equal(2_501_000, goal["amount"]!.GetValue<double>());
        Assert.True(goal["reached"]!.GetValue<bool>());
        Assert.Equal(2L * (1 + 10_000) * 10, L(round["goalReward"]));
        Assert.True(PlayerData.Coin >= 100 + L(round["coins"]) + L(round["goalReward"]));
        Assert.Equal(10_000, PlayerData.CurrentLevelGoal);
        Assert.Equal(2, PlayerData.CurrentLevelProgress);
        Assert.Equal(214748364, Prefs.GetInt(StoreKeys.Damaged(StoreKeys.CurrentLevelGoal)));
        Assert.Single(Log.RecentLines(), l => l.Contains("\"CurrentLevelGoal\"") && l.Contains("reset to 10000"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1e30f)]
    public void A_damaged_progress_reads_as_0_and_the_first_goal_is_reached_in_the_first_round(float damaged)
    {
        // With the progress NaN the 1,000-point goal was never reached, whatever the rounds scored.
        Seed(s => s.SetFloat(StoreKeys.CurrentLevelPlayedAmount, damaged));
        var round = Play(StorePath, rounds: 1).Single();

        var goal = round["goal"]!.AsObject();
        Assert.Equal(1000, goal["amount"]!.GetValue<double>());
        Assert.True(L(round["score"]!["total"]) >= 1000);
        Assert.True(goal["reached"]!.GetValue<bool>());
        Assert.Equal(L(round["score"]!["total"]), goal["progress"]!.GetValue<double>(), 3);
        Assert.Equal(2 * 10, L(round["goalReward"]));
        Assert.Single(Log.RecentLines(), l => l.Contains("\"CurrentLevelPlayedAmount\"") && l.Contains("read as 0"));

        var (stored, kept) = ReadFloat(StoreKeys.CurrentLevelPlayedAmount);
        Assert.Equal(0f, stored); // the reached goal starts the next one from 0
        Assert.Equal(BitConverter.SingleToInt32Bits(damaged), BitConverter.SingleToInt32Bits(kept));
    }
}

/*
 * Exercises the online gift, the daily prize panel and the countdown timer on bare game objects,
 * without the menu scene. The constructor fixes the date and hooks the play clock before any
 * component exists; a test then writes a stored record, adds the component and compares its state,
 * the coins and the record left behind. Both kinds of record read day:month:year:index, so the day
 * decides whether the index still counts. Components do their day check while being added, which
 * is why records and clocks must be set first.
 */
using Krombel.Engine;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel.Tests.Meta;

public class DailyGiftTests : MenuTest
{
    private static readonly DateTime Today = new(2026, 3, 10);
    private double _played;

    public DailyGiftTests()
    {
        Device.TodayOverride = Today;
        Prefs.SetString(StoreKeys.Lang, "en");
        // The delegate reads the field at each call, so assigning _played moves the clock without
        // hooking it again.
        GiftClock.PlayOverride = () => _played;
        PlayerData.SetupNewPlayer();
    }

    public override void Dispose()
    {
        GiftClock.PlayOverride = null;
        base.Dispose();
    }

    /// <summary>
    /// Sets the play clock before adding the component, because the component takes its starting
    /// time and its first tick while it is added.
    /// </summary>
    private OnlineReward Online(double played)
    {
        _played = played;
        return new GameObject("online").AddComponent<OnlineReward>();
    }

    /// <summary>
    /// Coins are the sum of the stages reached: 650 s is past the 600 s mark and pays stage 1 alone
    /// (100), 1900 s pays three stages (600), and 3700 s is past 3600 and pays six (3200).
    /// </summary>
    [Theory]
    // seconds played, stage due, coins collected at once
    [InlineData(650, 1, 100)]
    [InlineData(1900, 3, 600)]
    [InlineData(3700, 6, 3200)]
    public void Reached_stages_are_collected_together_and_stored(int played, int stage, int coins)
    {
        PlayerData.Coin = 0;
        var o = Online(played);
        Assert.True(o.IsCollectState);
        Assert.True(o.shaking);
        Assert.Equal(stage, o.savedStage);
        o.Collect();
        Assert.Equal(coins, PlayerData.Coin);
        // The date is written without leading zeros and the last number is the stage collected, so
        // 650 s leaves "10:3:2026:1".
        Assert.Equal("10:3:2026:" + stage, Prefs.GetString(StoreKeys.OnlineReward));
        Assert.False(o.IsCollectState);
        Assert.False(o.shaking);
        o.Collect(); // nothing more is due
        Assert.Equal(coins, PlayerData.Coin);
        Assert.All(o.listItem.Take(stage), r => Assert.True(r.tick));
        Assert.All(o.listItem.Skip(stage), r => Assert.False(r.tick));
    }

    [Fact]
    public void The_count_runs_once_a_second_and_offers_the_next_stage_when_its_time_comes()
    {
        var o = Online(595);
        Assert.Equal(596, o.currentTime); // the first tick at once
        Assert.True(o.ticking);
        Assert.False(o.IsCollectState);
        // Three seconds and one frame, so the third tick has surely fallen: 596 + 3 = 599. The
        // next 60 frames bring the count to 600, where it stops and the stage is offered.
        Step(60 * 3 + 1);
        Assert.Equal(599, o.currentTime);
        Step(60);
        Assert.Equal(600, o.currentTime);
        Assert.False(o.ticking);
        Assert.True(o.IsCollectState);
    }

    [Fact]
    public void The_attention_mark_shows_only_while_a_stage_waits()
    {
        foreach (var (played, due) in new[] { (30.0, false), (700.0, true) })
        {
            // Written anew in each pass, so the 700 s case starts from stage 0 whatever the pass
            // before it stored.
            Prefs.SetString(StoreKeys.OnlineReward, "10:3:2026:0");
            _played = played;
            var go = new GameObject("online");
            // Kept inactive so that the mark can be assigned before the component starts;
            // switching the object on then runs the start code with the mark in place.
            go.SetActive(false);
            var o = go.AddComponent<OnlineReward>();
            o.tingObject = new GameObject("ting");
            go.SetActive(true);
            Assert.Equal(due, o.tingObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_launch_resumes_at_the_stored_stage_and_stage_6_runs_no_tick()
    {
        Prefs.SetString(StoreKeys.OnlineReward, "10:3:2026:2");
        var o = Online(30);
        // Stage 2 resumes at its 1200 s mark, plus the 30 s played, plus the tick at the start.
        Assert.Equal(1200 + 30 + 1, o.currentTime);
        Assert.False(o.IsCollectState);

        Prefs.SetString(StoreKeys.OnlineReward, "10:3:2026:6");
        var done = Online(5);
        Assert.False(done.ticking);
        // 3600 + 5 without the extra second, since no tick runs once the last stage is stored.
        Assert.Equal(3605, done.currentTime);
        Assert.False(done.IsCollectState);
        Assert.All(done.listItem, r => Assert.True(r.tick));
    }

    [Theory]
    // stored record, stored afterwards
    [InlineData("9:3:2026:6", "10:3:2026:0")]   // a new day starts at stage 0
    [InlineData("11:3:2026:4", "11:3:2026:4")]  // the clock set back resets nothing
    [InlineData("garbage", "10:3:2026:0")]      // a damaged record reads as an old day
    public void A_new_day_resets_the_stages_and_a_clock_set_back_does_not(string stored, string after)
    {
        Prefs.SetString(StoreKeys.OnlineReward, stored);
        Online(0);
        Assert.Equal(after, Prefs.GetString(StoreKeys.OnlineReward));
    }

    private DailyPanel Daily() => new GameObject("daily").AddComponent<DailyPanel>();

    /// <summary>
    /// The stored index is the prize to show next; opening stores today with the index after it,
    /// and 5 wraps to 0. An opening index of −1 means the panel stayed shut and the record is
    /// untouched.
    /// </summary>
    [Theory]
    // stored record, opens on index, stored afterwards
    [InlineData("9:3:2026:5", 5, "10:3:2026:0")]
    [InlineData("1:1:2020:2", 2, "10:3:2026:3")]   // days need not follow each other
    [InlineData("10:3:2026:1", -1, "10:3:2026:1")] // already opened today
    [InlineData("12:3:2026:1", -1, "12:3:2026:1")] // the clock set back
    [InlineData("10:3:2026:9", 0, "10:3:2026:1")]  // a damaged index reads as an old day at the first prize
    public void The_daily_panel_opens_once_a_day_and_cycles_through_six_prizes(string stored, int opens, string after)
    {
        PlayerData.CurrentDailyBonus = stored;
        var d = Daily();
        Assert.Equal(opens, d.shownIndex);
        Assert.Equal(after, PlayerData.CurrentDailyBonus);
        if (opens < 0) return;
        Assert.Equal(d.dailyPrizes[opens], d.TodayPrize);
        Assert.True(d.listItems[opens].isToday);
        Assert.Equal("TODAY", d.listItems[opens].lbDay);
        Assert.All(d.listItems.Take(opens), c => Assert.True(c.tick));
        Assert.All(d.listItems.Skip(opens + 1), c => Assert.StartsWith("DAY ", c.lbDay));
        // A second opening the same day shows nothing.
        Assert.Equal(-1, Daily().shownIndex);
    }

    [Fact]
    public void Taking_the_daily_prize_pays_it_once()
    {
        var d = Daily();
        d.dialog = new GameObject("dialog");
        // Picks the prize by index without going through the stored record. The balance is set
        // afterwards, so the sum below holds this payment alone.
        d.Show(3);
        PlayerData.Coin = 10;
        d.TakePrize();
        d.TakePrize();
        Assert.Equal(10 + d.dailyPrizes[3], PlayerData.Coin);
        Assert.False(d.IsShown);
    }

    [Fact]
    public void The_countdown_finishes_once_at_0()
    {
        var t = new GameObject("t").AddComponent<Timer_Back>();
        t.countdownTime = 1f;
        t.ResetTimer();
        int fired = 0;
        t.OnTimerFinished += () => fired++;
        Step(30);
        Assert.Equal(1f, t.remaining); // not counting until started
        t.StartTimer();
        // One frame more than a second, so rounding in the frame steps cannot leave the timer just
        // short of 0.
        Step(61);
        Assert.Equal(1, fired);
        Assert.Equal(0f, t.remaining);
        Step(60);
        Assert.Equal(1, fired);
        Assert.Equal(1f, t.GetTotalTime());
    }
}

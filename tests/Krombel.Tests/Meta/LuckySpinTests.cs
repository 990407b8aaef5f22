/*
 * Checks the lucky wheel in three layers: how PrepareReward picks items and spreads the chances,
 * how PrizeIndex turns a number into a slot, and how the component spins, pays and times its free
 * spin. PrepareReward fills each slot's num and tempWinRate from its base winrate, and the draw
 * then reads tempWinRate. Spins are stepped frame by frame until they end, and the free spin is
 * timed by a wall clock that the tests move through the `_now` field.
 */
using Krombel.Content;
using Krombel.Engine;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel.Tests.Meta;

public class LuckySpinTests : MenuTest
{
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public LuckySpinTests()
    {
        GiftClock.UtcOverride = () => _now;
        PlayerData.SetupNewPlayer();
    }

    public override void Dispose()
    {
        GiftClock.UtcOverride = null;
        base.Dispose();
    }

    private static List<SpinSlot> Slots(params (SLOT_TYPE Kind, int Num, float Rate)[] s) =>
        s.Select(x => new SpinSlot(x.Kind, x.Num, x.Rate)).ToList();

    /// <summary>
    /// A wheel without the menu around it, so its labels may be absent. It gets its own slots,
    /// whose rates a test may change.
    /// </summary>
    private LuckySpinUI Wheel()
    {
        var ui = new GameObject("wheel").AddComponent<LuckySpinUI>();
        ui.slots = LuckySpinUI.DefaultSlots();
        return ui;
    }

    [Fact]
    public void Owned_pools_drop_to_0_and_their_chance_is_shared_by_the_slots_still_in_play()
    {
        // The character pool is wholly owned, so its 10 is split evenly between the two coin
        // slots: 50 + 5 and 40 + 5.
        var slots = Slots((SLOT_TYPE.COIN, 100, 50), (SLOT_TYPE.CHARACTER, 0, 10), (SLOT_TYPE.COIN, 300, 40));
        LuckySpinUI.PrepareReward(slots, 500, (kind, _) => kind == SLOT_TYPE.CHARACTER);
        Assert.Equal(-1, slots[1].num);
        Assert.Equal(new[] { 55f, 0f, 45f }, slots.Select(s => s.tempWinRate));
    }

    /// <summary>
    /// Traced for vehicle 12: the slot falls from 10 to 2 and the lost 8 goes half to each coin
    /// slot, giving 60 + 4 = 64 and 30 + 4 = 34, with 100 still the total.
    /// </summary>
    [Theory]
    // kind, the one item left, spin price, base chance, working chance of the slot
    [InlineData(SLOT_TYPE.VEHICLE, 10, 500, 10f, 0.5f)]  // 100000: c = 111, floored at 0.5
    [InlineData(SLOT_TYPE.VEHICLE, 12, 500, 10f, 2f)]    // 5000: c = 5, 10 - 8
    [InlineData(SLOT_TYPE.PROP, 2, 500, 10f, 10f)]       // 1500: c = 1 keeps the base chance
    [InlineData(SLOT_TYPE.VEHICLE, 18, 500, 10f, 10f)]   // 500: not above the price
    [InlineData(SLOT_TYPE.MAP, 10, 500, 4f, 0.5f)]       // 100000 on a slot of 4
    public void Dear_prizes_get_rarer_and_the_chance_they_lose_goes_to_the_others(SLOT_TYPE kind, int left, int price, float rate, float expected)
    {
        var slots = Slots((SLOT_TYPE.COIN, 100, 60), (kind, 0, rate), (SLOT_TYPE.COIN, 300, 100 - 60 - rate));
        // Everything of this kind except one item is reported as owned, so the random pick can
        // only land on that item.
        LuckySpinUI.PrepareReward(slots, price, (k, id) => k == kind && id != left);
        Assert.Equal(left, slots[1].num);
        float lost = rate - expected;
        // With nothing lost the shared amount is 0 and the divisor makes no difference: the slots
        // keep their base chances.
        int sharing = lost > 0 ? 2 : 3; // a slot made rarer does not win back its own loss
        Assert.Equal(lost > 0 ? expected : expected + lost / sharing, slots[1].tempWinRate, 4);
        Assert.Equal(60 + lost / sharing, slots[0].tempWinRate, 4);
        Assert.Equal(100f, slots.Sum(s => s.tempWinRate), 3);
    }

    /// <summary>
    /// The running sums are 30, 50, 50 and 90, and a slot wins when the number is below its sum. So
    /// 30 already belongs to index 1, and 50 passes both sums of 50 to reach index 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    [InlineData(49, 1)]
    [InlineData(50, 3)]   // the slot at 0 is skipped
    [InlineData(89, 3)]
    [InlineData(90, 0)]   // past every sum: the first slot
    [InlineData(99, 0)]
    public void The_draw_walks_the_running_sum_and_falls_back_to_the_first_slot(int r, int index)
    {
        var slots = Slots((SLOT_TYPE.COIN, 1, 0), (SLOT_TYPE.COIN, 2, 0), (SLOT_TYPE.COIN, 3, 0), (SLOT_TYPE.COIN, 4, 0));
        float[] chances = { 30, 20, 0, 40 };
        // The base rates above are 0 and only the working chances are set, which shows that the
        // draw reads tempWinRate.
        for (int i = 0; i < 4; i++) slots[i].tempWinRate = chances[i];
        Assert.Equal(index, LuckySpinUI.PrizeIndex(slots, r));
    }

    [Fact]
    public void A_prize_whose_content_does_not_exist_is_never_drawn_and_the_menu_wheel_sums_to_100()
    {
        var wheel = LuckySpinUI.DefaultSlots();
        Assert.Equal(100f, wheel.Sum(s => s.winrate));
        // Items are picked at random, so many rounds are needed to meet the different ones. The
        // same slots are prepared again each time: the sum of 100 holds only if the chances start
        // from winrate and not from the last round's result.
        for (int round = 0; round < 200; round++)
        {
            LuckySpinUI.PrepareReward(wheel, 500, LuckySpinUI.IsOwned);
            // A negative num marks a slot with nothing left to offer, and coin slots name an
            // amount instead of an item; neither has content to look up.
            foreach (var s in wheel.Where(s => s.sType != SLOT_TYPE.COIN && s.num >= 0))
            {
                bool exists = s.sType switch
                {
                    SLOT_TYPE.CHARACTER => CharactersLoader.All.Any(c => c.Id == s.num),
                    SLOT_TYPE.VEHICLE => VehiclesLoader.All.Any(v => v.Id == s.num),
                    SLOT_TYPE.PROP => PropsLoader.All.Any(p => p.Id == s.num),
                    _ => MenuGame.HasLevelContent(s.num),
                };
                Assert.True(exists, $"{s.sType} {s.num} has no content but was offered");
            }
            Assert.Equal(100f, wheel.Sum(s => s.tempWinRate), 3);
        }
        // A character with no content yet counts as owned, one with content and flag 0 does not.
        Assert.True(LuckySpinUI.IsOwned(SLOT_TYPE.CHARACTER, 999));
        Assert.True(LuckySpinUI.IsOwned(SLOT_TYPE.MAP, 0)); // level 0 is open from the start
    }

    [Fact]
    public void The_wheel_stops_on_the_drawn_segment_every_time_and_grants_it()
    {
        var ui = Wheel();
        ui.ShowLuckySpin();
        for (int spin = 0; spin < 25; spin++)
        {
            // Refilled for each spin, so the price of 500 is covered and the balance afterwards
            // can be checked against a fixed start.
            PlayerData.Coin = 100_000;
            ui.SpinWithCoin();
            Assert.True(ui.spinning);
            // The prize is settled when the spin begins; it is kept here to compare with where the
            // wheel comes to rest.
            var prize = ui.savePrize!;
            int frames = 0;
            while (ui.spinning && frames++ < 60 * 30) Step();
            Assert.False(ui.spinning, "the spin never ended");
            Assert.Same(prize, ui.SlotAtPointer());
            Assert.True(prize.lightUp);
            Assert.Equal("spindenled", ui.sprsang);
            // A coin prize of 200 would leave 100000 - 500 + 200 = 99700. Other prizes show as
            // owned, and a slot with num −1 has no item to check.
            if (prize.sType == SLOT_TYPE.COIN) Assert.Equal(100_000 - 500 + prize.num, PlayerData.Coin);
            else if (prize.num >= 0) Assert.True(LuckySpinUI.IsOwned(prize.sType, prize.num));
        }
    }

    [Fact]
    public void Leaving_mid_spin_still_grants_the_prize_once()
    {
        var ui = Wheel();
        foreach (var s in ui.slots) if (s.sType != SLOT_TYPE.COIN) s.winrate = 0; // coins only, to read the grant
        // The first slot's running sum alone reaches 100, so a draw from 0 to 99 stops there and
        // pays its 200 coins.
        ui.slots[0].winrate = 100;
        ui.ShowLuckySpin();
        PlayerData.Coin = 1000;
        ui.SpinWithCoin();
        Step(30);
        Assert.True(ui.spinning);
        // Hiding ends the spin and pays at once. The 20 seconds stepped afterwards are longer than
        // the turn had left, and must not pay a second time.
        ui.HideLuckySpin();
        Assert.False(ui.spinning);
        Assert.Equal(1000 - 500 + 200, PlayerData.Coin);
        Step(60 * 20);
        Assert.Equal(1000 - 500 + 200, PlayerData.Coin);
    }

    [Fact]
    public void The_free_spin_comes_back_20_minutes_later_on_the_wall_clock_across_restarts_and_visits()
    {
        var ui = Wheel();
        ui.ShowLuckySpin();
        Assert.Equal(1, ui.FreeSpins); // a new player has one
        ui.SpinWithFree();
        Assert.Equal(0, ui.FreeSpins);
        ui.SpinWithFree(); // none left: nothing happens mid-spin nor after
        while (ui.spinning) Step();
        var started = _now;
        Assert.Equal(started, LuckySpinUI.FreeSpinSince);
        ui.SpinWithFree();
        Assert.False(ui.spinning);
        // Reads the label where there is one, otherwise builds the same text from the seconds
        // left.
        Assert.Equal("[b]20:00", ui.lbTimeLeft?.Text ?? "[b]" + LuckySpinUI.TimeText(ui.CheckFreeSpin()));

        // A menu visit or a restart builds the screen anew from the store alone: no free spin, the same timer.
        Rt.Scenes.LoadImmediately("empty");
        Step();
        _now = started.AddMinutes(5);
        var second = new GameObject("wheel").AddComponent<LuckySpinUI>();
        second.slots = LuckySpinUI.DefaultSlots();
        second.ShowLuckySpin();
        Assert.Equal(0, second.FreeSpins);
        Assert.Equal(15 * 60, second.CheckFreeSpin());

        // The clock set back grants nothing; the wait starts again from then.
        _now = started.AddDays(-1);
        // The stored start now lies a day ahead, so this check moves it to the present and returns
        // the full 1200 s. CheckFreeSpin changes state, so it has to run before the values that
        // depend on it are read.
        Assert.Equal(20 * 60, second.CheckFreeSpin());
        Assert.Equal(0, second.FreeSpins);
        _now = _now.AddSeconds(1199);
        Assert.Equal(1, second.CheckFreeSpin());
        _now = _now.AddSeconds(1);
        // The check that reaches 0 also grants the spin and clears the stored start; with no start
        // left, the check after it has nothing to grant.
        Assert.Equal(0, second.CheckFreeSpin());
        Assert.Equal(1, second.FreeSpins);
        Assert.Null(LuckySpinUI.FreeSpinSince);
        Assert.Equal(0, second.CheckFreeSpin());
        Assert.Equal(1, second.FreeSpins); // granted once, not again
    }
}

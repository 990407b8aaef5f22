/*
 * Checks the video offer and the coin slot that pays out a rolled prize. An offer's action must
 * have run by the time the call returns, with no frame stepped. The slot test steps frames by hand
 * through a roll, a restart and the payout.
 */
using Krombel.Engine;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel.Tests.Meta;

public class VideoOfferTests : GameTest
{
    private sealed class Slot : CoinSlot
    {
        public int Refreshes;
        protected override void RefreshBalance() => Refreshes++;
        public override void ShowPanel() { }
        public override void HidePanel() { }
        public int Prize => nextCoin;
    }

    /// <summary>
    /// The instance is static and outlives a test, so it is dropped before each one.
    /// </summary>
    public VideoOfferTests() => AdManager.ForgetInstance();

    [Fact]
    public void Instant_offer_runs_the_action_at_once_and_a_second_manager_removes_itself()
    {
        var first = AdManager.Create();
        var second = AdManager.Create();
        Assert.False(second.IsAlive);
        int ran = 0;
        AdManager.Instance!.ShowAd(() => ran++, "");
        Assert.Equal(1, ran);
        Assert.Same(first, AdManager.Instance);
    }

    [Fact]
    public void Coin_slot_rolls_for_two_seconds_never_shows_nine_and_pays_its_three_digit_prize_once()
    {
        AdManager.Create();
        PlayerData.SetupNewPlayer(); // 100 coins
        var slot = new GameObject("slot").AddComponent<Slot>();
        var shown = new List<string>();
        slot.DigitsChanged = (a, b, c) => shown.Add(a + b + c);

        slot.WatchAds();
        Assert.Equal("---", shown[0]);
        Rt.RunFrames(30);
        slot.WatchAds(); // pressed again while rolling: a new roll, a new prize
        int prize = slot.Prize;
        // The second press restarts the roll: 110 frames later it still runs, though the first
        // roll's two seconds (120 frames at 60 a second) are over by then. At 130 frames it has
        // ended.
        Rt.RunFrames(110);
        Assert.True(slot.IsRolling);
        Rt.RunFrames(20);
        Assert.False(slot.IsRolling);

        Assert.InRange(prize, 100, 998);
        Assert.Equal(prize.ToString(), slot.one + slot.two + slot.three);
        Assert.Equal(100 + prize, PlayerData.Coin);
        Assert.Equal(1, slot.Refreshes);
        // The last entry is left out because it is the prize itself, which may hold a 9.
        Assert.All(shown.Take(shown.Count - 1).Where(s => s != "---"), s => Assert.DoesNotContain('9', s));
    }
}

/*
 * Plays the daily panel, the lucky wheel and the online gifts through buttons and Escape in the
 * built menu, checking that each dialog takes the input ahead of the menu's exit dialog. The
 * wheel's wall clock is hooked to a fixed time in the constructor and released in Dispose. Each
 * test opens the menu, acts by pointer or key, and then reads the dialog's state and the stored
 * coins.
 */
using Krombel.Engine;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel.Tests.Meta;

/// <summary>The gift dialogs on the real menu scene, driven by the pointer.</summary>
public class GiftScreenTests : MenuTest
{
    /// <summary>
    /// Does not move during a test, so the wait after a free spin still reads a full 20:00 once the
    /// wheel has stopped.
    /// </summary>
    private DateTime _now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public GiftScreenTests()
    {
        GiftClock.UtcOverride = () => _now;
        Prefs.SetString(StoreKeys.Lang, "en");
    }

    public override void Dispose()
    {
        GiftClock.UtcOverride = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_daily_panel_opens_on_a_new_day_pays_by_its_button_or_escape_and_stays_shut_on_a_second_visit(bool escape)
    {
        Device.TodayOverride = new DateTime(2026, 3, 10);
        // Yesterday's record with index 5: the panel opens on the sixth prize, and the index
        // stored next wraps to 0.
        PlayerData.CurrentDailyBonus = "9:3:2026:5";
        var menu = OpenMenu();
        var daily = menu.dailyPanel!;
        Assert.True(daily.IsShown);
        Assert.Equal(5, daily.shownIndex);
        long before = PlayerData.Coin;
        if (escape)
        {
            // Escape takes the prize and closes the panel; the same press must not reach the menu,
            // where it would open the exit dialog.
            Tap(Key.Escape);
            Assert.False(menu.IsExitOpen);
        }
        else Click(Named<Button>("Take"));
        Assert.False(daily.IsShown);
        Assert.Equal(before + daily.dailyPrizes[5], PlayerData.Coin);
        Assert.Equal(PlayerData.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.cointextmenu!.Text);
        Assert.Equal("10:3:2026:0", PlayerData.CurrentDailyBonus);

        // The first visit stored today's date, so this one finds nothing due.
        var again = OpenMenu();
        Assert.False(again.dailyPanel!.IsShown);
    }

    [Fact]
    public void The_menu_buttons_open_the_wheel_and_the_gifts_and_a_free_spin_turns_to_its_prize()
    {
        var menu = OpenMenu();
        Click(Named<Button>("LuckySpin"));
        var wheel = menu.luckySpin!;
        Assert.True(wheel.IsShown);
        Assert.True(wheel.groupFreeSpin!.ActiveSelf);
        Assert.False(wheel.groupPayToSpin!.ActiveSelf);
        Click(Named<Button>("SpinFree"));
        Assert.True(wheel.spinning);
        Assert.False(wheel.groupFreeSpin.ActiveSelf);
        Assert.False(wheel.backButton!.Interactable);
        // Caps the wait at 30 seconds of frames, so a wheel that never stops fails the test
        // instead of hanging it. The second spin goes on with the same counter, up to 3600 frames
        // for both.
        int frames = 0;
        while (wheel.spinning && frames++ < 60 * 30) Step();
        Assert.True(wheel.IsPrizeShown);
        // The prize is held in savePrize while the wheel turns; the slot under the pointer at rest
        // has to be that same object.
        Assert.Same(wheel.savePrize, wheel.SlotAtPointer());
        Assert.NotEqual("", wheel.lbName!.Text);
        Assert.True(wheel.groupPayToSpin.ActiveSelf);
        Assert.Equal("[b]20:00", wheel.lbTimeLeft!.Text);
        Click(wheel.backButton);
        Assert.False(wheel.IsShown);

        Click(Named<Button>("Gifts"));
        Assert.True(menu.onlineReward!.IsShown);
        Assert.False(menu.onlineReward.IsCollectState);
        Assert.False(Named<Button>("Collect").Interactable);
        Tap(Key.Escape);
        Assert.False(menu.onlineReward.IsShown);
        Assert.False(menu.IsExitOpen);

        // Escape waits for a turning wheel, then closes it.
        wheel.FreeSpins = 1;
        // The spin above used up the free one and the clock stands still, so the count had to be
        // set by hand for this second spin.
        Click(Named<Button>("LuckySpin"));
        Click(Named<Button>("SpinFree"));
        Tap(Key.Escape);
        Assert.True(wheel.IsShown && wheel.spinning);
        while (wheel.spinning && frames++ < 60 * 60) Step();
        Tap(Key.Escape);
        Assert.False(wheel.IsShown);
        Assert.False(menu.IsExitOpen);
    }
}

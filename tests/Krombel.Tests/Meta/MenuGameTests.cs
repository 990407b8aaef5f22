/*
 * Drives the main menu over a real store: first set-up, daily discount, level list, buying by
 * coins or videos, toggles, dialogs and coin rewards. Most tests open the menu, put coins or
 * records in the store, call Play to build the list from them, and then click an entry and read
 * the store back. In LevelBest −1 is a locked level and 0 or more an open one, while a video level
 * keeps a separate counter. The last tests read the level list file itself, with and without
 * faults.
 */
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Meta;
using Krombel.Store;

namespace Krombel.Tests.Meta;

public class MenuGameTests : MenuTest
{
    [Fact]
    public void A_fresh_store_gets_the_new_player_texts_once_and_the_list_opens_level_0_alone()
    {
        var menu = OpenMenu();
        Assert.Equal(100f, Prefs.GetFloat("PCoin", -1));
        // One flag for each doll: a new player owns the first and no other.
        Assert.Equal("1:0:0:0:0:0:0:0:0:0", Prefs.GetString("Dolls"));
        var twentyZeros = string.Join(':', Enumerable.Repeat("0", 20));
        Assert.Equal(twentyZeros, Prefs.GetString("Vehicles"));
        Assert.Equal(twentyZeros, Prefs.GetString("Props"));
        // 30 entries, more than the 22 levels listed: level 0 is open with no score yet and the
        // rest are locked.
        Assert.Equal("0" + string.Concat(Enumerable.Repeat(":-1", 29)), Prefs.GetString("LevelBest"));
        Assert.Equal(1, Prefs.GetInt("IsFirstTime"));
        Assert.Equal("100", menu.cointextmenu!.Text);

        menu.Play();
        Assert.True(menu.IsLevelListShown);
        Assert.Equal(22, menu.ListMaps.Count);
        Assert.True(Entry(menu, 0).IsUnlocked);
        Assert.All(menu.ListMaps.Where(m => m.mapID != 0), m => Assert.False(m.IsUnlocked));
        // The pick of the day: a locked coin level, with the percent as found (0: no badge, full price).
        var (id, percent) = MenuGame.ParseDiscount(PlayerData.DiscountMap);
        Assert.Contains(id, menu.ListMaps.Where(m => m.buyType == SHOP_BUY_TYPE.COIN && m.mapID != 0).Select(m => m.mapID));
        Assert.Equal(0, percent);
        Assert.All(menu.ListMaps, m => Assert.False(m.sale!.ActiveSelf));
        Assert.All(menu.ListMaps, m => Assert.Equal(m.mapPrice, m.realPrice));

        // A later opening runs no set-up again.
        PlayerData.Coin = 7;
        // A balance of 7 works as a marker: a second set-up would put it back to 100.
        OpenMenu();
        Assert.Equal(7, PlayerData.Coin);
    }

    [Fact]
    public void The_discount_records_reset_only_when_the_stored_day_is_earlier_than_today()
    {
        // The rows share one store and run in this order, each compared with the day the earlier
        // ones left. The last row is before 2 January 2025, the day stored by then, so it resets
        // nothing.
        var steps = new (DateTime Today, bool Resets)[]
        {
            (new DateTime(2025, 1, 1), true),
            (new DateTime(2025, 1, 1, 23, 0, 0), false), // same day, later hour
            (new DateTime(2025, 1, 2), true),
            (new DateTime(2024, 12, 30), false), // the clock set back
        };
        foreach (var (today, resets) in steps)
        {
            // Written before each opening, so an untouched record can be told from a reset one.
            PlayerData.DiscountMap = "3:0";
            PlayerData.DiscountCharacter = "2:0";
            PlayerData.DiscountVehicle = "5:0";
            var before = Prefs.GetString("DiscountDay");
            Device.TodayOverride = today;
            OpenMenu();
            // The reset leaves the id at −1. A new level is picked only when the list is shown,
            // and this test never shows it.
            Assert.Equal(resets ? "-1:0" : "3:0", PlayerData.DiscountMap);
            Assert.Equal(resets ? "-1:0" : "2:0", PlayerData.DiscountCharacter);
            Assert.Equal(resets ? "-1:0" : "5:0", PlayerData.DiscountVehicle);
            Assert.Equal(resets ? PlayerData.DateToString(today.Date) : before, Prefs.GetString("DiscountDay"));
        }
        Assert.Equal("2:1:2025", Prefs.GetString("DiscountDay"));
    }

    [Fact]
    public void A_short_level_record_is_padded_with_locked_levels_and_the_pick_is_a_locked_coin_level()
    {
        var menu = OpenMenu();
        // Three entries for 22 levels. Play fills the rest with −1 and keeps these three as they
        // are.
        PlayerData.LevelBest = new long[] { 0, -1, 5 };
        menu.Play();
        var records = PlayerData.LevelBest;
        Assert.Equal(22, records.Length);
        Assert.Equal(new long[] { 0, -1, 5 }, records[..3]);
        Assert.All(records[3..], r => Assert.Equal(-1, r));
        Assert.True(Entry(menu, 2).IsUnlocked); // a recorded best opens the level

        // Level 2 drops out because of its best of 5, and video levels because the discount is for
        // coin levels.
        var allowed = menu.ListMaps.Where(m => m.buyType == SHOP_BUY_TYPE.COIN && records[m.mapID] == -1).Select(m => m.mapID).ToHashSet();
        var picked = new HashSet<int>();
        // The pick is random, so it is repeated: each negative id forces a new one, and more than
        // one level must turn up in 40 tries.
        for (int i = 0; i < 40; i++)
        {
            PlayerData.DiscountMap = "-1:0";
            menu.ShowListMap();
            var (id, _) = MenuGame.ParseDiscount(PlayerData.DiscountMap);
            Assert.Contains(id, allowed);
            picked.Add(id);
        }
        Assert.True(picked.Count > 1);

        // A stored pick with a percent shows the badge and the lowered price on that level alone.
        PlayerData.DiscountMap = "3:25";
        menu.ShowListMap();
        var big = Entry(menu, 3);
        Assert.True(big.sale!.ActiveSelf);
        Assert.Equal("Sale\n25%", big.saleAmount!.Text);
        // The full price of 1000 less 25% is 750.
        Assert.Equal(750, big.realPrice);
        Assert.Equal("750", big.lbPrice!.Text);
        Assert.All(menu.ListMaps.Where(m => m.mapID != 3), m => Assert.False(m.sale!.ActiveSelf));

        // With every coin level open there is nothing to pick: the record keeps its negative id.
        PlayerData.LevelBest = Enumerable.Repeat(0L, 22).ToArray();
        // A negative id asks for a new pick, but no coin level is locked any more, so the record
        // must come through unchanged.
        PlayerData.DiscountMap = "-1:0";
        menu.ShowListMap();
        Assert.Equal("-1:0", PlayerData.DiscountMap);
    }

    [Fact]
    public void Coins_exactly_at_the_price_shake_the_lock_and_buying_leaves_0_then_the_level_starts()
    {
        var menu = OpenMenu();
        var big = menu.ListMaps.Single(m => m.mapID == 3);
        // Exactly the price counts as enough. The coins are set before Play, since that is when
        // the entries choose their lock animation and price colour.
        PlayerData.Coin = big.mapPrice;
        menu.Play();
        Assert.True(big.IsLockAnimating);
        Assert.Equal(MapItem.AffordablePrice, big.lbPrice!.Color);

        Click(big.button!);
        Assert.True(menu.IsBuyOpen);
        Assert.Equal("Do you want to buy BIG STAIRS ?", menu.confirmDialog!.Message!.Text);
        // Yes takes the whole price and writes 0 into LevelBest, which opens the level without
        // giving it a score.
        Click(menu.confirmDialog.Buttons[0]); // yes
        Assert.Equal(0, PlayerData.Coin);
        Assert.Equal(0, PlayerData.LevelBest[3]);
        Assert.True(big.IsUnlocked);
        Assert.False(menu.IsBuyOpen);
        Assert.Equal("0", menu.cointextmenu!.Text);

        // Yes once more pays nothing: the level is bought.
        menu.ConfirmUnlockMap();
        Assert.Equal(0, PlayerData.Coin);

        // On an open level the same button starts it. The level's id travels to the gameplay scene
        // in GameConfig, and the two frames let the scene change take place.
        Click(big.button!);
        Step(2);
        Assert.Equal(GameplaySceneBuilder.SceneName, Active);
        Assert.Equal(3, GameConfig.Live!.connectedMapID);
        Assert.Equal(3, GameplayController.instance!.currentMap!.MapID);
    }

    [Fact]
    public void Short_of_coins_a_click_asks_for_a_video_and_opens_the_level_only_when_the_host_reports_it_watched()
    {
        var menu = OpenMenu();
        var big = Entry(menu, 3);
        // One coin short, the closest case on the other side of the price.
        PlayerData.Coin = big.mapPrice - 1;
        menu.Play();
        Assert.False(big.IsLockAnimating);
        Assert.Equal(MapItem.UnaffordablePrice, big.lbPrice!.Color);

        Click(big.button!);
        Assert.False(menu.IsBuyOpen);
        Assert.True(Host.CurrentVideo is { IsShowing: true });
        Host.CloseVideo(); // aborted: no reward
        // Longer than the 75 frames a watched video takes below, so a reward that came late would
        // show up here.
        Step(90);
        Assert.False(big.IsUnlocked);
        Assert.Equal(-1, PlayerData.LevelBest[3]);

        Click(big.button!);
        // The video is checked part way, at 30 frames, and again at 75, when it has been reported
        // as watched.
        Step(30);
        Assert.False(big.IsUnlocked); // still playing
        Step(45);
        Assert.True(big.IsUnlocked);
        Assert.Equal(0, PlayerData.LevelBest[3]);
        // The video replaces the price: the coins stay as they were.
        Assert.Equal(big.mapPrice - 1, PlayerData.Coin);
    }

    [Fact]
    public void A_video_level_counts_each_video_opens_at_its_price_and_shows_locked_with_a_full_counter_after_a_rebuild()
    {
        var menu = OpenMenu();
        // Every video level of the list is still to be built: the rule is tried on a level that exists.
        var big = Entry(menu, 3);
        // Both fields are changed before Play draws the entry. For a video level mapPrice is a
        // number of videos, here 3, and not of coins.
        big.buyType = SHOP_BUY_TYPE.VIDEO;
        big.mapPrice = 3;
        menu.Play();
        Assert.True(big.lock2Gr!.ActiveSelf);
        Assert.False(big.lock1Gr!.ActiveSelf);
        // The colours come from markup inside the text, so the label's own colour has to stay
        // white.
        Assert.Equal("[AE1919FF]0[-][323232FF]/3[-]", big.lbcount!.Text);
        Assert.Equal(Color.White, big.lbcount.Color);

        // The count is stored after each click, and the entry stays locked until the third click
        // brings it to the price of 3.
        for (int click = 1; click <= 3; click++)
        {
            Assert.False(big.IsUnlocked);
            Click(big.button!);
            Assert.Equal(click, Prefs.GetInt("mapbuy3"));
        }
        Assert.True(big.IsUnlocked);
        Assert.Equal("[AE1919FF]3[-][323232FF]/3[-]", big.lbcount.Text);
        Assert.Equal(-1, PlayerData.LevelBest[3]); // the count is the only record
        Assert.Equal(100, PlayerData.Coin);

        // Redrawing the list does not open an entry by its counter, so it shows 3/3 and a lock.
        // One more click opens it without raising the stored count to 4.
        menu.Back();
        menu.Play();
        Assert.False(big.IsUnlocked);
        Assert.Equal("[AE1919FF]3[-][323232FF]/3[-]", big.lbcount.Text);
        Click(big.button!);
        Assert.True(big.IsUnlocked);
        Assert.Equal(3, Prefs.GetInt("mapbuy3"));
    }

    [Fact]
    public void Every_listed_level_has_content_and_an_entry_without_content_is_coming_soon_and_refused()
    {
        var menu = OpenMenu();
        // More than any price asked here, so a refusal below cannot come from a lack of coins.
        PlayerData.Coin = 1_000_000;
        menu.Play();
        Assert.Equal(22, menu.ListMaps.Count);
        Assert.All(menu.ListMaps, m => Assert.True(m.IsAvailable && !m.comingSoon!.ActiveSelf, $"level {m.mapID}"));

        // A level whose file is missing or broken is listed coming soon: neither opened nor bought.
        var fans = menu.ListMaps.First(m => m.buyType == SHOP_BUY_TYPE.COIN && !m.IsUnlocked);
        var video = menu.ListMaps.First(m => m.buyType == SHOP_BUY_TYPE.VIDEO && !m.IsUnlocked);
        // One entry of each buying kind is given an id with no level behind it and redrawn. Even
        // with canUnlock true, the missing content has to win over the coins.
        foreach (var item in new[] { fans, video })
        {
            item.mapID = 99;
            item.LockMap(canUnlock: true);
            Assert.True(item.comingSoon!.ActiveSelf);
            Assert.False(item.button!.Interactable);
        }
        Assert.False(fans.IsLockAnimating);
        // Called directly because the button no longer takes clicks: the refusal must also hold
        // inside OpenMap, with no dialog opened, no video counted and no coins spent.
        fans.OpenMap();
        video.OpenMap();
        Assert.False(menu.IsBuyOpen);
        Assert.Equal(0, Prefs.GetInt(StoreKeys.MapBuy(99)));
        Assert.Equal(1_000_000, PlayerData.Coin);
    }

    [Fact]
    public void The_rounds_levels_button_opens_the_menu_on_the_level_list()
    {
        // Set before the menu opens, which reads it once and clears it, so a later visit starts on
        // the main panel again.
        GameConfig.Live!.isLoadToLevels = true;
        var menu = OpenMenu();
        Assert.True(menu.IsLevelListShown);
        Assert.False(menu.panelMenu!.ActiveSelf);
        Assert.False(GameConfig.Live.isLoadToLevels);
    }

    [Fact]
    public void Toggles_are_stored_at_once_and_read_when_the_game_starts()
    {
        var menu = OpenMenu();
        var config = GameConfig.Live!;
        // With nothing stored, sound and vibration start on and slow motion off.
        Assert.Equal(("SoundOn", "VibrateOn", "SlowmoOff"), (menu.soundIcon!.spriteName, menu.vibrateIcon!.spriteName, menu.slowMoIcon!.spriteName));
        Assert.True(menu.Music!.IsPlaying);

        menu.Sound();
        menu.Vibrate();
        menu.SlowMo();
        // Each toggle writes its number to the store and its flag to the running config, and the
        // two must agree.
        Assert.Equal((0, 0, 1), (Prefs.GetInt("sound"), Prefs.GetInt("vibrate"), Prefs.GetInt("slowmo")));
        Assert.Equal((false, false, true), (config.sound, config.vibrate, config.slowMo));
        Assert.Equal(("SoundOff", "VibrateOff", "SlowmoOn"), (menu.soundIcon.spriteName, menu.vibrateIcon.spriteName, menu.slowMoIcon.spriteName));
        Assert.False(menu.Music.IsPlaying);

        // A new run reads them before any menu opens.
        config.sound = config.vibrate = true;
        // The config now holds the opposite of the store, so the values checked next can only come
        // from LoadSettings.
        config.slowMo = false;
        MenuGame.LoadSettings();
        Assert.Equal((false, false, true), (config.sound, config.vibrate, config.slowMo));
        // Only a stored 1 means on.
        Prefs.SetInt("sound", 7);
        // 7 is neither of the stored values 0 and 1, and reads as off.
        MenuGame.LoadSettings();
        Assert.False(config.sound);
    }

    [Fact]
    public void Escape_steps_back_through_the_menu_and_opens_the_exit_dialog_whose_yes_quits()
    {
        // Each Escape undoes one step: it leaves the level list first, opens the exit dialog only
        // from the main panel, and closes that dialog or the settings when pressed again. None of
        // these presses asks to quit; only the dialog's first button does.
        var menu = OpenMenu();
        menu.Play();
        Tap(Key.Escape);
        Assert.False(menu.IsLevelListShown);
        Tap(Key.Escape);
        Assert.True(menu.IsExitOpen);
        Tap(Key.Escape);
        Assert.False(menu.IsExitOpen);
        menu.ShowSettingsPanel();
        Tap(Key.Escape);
        Assert.False(menu.IsSettingsOpen);
        Assert.False(Rt.QuitRequested);

        Tap(Key.Escape);
        Click(menu.confirmQuit!.Buttons[0]);
        Assert.True(Rt.QuitRequested);
    }

    [Fact]
    public void The_coins_video_pays_2000_when_watched_and_the_coin_slot_pays_its_roll()
    {
        var menu = OpenMenu();
        menu.ShopCoins();
        // 75 frames let the video run to its end, and 2000 is added to the 100 a new player starts
        // with.
        Step(75);
        Assert.Equal(2100, PlayerData.Coin);
        Assert.Equal("2100", menu.cointextmenu!.Text);

        var slot = menu.coinSlot!;
        slot.ShowPanel();
        Assert.True(slot.IsShown);
        Click(slot.watchButton!);
        Assert.True(slot.IsRolling);
        // The panel cannot be closed during the roll, so the player cannot leave before the prize
        // is paid.
        Assert.False(slot.closeButton!.Interactable);
        Step(150);
        Assert.False(slot.IsRolling);
        // The three reels hold digits as text and are joined, not added: "1", "0" and "5" would
        // pay 105.
        int prize = int.Parse(slot.one + slot.two + slot.three);
        Assert.InRange(prize, 100, 998);
        Assert.Equal(2100 + prize, PlayerData.Coin);
        Assert.Equal((2100 + prize).ToString(), menu.cointextmenu.Text);
    }

    /// <summary>
    /// The faults in turn: an empty list, no level 0, an unknown name, an entry with neither coins
    /// nor videos, an id used twice, and a video count of 0. The second value is the field the log
    /// line has to name.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [] }", "levels")]
    [InlineData("{ \"levels\": [ { \"id\": 1, \"name\": \"LEVEL_1\", \"coins\": 5 } ] }", "levels")] // no level 0
    [InlineData("{ \"levels\": [ { \"id\": 0, \"name\": \"NOPE\", \"coins\": 0 } ] }", "levels[0].name")]
    [InlineData("{ \"levels\": [ { \"id\": 0, \"name\": \"LEVEL_0\" } ] }", "levels[0]")]
    [InlineData("{ \"levels\": [ { \"id\": 0, \"name\": \"LEVEL_0\", \"coins\": 0 }, { \"id\": 0, \"name\": \"LEVEL_1\", \"coins\": 1 } ] }", "levels[1].id")]
    [InlineData("{ \"levels\": [ { \"id\": 0, \"name\": \"LEVEL_0\", \"videos\": 0 } ] }", "levels[0].videos")]
    public void A_level_list_file_at_fault_is_named_with_its_field_and_the_first_level_stays(string text, string field)
    {
        var list = LevelList.LoadOrFallback(text);
        // One fault discards the whole list, even when other entries are sound, as level 0 is in
        // the duplicate row.
        Assert.Equal(LevelList.Fallback, list);
        // Takes the newest matching line, since the log may still hold one from an earlier load.
        var line = Log.RecentLines().Last(l => l.Contains("level list", StringComparison.Ordinal));
        Assert.Contains(LevelList.File, line);
        Assert.Contains(field, line);
    }

    [Fact]
    public void The_shipped_level_list_names_22_levels_with_a_free_first_level_and_rising_coin_prices()
    {
        var list = LevelList.Current;
        // Ids run from 0 to 21 in file order, without gaps.
        Assert.Equal(Enumerable.Range(0, 22), list.Select(e => e.Id));
        Assert.Equal((0, SHOP_BUY_TYPE.COIN), (list[0].Price, list[0].BuyType));
        var coinPrices = list.Where(e => e.BuyType == SHOP_BUY_TYPE.COIN).Select(e => e.Price).ToList();
        // Comparing the prices with their sorted copy proves they never fall from one coin level
        // to the next; equal neighbours would pass.
        Assert.Equal(coinPrices.OrderBy(p => p), coinPrices);
        Assert.Contains(list, e => e.BuyType == SHOP_BUY_TYPE.VIDEO);
        Assert.Equal("PARK STAIRS", LevelList.Name(0));
        Assert.Equal("STICK FACTORY", LevelList.Name(21));
    }
}

/*
 * Drives the character, vehicle and prop lists through clicks and direct calls, then checks the
 * stored records, the coin balance and what the entries show. Every test calls OpenScreens before
 * it reaches for a list. ShowSelectUI brings the entries in line with the stored records, so a
 * test changes those records first and shows the list afterwards. A click then leads to a choice,
 * a confirm dialog or a video, depending on ownership, coins and the entry's buy type.
 */
using Krombel.Engine;
using Krombel.Meta;
using Krombel.Ragdoll;
using Krombel.Store;
using Krombel.Tests.CrashUi;

namespace Krombel.Tests.Meta;

public class ShopTests : ScreenTest
{
    private ShopItem Entry(ShopUI shop, int id) => shop.ListItem.Single(i => i.id == id);

    /// <summary>Gives every character id a figure, so no character entry is "coming soon".</summary>
    private void AllCharactersExist()
    {
        // One usable figure fills the gaps: the list is padded with nulls to five slots, ids 0 to
        // 4, and only the null slots take the figure, so existing characters stay as they are.
        var figure = Ctrl.ListCharacter.First(c => c.Ok())!;
        while (Ctrl.ListCharacter.Count < 5) Ctrl.ListCharacter.Add(null);
        for (int i = 0; i < Ctrl.ListCharacter.Count; i++) Ctrl.ListCharacter[i] ??= figure;
    }

    [Fact]
    public void A_short_ownership_record_is_lengthened_and_stored_before_the_entries_read_it()
    {
        OpenScreens();
        // Two bytes cover only characters 0 and 1. Character 3 lies past the end, so the record
        // must grow before its entry is read, and the added part must count as not owned.
        PlayerData.Dolls = new byte[] { 1, 0 };
        var shop = Ctrl.charUI!;
        shop.ShowSelectUI();
        Assert.Equal(shop.ListItem.Count, PlayerData.Dolls.Length);
        Assert.True(Entry(shop, 0).IsUnlocked);
        Assert.False(Entry(shop, 3).IsUnlocked); // in the added part
        Assert.True(shop.IsShown);
    }

    [Theory]
    [InlineData(0)] // characters: never character 0, never a video entry
    [InlineData(1)] // vehicles: never "none", never a video entry
    public void The_discount_pick_is_an_unowned_coin_entry_and_keeps_the_percent(int panel)
    {
        OpenScreens();
        var shop = panel == 0 ? Ctrl.charUI! : Ctrl.vehicleUI!;
        // Both panels exclude their free default, character 0 or vehicle -1, and anything that
        // isn't bought with coins.
        var allowed = shop.ListItem.Where(i => i.buyType == SHOP_BUY_TYPE.COIN && (panel == 0 ? i.id > 0 : i.id != -1)).Select(i => i.id).ToHashSet();
        var picked = new HashSet<int>();
        // Writing "-1:0" clears the pick, so each showing has to choose again. One round could hit
        // a permitted entry by luck; forty rounds test the limits repeatedly and must give at
        // least two different ids.
        for (int round = 0; round < 40; round++)
        {
            if (panel == 0) PlayerData.DiscountCharacter = "-1:0"; else PlayerData.DiscountVehicle = "-1:0";
            shop.ShowSelectUI();
            var (id, percent) = ShopUI.ParseDiscount(panel == 0 ? PlayerData.DiscountCharacter : PlayerData.DiscountVehicle);
            Assert.Contains(id, allowed);
            Assert.Equal(0, percent);
            picked.Add(id);
        }
        Assert.True(picked.Count > 1);
        Assert.All(shop.ListItem, i => Assert.False(i.sale!.ActiveSelf)); // 0 %: no badge

        // A stored pick stays, and its percent shows on the badge and the price.
        if (panel == 0) PlayerData.DiscountCharacter = "2:25"; else PlayerData.DiscountVehicle = "2:25";
        shop.ShowSelectUI();
        var sale = Entry(shop, 2);
        Assert.True(sale.sale!.ActiveSelf);
        Assert.Equal("Sale\n25%", sale.saleAmount!.Text);
        // The discounted price is cut to a whole number, not rounded: at 25 % off, a price of 150
        // gives 112.5 and shows 112.
        Assert.Equal(((int)(0.75f * sale.price)).ToString(), sale.lbPrice!.Text);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_and_the_bought_vehicle_is_then_chosen_with_one_click()
    {
        OpenScreens();
        var shop = Ctrl.vehicleUI!;
        var cart = Entry(shop, 0);
        // The balance equals the price, which tests the boundary: equality must count as
        // affordable and leave exactly 0.
        PlayerData.Coin = cart.realPrice;
        Click(Find<Button>("ButtonVehicles"));
        Assert.True(shop.IsShown);
        Assert.Equal(ShopItem.AffordablePrice, cart.lbPrice!.Color);
        Assert.True(cart.IsShaking);
        Assert.Equal(ShopItem.UnaffordablePrice, Entry(shop, 5).lbPrice!.Color);

        Click(cart.button!);
        Assert.True(shop.IsConfirmOpen);
        Assert.Equal("Do you want to buy SHOP CART ?", shop.confirmDialog!.Message!.Text);
        Click(shop.confirmDialog.Buttons[0]);
        Assert.Equal(0, PlayerData.Coin);
        Assert.Equal(1, PlayerData.Vehicles[0]);
        Assert.True(cart.IsUnlocked);
        Assert.False(cart.priceArea!.ActiveSelf);
        Assert.Equal("0", Hud.coin!.Text);

        // The vehicle is owned now, so the same button selects it and closes the list without a
        // dialog or a second charge.
        Click(cart.button!);
        Assert.Equal(0, Ctrl.SelectedVehicle);
        Assert.NotNull(Ctrl.Vehicle);
        Assert.False(shop.IsShown);
        Assert.Equal(0, PlayerData.Coin);
    }

    [Fact]
    public void Short_of_coins_a_click_asks_for_one_video_which_unlocks_only_when_watched_to_the_end()
    {
        OpenScreens();
        var shop = Ctrl.vehicleUI!;
        var bike = Entry(shop, 5);
        // 50 coins don't cover the bike, so the click must go to a video instead of the confirm
        // dialog.
        PlayerData.Coin = 50;
        shop.ShowSelectUI();
        Step(2);
        Assert.True(bike.shortMarker!.ActiveSelf);
        Assert.False(Entry(shop, -1).shortMarker!.ActiveSelf);

        Click(bike.button!);
        Assert.False(shop.IsConfirmOpen);
        Assert.True(Host.CurrentVideo is { IsShowing: true });
        // Closed before its end. The 90 frames that follow outlast a full one-second video, so a
        // reward that still arrived late would be caught.
        Host.CloseVideo();
        Step(90);
        Assert.False(bike.IsUnlocked);
        Assert.Equal(0, PlayerData.Vehicles[5]);

        Click(bike.button!);
        Step(70); // one second of video
        Assert.True(bike.IsUnlocked);
        Assert.Equal(1, PlayerData.Vehicles[5]);
        // The video replaces the payment, so the coins stay untouched.
        Assert.Equal(50, PlayerData.Coin);
    }

    [Fact]
    public void A_video_entry_counts_each_video_unlocks_at_its_price_and_shows_locked_with_a_full_counter_after_a_rebuild()
    {
        OpenScreens();
        // Without a figure, character 3 would be "coming soon" and its clicks would do nothing.
        AllCharactersExist();
        var shop = Ctrl.charUI!;
        shop.ShowSelectUI();
        var primal = Entry(shop, 3); // three videos
        Assert.True(primal.lock2Gr!.ActiveSelf);
        Assert.False(primal.lock1Gr!.ActiveSelf);
        // Text keeps the colour tags, while PlainText gives the same counter without them.
        Assert.Equal("<color=#AE1919FF>0</color><color=#323232FF>/3</color>", primal.lbcount!.Text);
        Assert.Equal("0/3", primal.lbcount.PlainText);
        Assert.Equal(Color.White, primal.picture!.Color); // only coin entries are dimmed while locked
        Assert.Equal(ShopItem.LockedPicture, Entry(shop, 4).picture!.Color);

        // The stored count rises by one per click, and the entry unlocks only when it reaches the
        // price: 1/3 and 2/3 stay locked, 3/3 opens.
        for (int i = 1; i <= 3; i++)
        {
            Click(primal.button!);
            Assert.Equal(i, Prefs.GetInt("stickmanbuy3", 0));
            Assert.Equal($"{i}/3", primal.lbcount.PlainText);
            Assert.Equal(i == 3, primal.IsUnlocked);
        }
        Assert.Equal(0, PlayerData.Dolls[3]); // the count is the only record

        // The ownership byte is still 0, so showing the list again locks the entry although the
        // counter is full. The next click unlocks it and leaves the count at 3, and the one after
        // that selects the character.
        shop.ShowSelectUI();
        Assert.False(primal.IsUnlocked);
        Assert.Equal("3/3", primal.lbcount.PlainText);
        Click(primal.button!);
        Assert.True(primal.IsUnlocked);
        Assert.Equal(3, Prefs.GetInt("stickmanbuy3", 0));
        Click(primal.button!);
        Assert.Equal(3, Ctrl.SelectedCharacter);
    }

    [Fact]
    public void An_entry_without_content_is_coming_soon_and_can_be_neither_chosen_nor_bought()
    {
        OpenScreens();
        var shop = Ctrl.vehicleUI!;
        // An entry whose content is missing: the jeep with its template taken out of the round.
        Ctrl.ListVehicle.RemoveAll(v => v.vehicleID == 7);
        var jeep = Entry(shop, 7);
        PlayerData.Coin = 100000;
        shop.ShowSelectUI();
        Assert.True(jeep.comingSoon!.ActiveSelf);
        Assert.False(Entry(shop, 0).comingSoon!.ActiveSelf);
        Assert.False(Entry(shop, -1).comingSoon!.ActiveSelf);
        Assert.All(new[] { 1, 3, 4, 6, 18 }, id => Assert.False(Entry(shop, id).comingSoon!.ActiveSelf, $"vehicle {id}"));

        // Called directly with 100000 coins in hand, so neither a missed click nor a lack of money
        // can explain why nothing opens.
        jeep.SelectItems();
        Assert.False(shop.IsConfirmOpen);
        Assert.Null(Host.CurrentVideo);
        PlayerData.Vehicles = Enumerable.Repeat((byte)1, 20).ToArray(); // even owned, it cannot be chosen
        shop.ShowSelectUI();
        jeep.SelectItems();
        // -1 is the "none" vehicle, so the selection hasn't moved.
        Assert.Equal(-1, Ctrl.SelectedVehicle);
        Assert.Equal(100000, PlayerData.Coin);
    }

    [Fact]
    public void The_prop_list_places_the_chosen_prop_on_its_slot_and_none_empties_it()
    {
        OpenScreens();
        // The template's propID must match the entry's id, 0, for the list to find something to
        // place.
        var wall = GameObject.CreateTemplate("Wall").AddComponent<Krombel.Level.Props>();
        wall.propID = 0;
        Ctrl.ListProps.Add(wall);
        PlayerData.Props = Enumerable.Repeat((byte)1, 20).ToArray();
        Click(Find<Button>("ButtonProps"));
        RunSeconds(1.2f);
        // Slot1 is the marker of Places[1]; the Same check below proves that clicking it hands
        // this very place to the list.
        var slot = Ctrl.currentMap!.Places[1];
        var marker = Find<Button>("Slot1");
        Assert.True(marker.IsShown);
        Click(marker);
        var list = Ctrl.propsUI!;
        Assert.True(list.IsShown);
        Assert.Same(slot, list._selectedPropPlace);
        // Every prop of the catalogue has its content now: none is "coming soon".
        Assert.All(Enumerable.Range(0, 10), id => Assert.False(Entry(list, id).comingSoon!.ActiveSelf));

        Click(Entry(list, 0).button!);
        Assert.False(list.IsShown);
        Assert.Equal(0, slot.CurrentProp!.propID);
        Click(marker);
        Assert.True(Entry(list, 0).selectedMark!.ActiveSelf);
        // Entry -1 is "none": it empties the slot and closes the list like any other choice.
        Click(Entry(list, -1).button!);
        Assert.False(list.IsShown);
        Assert.Null(slot.CurrentProp);
    }
}


/*
 * Plays through the sandbox's front screen: buying and selecting cosmetics and parts, the camera
 * glide, volumes, free coins, keys and links. Most tests write their Prefs keys first, call Open
 * to load the scene, act through the manager's methods or the synthetic input, and then compare
 * the manager's memory, the widgets and the store. Several go on into the arena to check that the
 * same stored values take effect there. Ownership is kept under "type_item" and "partsN", the
 * selection under "S_type" and the balance under "coin".
 */
using System.Numerics;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Sandbox;
using Krombel.Sandbox.CharSelect;
using Krombel.Tests.Meta;

namespace Krombel.Tests.Sandbox.CharSelect;

/// <summary>
/// The sandbox's front screen, the real scene on a fresh store with the real cosmetic catalogue, the synthetic
/// pointer and keys, and the desktop host's one-second videos.
/// </summary>
public class FrontScreenTests : MenuTest
{
    /// <summary>
    /// Looked up at each use, because loading a scene again builds a new manager; a reference taken
    /// before a load belongs to the old scene.
    /// </summary>
    private gameManage_charSelect Front => GameObject.FindWithTag(Arena.ManagerTag)!.GetComponent<gameManage_charSelect>()!;

    /// <summary>
    /// The balance is stored before the load because the manager takes it into coinCount as the
    /// scene opens. Other keys a test needs must likewise be set before this call.
    /// </summary>
    private gameManage_charSelect Open(int coins)
    {
        Prefs.SetInt("coin", coins);
        Load(gameManage_charSelect.SceneName);
        return Front;
    }

    private static int Price(gameManage_charSelect gm, int type, int item) => CosmeticsLoader.Types[type].Items[item].Price;

    private static GameObject Item(IReadOnlyList<Transform> holders, int type, int item) => holders[type].GetChild(item).GameObject;

    /// <summary>
    /// Gives the indices of the active children, so an empty array means that nothing of the type
    /// is shown.
    /// </summary>
    private static int[] Shown(Transform holder) =>
        Enumerable.Range(0, holder.ChildCount).Where(i => holder.GetChild(i).GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// A hidden text counts as empty, so a message left over in the label is not mistaken for one
    /// on screen.
    /// </summary>
    private string Confirmation(gameManage_charSelect gm) => gm.succesText!.GameObject.ActiveSelf ? gm.succesText.Text : "";

    public enum Purchase { ExactPrice, AlreadyOwned, Video, VideoClosed }

    /// <summary>
    /// The balance decides the route. With a price of 250, 250 coins buy the item and leave 0; 257
    /// coins with the item already owned stay 257; 249 coins lead to a video, which gives the item
    /// and leaves 249. Closing that video early gives nothing.
    /// </summary>
    [Theory]
    [InlineData(Purchase.ExactPrice)]
    [InlineData(Purchase.AlreadyOwned)]
    [InlineData(Purchase.Video)]
    [InlineData(Purchase.VideoClosed)]
    public void Buying_an_item(Purchase how)
    {
        const int type = 1, item = 2; // the third glasses
        // Price reads the static catalogue only, so it can be asked before the scene is open.
        int price = Price(null!, type, item);
        int coins = how switch { Purchase.ExactPrice => price, Purchase.AlreadyOwned => price + 7, _ => price - 1 };
        if (how == Purchase.AlreadyOwned) Prefs.SetInt(type + "_" + item, 1);
        var gm = Open(coins);
        gm.ShowCharSelect();
        gm.SelectShopItems(type);
        // Browsing starts at item 0, so two presses reach item 2.
        gm.NextButton();
        gm.NextButton();
        Assert.Equal(item, gm._currentShopItemIndex);
        Assert.Equal(how is Purchase.Video or Purchase.VideoClosed, gm.videoimage!.ActiveSelf);

        gm.BuyButton();
        if (how == Purchase.VideoClosed)
        {
            // Twenty frames are a third of the video's second, so it is closed before it has
            // earned anything.
            Step(20);
            Host.CloseVideo();
        }
        Step(80); // a video plays for a second

        int balance = how == Purchase.ExactPrice ? 0 : coins;
        // An owned item counts as bought too: pressing Buy on it still selects it.
        bool bought = how != Purchase.VideoClosed;
        Assert.Equal(balance, gm.coinCount);
        Assert.Equal(balance, Prefs.GetInt("coin"));
        Assert.Equal(balance.ToString(), gm.coinText!.Text);
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt(type + "_" + item));
        // The default of -1 tells "never selected" from a selection of item 0.
        Assert.Equal(bought ? item : -1, Prefs.GetInt("S_" + type, -1));
        Assert.Equal(bought, gm.SelectBtn!.GameObject.ActiveSelf);
        Assert.Equal(!bought, gm.BuyBtn!.GameObject.ActiveSelf);
        Assert.Equal(!bought, gm.pieceText!.GameObject.ActiveSelf);
        // The selection's line replaces the purchase's.
        Assert.Equal(bought ? LanguageData.Get(LanguageData.SELECT_SUCCESS) : "", Confirmation(gm));
    }

    /// <summary>
    /// Sets partsNum and coinCount directly; check must follow the change of partsNum to bring the
    /// price and button up to date before btnBuy is pressed.
    /// </summary>
    [Fact]
    public void A_part_bought_at_its_price_leaves_nothing_and_says_purchase_success_and_owned()
    {
        var gm = Open(0);
        gm.partsNum = 3;
        gm.check();
        int price = gm.pieceCount[3];
        gm.coinCount = price;
        gm.btnBuy();
        Assert.Equal(0, Prefs.GetInt("coin"));
        Assert.Equal(1, Prefs.GetInt("parts3"));
        Assert.Equal(LanguageData.Get(LanguageData.PURCHASE_SUCCESS), Confirmation(gm));
        Assert.Equal(LanguageData.Get(LanguageData.OWNED), gm.btnBuyText!.Text);
        Assert.False(gm.partPieceText!.GameObject.ActiveSelf);
        // Owned, a second press does nothing.
        gm.coinCount = 5000;
        gm.btnBuy();
        Assert.Equal(5000, gm.coinCount);
    }

    /// <summary>
    /// With six items, for example, Previous goes from 0 to 5 and Next from 5 back to 0. The
    /// picture and the price have to follow the index.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Next_and_previous_wrap_around_every_type(int type)
    {
        var gm = Open(0);
        gm.ShowCharSelect();
        gm.SelectShopItems(type);
        int count = gm.ShopItemsTypes[type].ChildCount;
        Assert.True(count >= CosmeticsLoader.MinItems);
        Assert.Equal(0, gm._currentShopItemIndex);
        gm.PrevButton();
        Assert.Equal(count - 1, gm._currentShopItemIndex);
        Assert.Equal(new[] { count - 1 }, Shown(gm.ShopItemsTypes[type]));
        Assert.Equal(Price(gm, type, count - 1).ToString(), gm.pieceText!.Text);
        gm.NextButton();
        Assert.Equal(0, gm._currentShopItemIndex);
        Assert.Equal(new[] { 0 }, Shown(gm.ShopItemsTypes[type]));
    }

    /// <summary>
    /// Types 2 and 3 share one camera position. The position is looked up in the scene by name.
    /// </summary>
    [Theory]
    [InlineData(0, "DefaultCamera")]
    [InlineData(1, "GlassesCamera")]
    [InlineData(2, "ColarsCamera")]
    [InlineData(3, "ColarsCamera")]
    [InlineData(4, "FlagsCamera")]
    public void The_camera_glides_at_twenty_steps_a_frame_and_stops_exactly_at_the_type_position(int type, string position)
    {
        var gm = Open(0);
        var target = GameObject.Find(position)!.Transform;
        var cam = Camera.Main!.Transform;
        Assert.Equal(gm.MenuCamera!.Position, cam.Position);
        gm.ShowCharSelect();
        // Opening the dressing screen already starts a glide to type 0's position. The other types
        // give that one 120 frames to end, so that the measured glide is their own.
        if (type != 0)
        {
            Step(120);
            gm.SelectShopItems(type);
        }
        Assert.Equal(1f / 60f, Rt.Time.FixedDeltaTime, 6);
        // Twenty units a second at sixty frames a second make at most a third of a unit a frame.
        float limit = 20f / 60f;
        int frames = 0;
        var last = cam.Position;
        float lastLeft = Vector3.Distance(last, target.Position);
        Assert.True(lastLeft > limit, "the glide is longer than one frame");
        // The cap of 600 frames turns a glide that never ends into a failed assertion below
        // instead of an endless loop.
        while (gm._canMoveCamera && frames < 600)
        {
            Step();
            frames++;
            float moved = Vector3.Distance(last, cam.Position);
            float left = Vector3.Distance(cam.Position, target.Position);
            Assert.True(moved <= limit + 1e-4f, $"frame {frames}: moved {moved} > {limit}");
            // The distance must shrink strictly, so a step that overshoots and swings back fails
            // even when it keeps to the limit.
            Assert.True(left < lastLeft, "every frame comes nearer");
            last = cam.Position;
            lastLeft = left;
        }
        Assert.False(gm._canMoveCamera);
        Assert.True(frames > 1);
        // Compared without tolerance: the last step has to land on the target itself, not merely
        // close to it.
        Assert.Equal(target.Position, cam.Position);
        Assert.Equal(target.Rotation, cam.Rotation);
        Step(5);
        Assert.Equal(target.Position, cam.Position);
    }

    /// <summary>
    /// Ownership has three outcomes in check: 1 shows the part, 0 or a missing key hides it, and
    /// another value leaves it as it was. The part being browsed is shown whether owned or not.
    /// </summary>
    [Fact]
    public void The_parts_carousel_shows_owned_parts_hides_unowned_ones_and_leaves_other_values()
    {
        Prefs.SetInt("parts0", 1);
        Prefs.SetInt("parts1", 0);
        Prefs.SetInt("parts2", 5);
        var gm = Open(0);
        Assert.True(gm.partsObj.Count >= CosmeticsLoader.MinParts);
        // Parts 1 to 3 shown by hand; part 3's key is missing (read as not owned).
        foreach (var i in new[] { 1, 2, 3 }) gm.partsObj[i].SetActive(true);
        gm.partsNum = 4;
        gm.check();
        // Part 0 is owned, 1 and 3 are not, 2 holds the value 5 and stays as set by hand, and 4 is
        // the one being browsed.
        Assert.Equal(new[] { true, false, true, false, true }, gm.partsObj.Take(5).Select(p => p.ActiveSelf));
        Assert.True(gm.partsObj.Skip(5).All(p => !p.ActiveSelf));
        Assert.Equal(gm.pieceCount[4].ToString(), gm.partPieceText!.Text);
        Assert.True(gm.partPieceText.GameObject.ActiveSelf);
        Assert.Equal(LanguageData.Get(LanguageData.BUY), gm.btnBuyText!.Text);
        var icon = gm.partPieceText.Transform.Parent!.Find("Image")!.GameObject.GetComponent<Image>()!;
        Assert.Same(gm.partsIcon[4], icon.Sprite);

        // From the last part Next wraps to part 0, which is owned and so shows no price; Previous
        // then wraps back to the last.
        gm.partsNum = gm.partsObj.Count - 1;
        gm.btnNext();
        Assert.Equal(0, gm.partsNum);
        Assert.Equal(LanguageData.Get(LanguageData.OWNED), gm.btnBuyText.Text);
        Assert.False(gm.partPieceText.GameObject.ActiveSelf);
        gm.btnPrevious();
        Assert.Equal(gm.partsObj.Count - 1, gm.partsNum);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 7.9 is stored as 7 and heard at 0.7, and 0.5 becomes
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 3.4f, 7, 3)]
    [InlineData(0f, 10f, 0, 10)]
    [InlineData(4.99f, 0.5f, 4, 0)]
    public void Volumes_are_stored_as_truncated_levels_and_heard_at_once_here_and_in_the_arena(float music, float effects, int m, int e)
    {
        var gm = Open(0);
        Assert.Equal(0.5f, gm.MusicSource!.Volume); // nothing stored: level 5
        gm.ShowSettings();
        gm.MusicSlider!.Value = music;
        gm.EffectsSlider!.Value = effects;
        Assert.Equal(m, Prefs.GetInt("Music"));
        Assert.Equal(e, Prefs.GetInt("Effects"));
        Assert.Equal(m / 10f, gm.MusicSource.Volume, 5);
        // The effects level is applied as the listener's volume, which would otherwise scale the
        // music as well.
        Assert.True(gm.MusicSource.IgnoreListenerVolume);
        Assert.Equal(e / 10f, Audio.ListenerVolume, 5);

        gm.btnPlay();
        Step(3);
        Assert.Equal(Arena.SceneName, Active);
        var arena = Arena.Manager!;
        Assert.Equal(m / 10f, arena.MusicSource!.Volume, 5);
        Assert.Equal(e / 10f, Audio.ListenerVolume, 5);
        // Back on the front screen the sliders stand at the stored whole levels, so 7.9 returns as
        // 7.
        Load(gameManage_charSelect.SceneName);
        Assert.Equal((float)m, Front.MusicSlider!.Value);
        Assert.Equal((float)e, Front.EffectsSlider!.Value);
    }

    /// <summary>
    /// The store holds 1000 while memory holds 1040. The reward must be added to the 1040; starting
    /// from the stored 1000 would lose the 40 coins not saved yet.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Free_coins_add_to_the_balance_held_in_memory_here_and_in_the_arena(bool inArena)
    {
        Prefs.SetInt("coin", 1000);
        Load(inArena ? Arena.SceneName : gameManage_charSelect.SceneName);
        Step(2);
        int reward;
        if (inArena)
        {
            var gm = Arena.Manager!;
            gm.coinAdd(40); // earned, not saved yet
            var free = GameObject.FindObjectsOfType<freeCoin>().Single();
            reward = free.freeCoinCount;
            // The caption names the same reward as the front screen's.
            Assert.Equal("+" + reward, free.freeCoinText.Single().Text);
            free.ShowRewardAD();
            Step(80);
            Assert.Equal(1040 + reward, gm.coinCount);
            Assert.True(gm.getCoinUI!.ActiveSelf);
        }
        else
        {
            var gm = Front;
            gm.coinCount += 40; // as if held in memory ahead of the store
            var free = gm.freeCoinScript!;
            reward = free.freeCoinCount;
            Assert.Equal("+" + reward, free.freeCoinText.Single().Text);
            Click(free.freeCoinBtn.Single());
            Step(80);
            Assert.Equal(1040 + reward, gm.coinCount);
            Assert.Equal((1040 + reward).ToString(), gm.coinText!.Text);
            Assert.Empty(GameObject.FindObjectsOfType<gameManage>()); // no arena panel here
        }
        // The reward also saves the balance, including the 40 coins that were only in memory.
        Assert.Equal(1040 + reward, Prefs.GetInt("coin"));
        Assert.Contains(Log.RecentLines(), l => l.Contains("host: tip " + LanguageData.Get(LanguageData.FREE_COINS_TIP)));
    }

    /// <summary>
    /// Type 2 stores an index far beyond its items and type 4 a valid one, so one bad key must not
    /// disturb another type.
    /// </summary>
    [Fact]
    public void A_stored_selection_outside_its_type_shows_nothing_and_is_logged_once()
    {
        Prefs.SetInt("S_2", 77);
        Prefs.SetInt("S_4", 1);
        var gm = Open(0);
        Assert.Empty(Shown(gm.ShopItemsTypes[2]));
        Assert.Equal(new[] { 1 }, Shown(gm.ShopItemsTypes[4]));
        gm.ShowCharSelect();
        gm.ShowMenu(); // shows the stored items again
        Load(Arena.SceneName);
        Assert.Empty(Shown(Arena.Manager!.ShopItemsTypes[2]));
        Assert.Equal(new[] { 1 }, Shown(Arena.Manager.ShopItemsTypes[4]));
        // The bad selection is met on opening, on returning to the menu and in the arena, yet only
        // one line may be written.
        Assert.Single(Log.RecentLines(), l => l.Contains("ShopItems2") && l.Contains("77"));
    }

    [Fact]
    public void The_arena_wears_what_was_bought_and_selected_and_the_pieces_stay_on_their_bones_under_fire()
    {
        var gm = Open(5000);
        gm.ShowCharSelect();
        // Each pair is a type and a number of Next presses; starting at 0, the number is also the
        // index of the item bought.
        foreach (var (type, steps) in new[] { (1, 1), (4, 2) })
        {
            gm.SelectShopItems(type);
            for (int i = 0; i < steps; i++) gm.NextButton();
            gm.BuyButton();
        }
        Assert.Equal(5000 - Price(gm, 1, 1) - Price(gm, 4, 2), Prefs.GetInt("coin"));
        gm.btnPlay();
        Step(3);
        var arena = Arena.Manager!;
        Assert.Empty(Shown(arena.ShopItemsTypes[0])); // never chosen: the plain figure, which wears no pieces
        Assert.Equal(new[] { 1 }, Shown(arena.ShopItemsTypes[1]));
        Assert.Empty(Shown(arena.ShopItemsTypes[2]));
        Assert.Empty(Shown(arena.ShopItemsTypes[3]));
        Assert.Equal(new[] { 2 }, Shown(arena.ShopItemsTypes[4]));

        // A blow to the head: the glasses go where the head goes.
        var head = arena.charObj[0].Transform.Find("head")!;
        var before = head.Position;
        head.GameObject.GetComponent<Rigidbody>()!.AddForce(new Vector3(30f, 0, 20f), ForceMode.Impulse);
        Step(20);
        var pin = Item(arena.ShopItemsTypes, 1, 1).GetComponentsInChildren<CosmeticPin>().First();
        // Without real movement the comparison below would hold even for glasses that do not
        // follow the head.
        Assert.True(Vector3.Distance(head.Position, before) > 0.05f, "the head moved");
        // At is a point in the head's own space; turned into world space, it must coincide with
        // the piece.
        Assert.True(Vector3.Distance(head.TransformPoint(pin.At), pin.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Keys_browse_buy_and_go_back_and_the_path_leads_through_play_and_back()
    {
        var gm = Open(5000);
        Click(Named<Button>("DressUp"));
        Assert.True(gm.CharSelectShown);
        Tap(Key.Down); // glasses
        Assert.Equal(1, gm._currentShopItemsIndex);
        // Two steps right and one left lead from item 0 through 2 back to 1, which Enter then buys
        // and selects.
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        Assert.Equal(1, gm._currentShopItemIndex);
        Tap(Key.Enter);
        Assert.Equal(1, Prefs.GetInt("S_1", -1));
        Assert.Equal(5000 - Price(gm, 1, 1), gm.coinCount);
        // Short of coins, Enter opens a video; while it plays Escape is the video's (its overlay closes it), not the screen's.
        gm.coinCount = 0;
        Tap(Key.Right);
        Tap(Key.Enter);
        Tap(Key.Escape);
        Host.CloseVideo();
        Step(80);
        Assert.True(gm.CharSelectShown);
        // The video was cut short, so item 2 stays unowned, and the Escape pressed meanwhile has
        // not left the screen.
        Assert.Equal(0, Prefs.GetInt("1_2"));
        Tap(Key.Escape);
        Assert.True(gm.MenuShown);
        Tap(Key.Enter);
        Step(2);
        Assert.Equal(Arena.SceneName, Active);
        Arena.Manager!.btnCharSelect();
        Step(2);
        Assert.Equal(gameManage_charSelect.SceneName, Active);
        // The same key has different targets: from the dressing screen it led to the menu, and
        // from the menu it leads to mode selection.
        Tap(Key.Escape);
        Step(2);
        Assert.Equal(gameManage_charSelect.ModeSelectScene, Active);
    }

    [Fact]
    public void The_developer_coins_are_hidden_without_the_developer_option()
    {
        var gm = Open(0);
        Assert.False(gm.developerRow!.ActiveSelf);
        // The option is static and is read as the scene opens, hence the second Open; the finally
        // block keeps it from reaching other tests.
        gameManage_charSelect.DeveloperOption = true;
        try
        {
            gm = Open(10);
            Assert.True(gm.developerRow!.ActiveSelf);
            Click(Named<Button>("AddMoreMoney"));
            Assert.Equal(10 + gameManage_charSelect.DeveloperCoins, Prefs.GetInt("coin"));
        }
        finally { gameManage_charSelect.DeveloperOption = false; }
    }

    /// <summary>
    /// Presses each button under FrontHud on a freshly loaded screen and checks after each that a
    /// key of another mode survives. PCoin is written once only, so a wipe at any press stays
    /// visible.
    /// </summary>
    [Fact]
    public void No_control_of_the_screen_wipes_the_store()
    {
        Prefs.SetInt("PCoin", 1234); // crash-mode progress
        gameManage_charSelect.DeveloperOption = true;
        try
        {
            // The scene builds alike every time: the n-th button is the same control on every visit.
            static List<Button> Buttons() => GameObject.Find("FrontHud")!.GetComponentsInChildren<Button>(true);
            Open(100000);
            int count = Buttons().Count;
            // Guards against a search that finds few or no buttons, which would let the loop pass
            // without testing much.
            Assert.True(count > 20);
            for (int i = 0; i < count; i++)
            {
                // Loaded again for each button, since the previous press may have changed the
                // scene or left a panel open.
                Open(100000);
                var button = Buttons()[i];
                // Activates the button and its ancestors, so that controls on closed panels are
                // pressed as well.
                for (var t = button.Transform; t is not null; t = t.Parent) t.GameObject.SetActive(true);
                button.Click();
                Step(80);
                Assert.True(Prefs.GetInt("PCoin") == 1234, $"{button.Name} wiped the store");
            }
        }
        finally { gameManage_charSelect.DeveloperOption = false; }
    }

    /// <summary>
    /// A null setting keeps the host's own value; any other replaces it before the scene opens. The
    /// last column says whether the link must open or only write the warning.
    /// </summary>
    public static TheoryData<string, string?, bool> Links => new()
    {
        { "rate", null, true },
        { "rate", "org.krombel.XXXXXX", false },
        { "facebook", null, true },
        { "facebook", "", false },
        { "youtube", "https://krombel.example.org/XXXXXX", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Links_open_the_host_addresses_or_write_the_warning_when_unset(string link, string? setting, bool opens)
    {
        var s = Host.Settings;
        if (setting is not null)
        {
            if (link == "rate") s.AppIdentifier = setting;
            else if (link == "facebook") s.FacebookUrl = setting;
            else s.YoutubeUrl = setting;
        }
        var gm = Open(0);
        // Cleared after opening the scene, so that only the press itself is counted.
        Device.OpenedUrls.Clear();
        Log.ClearRecent();
        switch (link)
        {
            case "rate": gm.RateApp(); break;
            case "facebook": gm.Facebook(); break;
            default: gm.Youtube(); break;
        }
        string expected = link == "rate" ? s.RateLinkBase + s.AppIdentifier : link == "facebook" ? s.FacebookUrl : s.YoutubeUrl;
        Assert.Equal(opens ? new[] { expected } : Array.Empty<string>(), Device.OpenedUrls);
        Assert.Equal(opens ? 0 : 1, Log.RecentLines().Count(l => l.Contains(gameManage_charSelect.UnsetLinkWarning)));
        // RateState becomes 2 only when the rating link really opened; a refused link and the
        // other two leave it at 0.
        Assert.Equal(link == "rate" && opens ? 2 : 0, Prefs.GetInt("RateState"));
    }
}

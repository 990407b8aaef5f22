/*
 * Builds the arena's controls in one pass and hands the manager and the touch handler references
 * to the ones they work with later. Build lays out the canvas from the coin counter to the pop-up
 * panels; the selector and both panels are built complete, then switched off until something shows
 * them. Buttons call the manager directly or close their own panel. ButtonGroup makes the weapon
 * button once as a template, kept in gm.btn, apart from the canvas.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// The arena's interface in the 1280×720 frame: the coin counter with its pop, the free-coins and back buttons,
/// the selector's opening button, the selector (category tabs, twelve-button pages, page buttons, close), the
/// weapon-obtained and coins panels, and the weapon button group template.
/// </summary>
public static class SandboxHud
{
    /// <summary>The selector's tabs: their category, the English caption that names their objects, their text row.</summary>
    public static readonly (WeaponCategory Category, string Caption, int Text)[] Tabs =
    {
        (WeaponCategory.Gun, "GUNS", ArenaText.Guns), (WeaponCategory.Weapon, "WEAPONS", ArenaText.Weapons),
        (WeaponCategory.Item, "ITEMS", ArenaText.Items), (WeaponCategory.Special, "SPECIAL", ArenaText.Special),
    };

    /// <summary>
    /// Both arguments must exist already, because the buttons bind to gm's methods and its fields
    /// are filled along the way. Rectangles are x, y, width and height within the parent, so Close
    /// at x 1016 sits near the right edge of the 1080-wide selector.
    /// </summary>
    public static void Build(gameManage gm, ArenaTouch touch)
    {
        var canvas = Ui.Canvas("ArenaHud", 10);

        var pill = Ui.Panel(canvas, "CoinPill", new Rect(24, 20, 250, 64), new Color(0.07f, 0.09f, 0.15f, 0.8f));
        // Half the pill's height of 64, which makes its ends full half circles.
        pill.CornerRadius = 32;
        pill.GameObject.AddComponent<Animator>().AddMotion("play", MotionKind.ScalePop, 0.3f, 0.18f);
        Ui.Image(pill, "CoinIcon", new Rect(10, 8, 48, 48), Icons.Coin);
        var coin = Ui.Label(pill, "coinText", "0", new Rect(66, 6, 176, 52), 36, Theme.Hex("FFD84A"), TextAlign.Left);
        coin.Bold = true;
        gm.coinText = coin;

        // As on the front screen: the video badge and the coins it pays.
        var free = Ui.Button(canvas, "FreeCoins", "", new Rect(286, 26, 180, 52), null, ButtonStyle.Success, 22);
        // Pictures and captions laid over a button do not take presses, so a press on them still
        // reaches the button.
        Ui.Image(free, "Video", new Rect(12, 12, 30, 28), Icons.Video).RaycastTarget = false;
        // The button is created with an empty caption, and its child named "Label" is reused for
        // the reward text; the lookup relies on that child existing. The 40 units of inset make
        // room for the badge.
        var freeCaption = free.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
        freeCaption.FillParent(40, 0, 8, 0);
        freeCaption.RaycastTarget = false;
        var freeCoins = free.GameObject.AddComponent<freeCoin>();
        freeCoins.freeCoinText.Add(freeCaption);
        // Called after the caption joins the list, so that there is a label to show the reward on.
        freeCoins.ShowReward();
        Ui.Button(canvas, "btnCharSelect", ArenaText.Get(ArenaText.Back), new Rect(1116, 20, 140, 60), gm.btnCharSelect, ButtonStyle.Secondary, 24);

        var open = Ui.Button(canvas, "ShowSelector", ArenaText.Get(ArenaText.OpenSelector), new Rect(490, 630, 300, 70), null, ButtonStyle.Primary, 28);
        // Added after creation because the handler passes the button's own object, which does not
        // exist while Ui.Button is still being called.
        open.OnClick.AddListener(() => gm.ShowWeaponsSelector(open.GameObject));
        touch.SelectorButton = open.GameObject;

        // On a dark strip: the arena's light grass would swallow white words.
        var hint = Ui.Panel(canvas, "HintStrip", new Rect(190, 698, 900, 22), new Color(0.08f, 0.1f, 0.16f, 0.55f));
        // Lets presses on the strip through to the arena behind it.
        hint.RaycastTarget = false;
        Ui.Label(hint, "Hint", ArenaText.Get(ArenaText.Hint), new Rect(0, 2, 900, 18), 15, new Color(1, 1, 1, 0.92f));

        // The selector.
        var selector = Ui.Panel(canvas, "WeaponsSelector", new Rect(100, 70, 1080, 580), new Color(0.1f, 0.12f, 0.2f, 0.96f));
        selector.CornerRadius = 24;
        gm.WeaponsSelector = selector.GameObject;
        var title = Ui.Label(selector, "Title", ArenaText.Get(ArenaText.ChooseWeapon), new Rect(30, 14, 400, 40), 28, Color.White, TextAlign.Left);
        title.Bold = true;
        Ui.Button(selector, "Close", "X", new Rect(1016, 12, 52, 48), gm.HideWeaponsSelector, ButtonStyle.Danger, 26);
        var lists = new List<GameObject>();
        for (int i = 0; i < Tabs.Length; i++)
        {
            // The lists share one rectangle, stacked on each other, so only one may be active at a
            // time; the first tab's list starts visible. They are stored in the order of Tabs,
            // which the loop below relies on to pair each tab with its list.
            var list = Ui.Group(selector, "List " + Tabs[i].Caption, new Rect(10, 110, 1060, 460));
            list.GameObject.AddComponent<ShopList>().ItemsCategory = Tabs[i].Category;
            list.GameObject.GetComponent<ShopList>()!.PageIndex = 0;
            if (i > 0) list.GameObject.SetActive(false);
            lists.Add(list.GameObject);
        }
        gm.WeaponCategories = lists;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // A fresh local for each turn of the loop: a handler that captured i would read its
            // final value, Tabs.Length, and index past the end.
            var list = lists[i];
            // Tabs are 180 wide with a gap of 10, so they start at 30, 220, 410 and 600. The last
            // ends at 780, clear of the page button at 860.
            Ui.Button(selector, "Tab " + Tabs[i].Caption, ArenaText.Get(Tabs[i].Text), new Rect(30 + i * 190, 62, 180, 44), () => gm.ShowList(list), ButtonStyle.Secondary, 20);
        }
        var prev = Ui.Button(selector, "PrevButton", "<", new Rect(860, 62, 90, 44), gm.PrevPage, ButtonStyle.Primary, 28);
        var next = Ui.Button(selector, "NextButton", ">", new Rect(960, 62, 90, 44), gm.NextPage, ButtonStyle.Primary, 28);
        gm.PrevButton = prev.GameObject;
        gm.NextButton = next.GameObject;
        gm.btn = ButtonGroup();
        // Switched off only once its contents are in place; the manager keeps the reference and
        // can show it again.
        selector.GameObject.SetActive(false);

        // The panels.
        var got = Ui.Panel(canvas, "getAtkObjUI", new Rect(440, 200, 400, 320), new Color(0.12f, 0.16f, 0.28f, 0.97f));
        got.CornerRadius = 24;
        Ui.Label(got, "Title", ArenaText.Get(ArenaText.NewWeapon), new Rect(0, 16, 400, 44), 32, Theme.Hex("FFD84A")).Bold = true;
        // On a white card, as in the selector: dark guns and blades vanished on the dark panel.
        var card = Ui.Panel(got, "Card", new Rect(120, 66, 160, 144), Color.White);
        card.CornerRadius = 18;
        card.RaycastTarget = false;
        // The picture and the name stay blank here, as no weapon has been obtained yet.
        Ui.Image(got, "Image", new Rect(130, 70, 140, 136));
        Ui.Label(got, "Name", "", new Rect(0, 212, 400, 36), 26, Color.White);
        // The panel is switched off, not destroyed, so the reference given to the manager stays
        // usable for the next weapon.
        Ui.Button(got, "Ok", ArenaText.Get(ArenaText.Ok), new Rect(130, 254, 140, 52), () => got.GameObject.SetActive(false), ButtonStyle.Success, 24);
        got.GameObject.SetActive(false);
        gm.getAtkObjUI = got.GameObject;

        var coins = Ui.Panel(canvas, "getCoinUI", new Rect(470, 230, 340, 240), new Color(0.12f, 0.16f, 0.28f, 0.97f));
        coins.CornerRadius = 24;
        Ui.Label(coins, "Title", ArenaText.Get(ArenaText.FreeCoins), new Rect(0, 16, 340, 44), 32, Theme.Hex("FFD84A")).Bold = true;
        Ui.Image(coins, "Coin", new Rect(130, 68, 80, 80), Icons.Coin);
        Ui.Button(coins, "Ok", ArenaText.Get(ArenaText.Ok), new Rect(100, 168, 140, 52), () => coins.GameObject.SetActive(false), ButtonStyle.Success, 24);
        coins.GameObject.SetActive(false);
        gm.getCoinUI = coins.GameObject;
    }

    /// <summary>The weapon button group: attack (icon and name), unlock (price, video badge), auto-fire and its countdown.</summary>
    private static GameObject ButtonGroup()
    {
        // A temporary canvas to lay the group out on; it is destroyed at the end, once the group
        // has left it.
        var holder = Ui.Canvas("template holder");
        var group = Ui.Group(holder, "WeaponGroup", new Rect(0, 0, 164, 206));
        var wb = group.GameObject.AddComponent<WeaponButton>();

        var attack = Ui.Button(group, "btnAtkObj", "", new Rect(0, 0, 164, 150), null, ButtonStyle.Neutral);
        attack.GameObject.Tag = Arena.AttackButtonTag;
        attack.Color = Color.White;
        attack.GameObject.AddComponent<btncontrol>();
        attack.GameObject.AddComponent<AutoFireShower>();
        // The icon is the attack button's first child: the empty caption goes.
        if (attack.Caption is { } caption)
        {
            // Unparented before it is destroyed, so it stops counting as a child at once even if
            // the destruction takes effect later. Otherwise the icon added next could end up
            // second.
            caption.Transform.SetParent(null, false);
            EngineObject.Destroy(caption.GameObject);
        }
        var icon = Ui.Image(attack, "Icon", new Rect(22, 8, 120, 104));
        icon.RaycastTarget = false;
        var name = Ui.Label(attack, "Name", "", new Rect(4, 112, 156, 30), 17, Theme.Hex("1E2740"));
        // Long weapon names shrink to fit the 156 units instead of running over.
        name.AutoShrink = true;
        name.RaycastTarget = false;
        wb.ButtonAttack = attack.GameObject;

        var unlock = Ui.Button(group, "btnUnlock", "", new Rect(8, 156, 148, 48), null, ButtonStyle.Primary);
        // Kept in a local because this button's component also needs the video badge, which is
        // created further down.
        var uc = unlock.GameObject.AddComponent<btncontrol>();
        Ui.Image(unlock, "CoinIcon", new Rect(8, 8, 32, 32), Icons.Coin).RaycastTarget = false;
        var piece = Ui.Label(unlock, "piece", "0", new Rect(42, 4, 78, 40), 22, Color.White, TextAlign.Left);
        piece.Bold = true;
        piece.RaycastTarget = false;
        var badge = Ui.Image(unlock, "video", new Rect(116, 8, 30, 30), Icons.Video);
        badge.RaycastTarget = false;
        uc.videoImg = badge.GameObject;
        wb.ButtonUnlock = unlock.GameObject;

        // The auto-fire button sits at its group's origin point, so that its way back from off screen is (0, 0).
        var auto = Ui.Button(group, "btnAutoFire", ArenaText.Get(ArenaText.Auto), new Rect(0, 0, 78, 44), null, ButtonStyle.Success, 17);
        // Places the centre at (47, 180) in the 164 by 206 group: 8 + 78 / 2 across and 158 + 44 /
        // 2 down. The rectangle above therefore matters for its size only. The button shares the
        // strip under the attack button with unlock.
        auto.Anchor = new Vector2(47f / 164f, 180f / 206f);
        auto.Position = Vector2.Zero;
        auto.GameObject.Tag = Arena.AutoFireButtonTag;
        auto.GameObject.AddComponent<btncontrol>();
        wb.ButtonAutoFire = auto.GameObject;

        // Starts at x 90, just right of the auto-fire button, which ends at 86, and on the same
        // row.
        var time = Ui.Label(group, "timeText", "", new Rect(90, 158, 72, 44), 20, Theme.Hex("FFD84A"));
        time.Bold = true;
        time.RaycastTarget = false;

        // The group must leave the holder before the holder is destroyed, or it would be destroyed
        // along with it.
        group.Transform.SetParent(null, false);
        var template = group.GameObject.MakeTemplate();
        EngineObject.Destroy(holder.GameObject);
        return template;
    }
}

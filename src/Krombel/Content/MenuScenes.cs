/*
 * Builds the menu screens in code: each scene builder takes an inactive canvas from Backdrop, adds
 * widgets and components, hands the components the objects they work with, and switches the canvas
 * on last. Labels that follow the language are collected with their text row in a list, which
 * either belongs to the screen's main component or is given to a ScreenTexts. The crash-mode menu
 * is the largest: MenuGame holds its panels, dialogs and icons, and the buttons call its methods.
 * AfterHealth and Open are static settings read during building, so they must be set before the
 * scene is built. The loading overlay is made apart from the scenes, and a live one is reused.
 */
using System.Numerics;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Meta;

namespace Krombel.Content;

/// <summary>
/// The scenes around the rounds: the health notice, the mode select, the crash-mode menu with its level list,
/// the way into the sandbox and, until the sandbox exists, the page that says it is coming; and the loading
/// overlay that covers every scene change.
/// </summary>
public static class MenuScenes
{
    /// <summary>The scene the health notice leads to (the start-up sets it from the command line).</summary>
    public static string AfterHealth = SelectUi.SceneName;

    /// <summary>The menu screen opened at once for a screenshot (--open levels, buy, exit, settings, coins), or null.</summary>
    public static string? Open;

    /// <summary>
    /// The names MenuDemo's switch answers to; a name added here needs a case there, or only the
    /// bare menu shows. The list is split on a comma with a space, so the separators must keep that
    /// form.
    /// </summary>
    public const string Menu = "levels, buy, exit, settings, coins, spin, spinning, online, online-due, daily";
    public static readonly IReadOnlyList<string> MenuScreens = Menu.Split(", ");

    private static readonly Color Sky = Theme.Hex("2E6FB7");
    private static readonly Color SkyLow = Theme.Hex("9FD3F2");
    private static readonly Color Ink = Theme.Hex("2A3040");

    /// <summary>
    /// Makes the camera and an inactive canvas with a full background. The caller must activate the
    /// canvas after the last component has been set up; until then nothing of the screen shows or
    /// runs. Colours left out fall back to the blue sky.
    /// </summary>
    private static Canvas Backdrop(string name, Color? top = null, Color? bottom = null)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().BackgroundColor = top ?? Sky;
        var canvas = Ui.Canvas(name);
        // Built inactive: the components see their settings when they are first enabled.
        canvas.GameObject.SetActive(false);
        // The rectangle is the 1280 by 720 layout the screens are drawn up in; FillParent then
        // stretches the panel over the whole canvas. Corners, shadow and outline are cleared so
        // that no edge of it shows.
        var back = Ui.Panel(canvas, "Background", new Rect(0, 0, 1280, 720), top ?? Sky, bottom ?? SkyLow);
        back.FillParent();
        back.CornerRadius = 0;
        back.ShadowSpread = 0;
        back.OutlineWidth = 0;
        back.RaycastTarget = false;
        return canvas;
    }

    /// <summary>
    /// The label is not entered in a text list, so it keeps the text given here; a caller that
    /// wants it to follow the language has to add it.
    /// </summary>
    private static Label Title(Component parent, string text, Rect rect, float size)
    {
        var title = Ui.Label(parent, "Title", text, rect, size, Theme.Hex("F5C542"));
        title.Bold = true;
        title.OutlineColor = Theme.Hex("6B3F00");
        title.OutlineWidth = 4f;
        title.AutoShrink = true;
        return title;
    }

    /// <summary>
    /// Hands back the same label, so a caller can register it and go on setting it in one
    /// statement.
    /// </summary>
    private static Label Text(List<(Label, int)> texts, Label label, int row)
    {
        texts.Add((label, row));
        return label;
    }

    /// <summary>
    /// The row gives both the first caption and the entry in the text list, so the two cannot drift
    /// apart. A button without a caption is simply not registered.
    /// </summary>
    private static Button TextButton(List<(Label, int)> texts, Component parent, string name, int row, Rect rect, Action onClick,
                                     ButtonStyle style = ButtonStyle.Primary, float size = 0)
    {
        var b = Ui.Button(parent, name, LanguageData.Get(row), rect, onClick, style, size);
        if (b.Caption is { } c) texts.Add((c, row));
        return b;
    }

    // ---------------------------------------------------------------- health

    public static void BuildHealth(Scene scene)
    {
        var canvas = Backdrop("Health", Theme.Hex("F4F6FA"), Theme.Hex("DDE3EE"));
        var texts = new List<(Label, int)>();
        var health = canvas.GameObject.AddComponent<Health>();
        // Copied while building; changing AfterHealth later does not reach this screen.
        health.NextScene = AfterHealth;
        var notice = Ui.Group(canvas, "Notice", new Rect(0, 0, 1280, 720));
        var card = HudKit.Card(notice, "Card", new Rect(240, 150, 800, 400));
        Text(texts, Ui.Label(card, "Title", LanguageData.Get(LanguageData.HEALTH_TITLE), new Rect(40, 40, 720, 70), 46, Ink), LanguageData.HEALTH_TITLE).Bold = true;
        var body = Text(texts, Ui.Label(card, "Text", LanguageData.Get(LanguageData.HEALTH_TEXT), new Rect(60, 130, 680, 200), 28, Theme.Hex("4A5266")), LanguageData.HEALTH_TEXT);
        body.WordWrap = true;
        body.AutoShrink = true;
        body.LineSpacing = 1.3f;
        AgeBadge(canvas, texts, new Rect(1130, 30, 110, 110));
        // The notice group starts hidden on its own, so activating the canvas does not show it;
        // Health holds the object. The background and the age badge lie outside the group.
        health.health = notice.GameObject;
        notice.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<ScreenTexts>().Texts = texts;
        canvas.GameObject.SetActive(true);
    }

    /// <summary>The age badge: a picture where the host gives an age under 18, a text otherwise.</summary>
    private static ButtonMgr AgeBadge(Component parent, List<(Label, int)> texts, Rect rect)
    {
        // The text and the icon both fill the badge's whole square, so only one of them is meant
        // to be seen at a time. The ButtonMgr is what marks the button as the age badge; no click
        // action is given here.
        var b = Ui.Add<Button>(parent, "Age", rect);
        b.SetStyle(ButtonStyle.Ghost);
        var label = Ui.Label(b, "Text", LanguageData.Get(LanguageData.AGE_RATING), new Rect(0, 0, rect.Width, rect.Height), 22, Ink);
        label.AutoShrink = true;
        texts.Add((label, LanguageData.AGE_RATING));
        Ui.Add<NamedIcon>(b, "img", new Rect(0, 0, rect.Width, rect.Height));
        var mgr = b.GameObject.AddComponent<ButtonMgr>();
        mgr.name = ButtonMgr.BTN.AGE;
        return mgr;
    }

    // ---------------------------------------------------------------- mode select

    public static void BuildSelect(Scene scene)
    {
        var canvas = Backdrop("Select");
        var ui = canvas.GameObject.AddComponent<SelectUi>();
        // The list belongs to SelectUi itself, so labels are registered as they are made and this
        // screen needs no ScreenTexts.
        var texts = ui.Texts;
        Title(canvas, LanguageData.Get(LanguageData.KROMBEL), new Rect(240, 50, 800, 130), 110);
        Text(texts, Ui.Label(canvas, "Choose", LanguageData.Get(LanguageData.CHOOSE_MODE), new Rect(340, 185, 600, 50), 32, Color.White), LanguageData.CHOOSE_MODE).Bold = true;

        // The two cards sit evenly: 190 free on the left, 420 of card, a gap of 60, 420 of card,
        // and 190 free on the right.
        ModeCard(canvas, texts, "Crash", LanguageData.CRASH_MODE, new Rect(190, 260, 420, 300), ui.load2Dscene, ButtonStyle.Primary, crash: true);
        ModeCard(canvas, texts, "Sandbox", LanguageData.SANDBOX_MODE, new Rect(670, 260, 420, 300), ui.load3Dscene, ButtonStyle.Success, crash: false);

        // The host's buttons along the bottom; each shows only where its channel has it.
        var row = Ui.Group(canvas, "HostButtons", new Rect(40, 600, 1200, 90));
        // Moves on with each HostButton call, so the order of the calls is the order on screen.
        // The places are only a start, as CentredRow lays the row out again.
        float x = 0;
        HostButton(row, texts, ButtonMgr.BTN.EXIT, LanguageData.EXIT, ref x);
        HostButton(row, texts, ButtonMgr.BTN.YINSI, LanguageData.PRIVACY, ref x);
        HostButton(row, texts, ButtonMgr.BTN.KEFU, LanguageData.SUPPORT, ref x);
        HostButton(row, texts, ButtonMgr.BTN.MOREGAME, LanguageData.MORE_GAMES, ref x);
        HostButton(row, texts, ButtonMgr.BTN.LANG, LanguageData.LANGUAGE, ref x);
        // The host's own video button pays nothing in the game: it says "watch", not a reward.
        HostButton(row, texts, ButtonMgr.BTN.REWARD, LanguageData.WATCH, ref x);
        row.GameObject.AddComponent<CentredRow>();

        var music = Ui.Add<Button>(canvas, "Music", new Rect(1160, 30, 80, 80));
        music.SetStyle(ButtonStyle.Secondary);
        // Both icons lie on the same spot and would overlap if shown together; MusicManager gets
        // both objects, and the click goes to its Toggle.
        var mm = music.GameObject.AddComponent<MusicManager>();
        var on = Ui.Add<NamedIcon>(music, "On", new Rect(16, 12, 48, 48));
        on.spriteName = "MusicOn";
        on.Color = Color.White;
        var off = Ui.Add<NamedIcon>(music, "Off", new Rect(16, 12, 48, 48));
        off.spriteName = "MusicOff";
        off.Color = Color.White;
        mm.music_on = on.GameObject;
        mm.music_off = off.GameObject;
        music.OnClick.AddListener(mm.Toggle);

        AgeBadge(canvas, texts, new Rect(40, 30, 90, 90));
        canvas.GameObject.SetActive(true);
    }

    /// <summary>Lays the shown buttons of a row side by side, centred: hidden ones leave no gap.</summary>
    private sealed class CentredRow : Behaviour
    {
        /// <summary>
        /// Runs on every frame, so the row closes up or opens again whenever a button is hidden or
        /// shown, without anyone having to tell it.
        /// </summary>
        protected override void LateUpdate()
        {
            var row = GameObject.GetComponent<Widget>();
            if (row is null) return;
            var shown = new List<Widget>();
            for (int i = 0; i < Transform.ChildCount; i++)
                if (Transform.GetChild(i).GameObject is { ActiveSelf: true } go && go.GetComponent<Widget>() is { } w) shown.Add(w);
            // These replace whatever place and width HostButton gave. Six buttons take 6 * 180 + 5
            // * 16 = 1160, which still fits the row's 1200.
            const float width = 180, gap = 16;
            // Half of the free width comes first: three shown buttons take 572 of 1200, so the
            // first starts at 314. Math.Max keeps the gap count from going to -1 when none is
            // shown.
            float x = (row.Size.X - (shown.Count * width + Math.Max(0, shown.Count - 1) * gap)) * 0.5f;
            foreach (var w in shown)
            {
                w.Place(new Rect(x, 10, width, 64));
                x += width + gap;
            }
        }
    }

    /// <summary>
    /// The click action given here is empty; the kind on the ButtonMgr is what tells these buttons
    /// apart. The 196 added to x is the width of 180 and a gap of 16.
    /// </summary>
    private static void HostButton(Widget row, List<(Label, int)> texts, ButtonMgr.BTN kind, int textRow, ref float x)
    {
        var b = TextButton(texts, row, kind.ToString(), textRow, new Rect(x, 10, 180, 64), () => { }, ButtonStyle.Neutral, 22);
        b.GameObject.AddComponent<ButtonMgr>().name = kind;
        x += 196;
    }

    private static void ModeCard(Canvas canvas, List<(Label, int)> texts, string name, int row, Rect rect, Action onClick, ButtonStyle style, bool crash)
    {
        var b = Ui.Add<Button>(canvas, name, rect);
        b.SetStyle(style);
        b.CornerRadius = 28;
        b.Depth = 10;
        // Sized from the card: at 420 by 300 the picture is 360 by 170 and ends at 194, just above
        // the caption, which starts at 204.
        var pic = Ui.Add<ModePicture>(b, "Picture", new Rect(30, 24, rect.Width - 60, rect.Height - 130));
        pic.Crash = crash;
        var caption = Ui.Label(b, "Label", LanguageData.Get(row), new Rect(20, rect.Height - 96, rect.Width - 40, 70), 40, Color.White);
        caption.Bold = true;
        caption.AutoShrink = true;
        caption.ShadowColor = new Color(0, 0, 0, 0.3f);
        texts.Add((caption, row));
        b.OnClick.AddListener(onClick);
    }

    // ---------------------------------------------------------------- the way into the sandbox

    public static void BuildLoading(Scene scene)
    {
        var canvas = Backdrop("Loading", Theme.Hex("1B2030"), Theme.Hex("101522"));
        var texts = new List<(Label, int)>();
        Text(texts, Ui.Label(canvas, "Text", LanguageData.Get(LanguageData.LOADING), new Rect(340, 320, 600, 80), 44, Color.White), LanguageData.LOADING).Bold = true;
        // Added while the canvas is still inactive, like the texts after it, so it first runs once
        // the whole screen stands.
        canvas.GameObject.AddComponent<LoadingScene>();
        canvas.GameObject.AddComponent<ScreenTexts>().Texts = texts;
        canvas.GameObject.SetActive(true);
    }

    /// <summary>The sandbox's front screen until its own is built: PLAY opens the arena, BACK the mode select.</summary>
    // ---------------------------------------------------------------- the crash-mode menu

    public static void BuildMenu(Scene scene)
    {
        var canvas = Backdrop("Menu");
        var menuGo = new GameObject("MenuGame");
        // MenuGame lives on an object of its own, outside the canvas, and is kept inactive while
        // its fields are filled throughout this method. Activating it earlier would let it start
        // with panels still missing.
        menuGo.SetActive(false);
        var menu = menuGo.AddComponent<MenuGame>();
        var texts = menu.Texts;

        // The top bar: the balance with the coins video, settings and exit.
        var coinPill = HudKit.Pill(canvas, "Coins", new Rect(30, 24, 300, 64));
        // Has to exist before the daily panel is built further down, which is given this same
        // label.
        menu.cointextmenu = HudKit.CoinAmount(coinPill, "Balance", new Rect(18, 10, 200, 44), 32, Pictures.Gold);
        var plus = HudKit.IconButton(coinPill, "ShopCoins", IconKind.Video, new Rect(228, 6, 64, 52), menu.ShopCoins, ButtonStyle.Success, 0.6f);
        _ = plus;
        TextButton(texts, canvas, "Settings", LanguageData.SETTINGS, new Rect(900, 24, 200, 64), menu.ShowSettingsPanel, ButtonStyle.Secondary, 22);
        TextButton(texts, canvas, "Exit", LanguageData.EXIT, new Rect(1116, 24, 140, 64), menu.Exit, ButtonStyle.Danger, 22);

        // The main panel.
        var panelMenu = Ui.Group(canvas, "PanelMenu", new Rect(0, 100, 1280, 620));
        Title(panelMenu, LanguageData.Get(LanguageData.KROMBEL), new Rect(240, 20, 800, 150), 120);
        Text(texts, Ui.Label(panelMenu, "Mode", LanguageData.Get(LanguageData.CRASH_MODE), new Rect(340, 165, 600, 50), 30, Color.White), LanguageData.CRASH_MODE).Bold = true;
        // A child of the canvas and not of the main panel, so hiding the panel leaves it visible
        // unless it is hidden too; MenuGame holds it separately. It ends at 450 on the canvas,
        // while the buttons at 390 in the panel start at 490.
        menu.playBtn = TextButton(texts, canvas, "Play", LanguageData.PLAY, new Rect(470, 340, 340, 110), menu.Play, ButtonStyle.Primary, 48);
        // The coin slot is built further down, so the lambda looks it up at the click; passing its
        // method directly here would find null. The gift buttons below do the same.
        TextButton(texts, panelMenu, "TryLuck", LanguageData.TRY_YOUR_LUCK, new Rect(330, 390, 290, 76), () => menu.coinSlot?.ShowPanel(), ButtonStyle.Success, 24);
        var video = TextButton(texts, panelMenu, "VideoCoins", LanguageData.VIDEO_COINS, new Rect(660, 390, 290, 76), menu.ShopCoins, ButtonStyle.Secondary, 26);
        Ui.Add<Icon>(video, "Video", new Rect(24, 20, 44, 32)).Kind = IconKind.Video;
        // Without a live host the click does nothing.
        var more = TextButton(texts, panelMenu, "MoreGames", LanguageData.MORE_GAMES, new Rect(490, 490, 300, 64), () => Host.Constant.Live?.moreGame(), ButtonStyle.Neutral, 22);
        more.GameObject.AddComponent<ButtonMgr>().name = ButtonMgr.BTN.MOREGAME;
        menu.panelMenu = panelMenu.GameObject;

        menu.panelMaps = BuildLevelList(canvas, menu, texts).GameObject;
        menu.panelMaps.SetActive(false);

        // The message starts empty and is passed to DialogTexts as -1, so no language row is tied
        // to it. The buttons must stay in the order yes, no, as their rows are matched by
        // position.
        menu.confirmDialog = Ui.Dialog(canvas, "ConfirmBuy", LanguageData.Get(LanguageData.UNLOCK_LEVEL), "", new Vector2(600, 320),
            (LanguageData.Get(LanguageData.YES), ButtonStyle.Success, menu.ConfirmUnlockMap),
            (LanguageData.Get(LanguageData.NO), ButtonStyle.Neutral, menu.HideConfirmUnlockmap));
        DialogTexts(texts, menu.confirmDialog, LanguageData.UNLOCK_LEVEL, -1, LanguageData.YES, LanguageData.NO);
        menu.confirmQuit = Ui.Dialog(canvas, "ConfirmQuit", LanguageData.Get(LanguageData.EXIT), LanguageData.Get(LanguageData.CONFIRM_EXIT), new Vector2(600, 320),
            (LanguageData.Get(LanguageData.YES), ButtonStyle.Danger, menu.YesExit),
            (LanguageData.Get(LanguageData.NO), ButtonStyle.Neutral, menu.NoExit));
        DialogTexts(texts, menu.confirmQuit, LanguageData.EXIT, LanguageData.CONFIRM_EXIT, LanguageData.YES, LanguageData.NO);

        // Built after the main panel and the level list; like the list, it is switched off by
        // itself so that activating the canvas does not open it.
        menu.panelSettings = BuildSettings(canvas, menu, texts).GameObject;
        menu.panelSettings.SetActive(false);
        menu.coinSlot = BuildCoinSlot(canvas, texts);
        menu.luckySpin = GiftScreens.BuildSpin(canvas, texts);
        TextButton(texts, panelMenu, "LuckySpin", LanguageData.LUCKY_SPIN, new Rect(40, 40, 220, 70), () => menu.luckySpin?.ShowLuckySpin(), ButtonStyle.Primary, 22);
        menu.onlineReward = GiftScreens.BuildOnline(canvas, texts, panelMenu);
        TextButton(texts, panelMenu, "Gifts", LanguageData.GIFTS, new Rect(40, 130, 220, 70), () => menu.onlineReward?.ShowDiaglog(), ButtonStyle.Success, 22);
        menu.dailyPanel = GiftScreens.BuildDaily(canvas, texts, menu.cointextmenu);

        // Must sit on MenuGame's object, since that is where it looks for the menu.
        if (Open is { } open) menuGo.AddComponent<MenuDemo>().screen = open;
        // The canvas goes first, so the widgets are already live when MenuGame is first enabled.
        canvas.GameObject.SetActive(true);
        menuGo.SetActive(true);
    }

    /// <summary>
    /// Pairs a dialog's parts with their rows; a negative message row leaves the message out.
    /// Buttons are matched by position up to the shorter of the two lists, and parts the dialog
    /// lacks are passed over.
    /// </summary>
    private static void DialogTexts(List<(Label, int)> texts, Dialog d, int title, int message, params int[] buttons)
    {
        if (d.Title is { } t) texts.Add((t, title));
        if (message >= 0 && d.Message is { } m) texts.Add((m, message));
        for (int i = 0; i < buttons.Length && i < d.Buttons.Count; i++)
            if (d.Buttons[i].Caption is { } c) texts.Add((c, buttons[i]));
    }

    /// <summary>
    /// Lays the levels out in rows of five inside a scroll list and files each item in the menu's
    /// ListMaps, in the order of the entries.
    /// </summary>
    private static Widget BuildLevelList(Canvas canvas, MenuGame menu, List<(Label, int)> texts)
    {
        var modal = Ui.Group(canvas, "PanelMaps", new Rect(0, 0, 1280, 720));
        var card = HudKit.Card(modal, "Card", new Rect(40, 104, 1200, 596));
        Text(texts, HudKit.Header(card, LanguageData.Get(LanguageData.MAP_SELECT), Theme.Hex("3F7FD8")), LanguageData.MAP_SELECT);
        TextButton(texts, card, "Back", LanguageData.BACK, new Rect(14, 8, 150, 48), menu.Back, ButtonStyle.Neutral, 20);
        var list = Ui.ScrollList(card, "List", new Rect(16, 76, 1168, 506));
        list.FitItems = false;
        list.Spacing = 14;
        const int perRow = 5;
        // Five entries take 8 + 5 * 214 + 4 * 14 = 1134, inside the row's 1140; a change to the
        // width, the gap or the count has to respect that.
        const float w = 214, h = 236, gap = 14;
        var entries = LevelList.Current;
        // Start is the index of a row's first entry: twelve entries give rows from 0, 5 and 10,
        // the last holding two. An empty list gives no rows.
        for (int start = 0; start < entries.Count; start += perRow)
        {
            var row = Ui.Group(list.Content, "Row" + start / perRow, new Rect(0, 0, 1140, h));
            for (int i = start; i < Math.Min(start + perRow, entries.Count); i++)
            {
                var item = BuildEntry(row, menu, entries[i], new Rect(8 + (i - start) * (w + gap), 0, w, h));
                menu.ListMaps.Add(item);
            }
            list.AddItem(row);
        }
        return modal;
    }

    /// <summary>
    /// Builds one level's card and gives its MapItem every part that changes with the level's
    /// state: price, locks, badge and band. The returned item is not yet in the menu's list; the
    /// caller adds it.
    /// </summary>
    private static MapItem BuildEntry(Widget row, MenuGame menu, LevelList.Entry entry, Rect rect)
    {
        float w = rect.Width, h = rect.Height;
        var b = Ui.Add<Button>(row, "Map" + entry.Id, rect);
        b.Color = Color.White;
        b.LipColor = Theme.Hex("B9C2D3");
        b.CornerRadius = 18;
        b.Depth = 6;
        b.Gloss = false;
        // Created before the click is wired, because the handler is the item's own method.
        var item = b.GameObject.AddComponent<MapItem>();
        item.mapID = entry.Id;
        item.mapPrice = entry.Price;
        item.buyType = entry.BuyType;
        item.menu = menu;
        item.button = b;
        b.OnClick.AddListener(item.OpenMap);

        var pic = Ui.Add<LevelPicture>(b, "Picture", new Rect(10, 10, w - 20, 120));
        pic.LevelId = entry.Id;
        item.picture = pic;
        item.lbName = Ui.Label(b, "Name", LanguageData.Get(entry.NameRow), new Rect(8, 136, w - 16, 34), 19, Ink);
        item.lbName.Bold = true;
        item.lbName.AutoShrink = true;
        menu.Texts.Add((item.lbName, entry.NameRow));

        // The coin lock and the video lock fill the same strip of the card, so only one may show.
        // This one starts shown and the video lock hidden; the item holds both.
        var coinLock = Ui.Group(b, "Lock1", new Rect(10, 174, w - 20, 48));
        var lockIcon = Ui.Add<Icon>(coinLock, "Lock", new Rect(4, 4, 40, 40));
        lockIcon.Kind = IconKind.Lock;
        lockIcon.Color = Theme.Hex("5A6685");
        item.lockIcons = lockIcon;
        var pill = Ui.Panel(coinLock, "Pill", new Rect(50, 2, w - 72, 44), Theme.Hex("F1F3F8"), Theme.Hex("E2E6EF"));
        pill.CornerRadius = 22;
        pill.ShadowSpread = 0;
        pill.OutlineColor = Theme.Hex("CDD4E1");
        pill.RaycastTarget = false;
        // Starts in the colour for a price the balance does not cover.
        item.lbPrice = HudKit.CoinAmount(pill, "Price", new Rect(12, 6, w - 96, 32), 24, MapItem.UnaffordablePrice, entry.Price.ToString());
        // Beside the lock: the video mark that says a video buys it while the balance is short.
        var beside = Ui.Add<Icon>(coinLock, "Beside", new Rect(w - 54, -18, 30, 22));
        beside.Kind = IconKind.Video;
        beside.Color = Theme.Hex("F2564F");
        // A child of the coin lock, so it disappears with it; its y of -18 lifts it above the
        // strip.
        item.besideLock = beside.GameObject;
        item.lock1Gr = coinLock.GameObject;

        var videoLock = Ui.Group(b, "Lock2", new Rect(10, 174, w - 20, 48));
        var videoIcon = Ui.Add<Icon>(videoLock, "Video", new Rect(4, 8, 44, 32));
        videoIcon.Kind = IconKind.Video;
        videoIcon.Color = Theme.Hex("5A6685");
        var counter = Ui.Panel(videoLock, "Pill", new Rect(54, 2, w - 76, 44), Theme.Hex("3A4256"), Theme.Hex("2A3040"));
        counter.CornerRadius = 22;
        counter.ShadowSpread = 0;
        counter.RaycastTarget = false;
        item.lbcount = Ui.Label(counter, "Count", "0/0", new Rect(0, 0, w - 76, 44), 26, Color.White);
        item.lbcount.Bold = true;
        item.lock2Gr = videoLock.GameObject;
        videoLock.GameObject.SetActive(false);

        // The coins this level costs are at hand: a gold star in the corner.
        var rich = Ui.Add<Icon>(coinLock, "Affordable", new Rect(-4, -160, 30, 30));
        rich.Kind = IconKind.Star;
        rich.Color = Pictures.Gold;
        // Sits on the button and not on the star, because the star starts inactive and a component
        // on it would not run to switch it on.
        var vi = b.GameObject.AddComponent<videoImg>();
        vi.item = item;
        vi.image = rich.GameObject;
        rich.GameObject.SetActive(false);

        (item.sale, item.saleAmount) = HudKit.SaleBadge(b, new Rect(w - 72, 2, 70, 54), 15);

        // Four wider than the card on each side, so the band reaches past its edges.
        var (soon, soonText) = HudKit.ComingSoonBand(b, new Rect(-4, 52, w + 8, 42), LanguageData.Get(LanguageData.COMING_SOON));
        menu.Texts.Add((soonText, LanguageData.COMING_SOON));
        item.comingSoon = soon;
        return item;
    }

    private static Widget BuildSettings(Canvas canvas, MenuGame menu, List<(Label, int)> texts)
    {
        var modal = HudKit.Modal(canvas, "PanelSettings");
        var card = HudKit.Card(modal, "Card", new Rect(390, 130, 500, 470));
        Text(texts, HudKit.Header(card, LanguageData.Get(LanguageData.SETTINGS), Theme.Hex("3F7FD8")), LanguageData.SETTINGS);
        HudKit.IconButton(card, "Close", IconKind.Close, new Rect(436, 8, 52, 48), menu.HideSettings, ButtonStyle.Danger);
        // Rows are 76 high and 90 apart, leaving 14 between them; the fourth ends at 436 in a card
        // of 470, so a fifth would need a taller card.
        menu.soundIcon = SettingRow(card, texts, "Sound", LanguageData.SOUND, 90, menu.Sound);
        menu.vibrateIcon = SettingRow(card, texts, "Vibrate", LanguageData.VIBRATION, 180, menu.Vibrate);
        menu.slowMoIcon = SettingRow(card, texts, "SlowMo", LanguageData.SLOW_MOTION, 270, menu.SlowMo);
        // This row goes straight to the window and not through MenuGame, so its icon is kept up to
        // date by the FullscreenMark added below.
        var full = SettingRow(card, texts, "Fullscreen", LanguageData.FULLSCREEN, 360, () => Core.WindowSettings.ToggleFullscreen());
        full.GameObject.AddComponent<FullscreenMark>().icon = full;
        return modal;
    }

    /// <summary>
    /// Returns the icon, not the button, since the icon is the part that shows the setting's state.
    /// Each icon also gets a Vibrate_Image pointing at itself, whichever setting the row is for.
    /// </summary>
    private static NamedIcon SettingRow(Panel card, List<(Label, int)> texts, string name, int row, float y, Action onClick)
    {
        var b = Ui.Add<Button>(card, name, new Rect(40, y, 420, 76));
        b.SetStyle(ButtonStyle.Secondary);
        var icon = Ui.Add<NamedIcon>(b, "Icon", new Rect(18, 10, 50, 50));
        icon.Color = Color.White;
        icon.GameObject.AddComponent<Vibrate_Image>().icon = icon;
        var l = Ui.Label(b, "Label", LanguageData.Get(row), new Rect(86, 0, 316, 70), 28, Color.White, TextAlign.Left);
        l.Bold = true;
        l.AutoShrink = true;
        texts.Add((l, row));
        b.OnClick.AddListener(onClick);
        return icon;
    }

    /// <summary>The fullscreen row's icon follows the window.</summary>
    private sealed class FullscreenMark : Behaviour
    {
        public NamedIcon? icon;

        protected override void Update()
        {
            // Read from the window on each frame, so the icon is right even when the mode changes
            // by some way other than this row.
            if (icon is not null) icon.spriteName = Core.WindowSettings.IsFullscreen ? "FullscreenOn" : "FullscreenOff";
        }
    }

    private static PanelWatchAdsMenu BuildCoinSlot(Canvas canvas, List<(Label, int)> texts)
    {
        var modal = HudKit.Modal(canvas, "PanelWatchAdsMenu");
        // The component sits on the modal it shows and hides, which starts inactive; it is opened
        // from outside, through the menu's reference to it.
        var slot = modal.GameObject.AddComponent<PanelWatchAdsMenu>();
        var card = HudKit.Card(modal, "Card", new Rect(370, 150, 540, 420));
        Text(texts, HudKit.Header(card, LanguageData.Get(LanguageData.TRY_YOUR_LUCK), Theme.Hex("4CC85A")), LanguageData.TRY_YOUR_LUCK);
        slot.closeButton = HudKit.IconButton(card, "Close", IconKind.Close, new Rect(476, 8, 52, 48), slot.HidePanel, ButtonStyle.Danger);
        // Makes one number box and returns its label. The boxes are 120 wide with 20 between them:
        // from 70 to 470 in a card of 540, so 70 stays free on both sides.
        Label Digit(string n, float x)
        {
            var box = Ui.Panel(card, "Box" + n, new Rect(x, 100, 120, 150), Theme.Hex("2A3040"), Theme.Hex("1D2230"));
            box.CornerRadius = 16;
            box.RaycastTarget = false;
            var l = Ui.Label(box, n, "-", new Rect(0, 0, 120, 150), 90, Pictures.Gold);
            l.Bold = true;
            return l;
        }
        slot.lbOne = Digit("one", 70);
        slot.lbTwo = Digit("two", 210);
        slot.lbThree = Digit("three", 350);
        // Wired to the slot's own method, so the slot has to be added to the modal before this
        // button is made.
        slot.watchButton = TextButton(texts, card, "Watch", LanguageData.WATCH, new Rect(140, 290, 260, 90), slot.WatchAds, ButtonStyle.Success, 34);
        Ui.Add<Icon>(slot.watchButton, "Video", new Rect(20, 28, 40, 30)).Kind = IconKind.Video;
        slot.panel = modal.GameObject;
        modal.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>Opens one menu screen at the first frame, for a screenshot.</summary>
    private sealed class MenuDemo : Behaviour
    {
        public string screen = "";
        [NonSerialized] private bool _done;

        protected override void Update()
        {
            if (_done) return;
            // Set before any work, so the screen is opened once and a missing menu is not looked
            // for again.
            _done = true;
            var menu = GameObject.GetComponent<MenuGame>();
            if (menu is null) return;
            // The daily panel opens by itself on a new day; it stays out of the other screens' pictures.
            if (screen != "daily") menu.dailyPanel?.dialog?.SetActive(false);
            switch (screen)
            {
                case "levels": menu.Play(); break;
                case "buy":
                    // The level list is opened first, as the dialog belongs over it. Should no
                    // level be available, still locked and sold for coins, the list alone is
                    // shown.
                    menu.Play();
                    var item = menu.ListMaps.FirstOrDefault(m => m.IsAvailable && !m.IsUnlocked && m.buyType == SHOP_BUY_TYPE.COIN);
                    if (item is not null) menu.ShowBuyDialog(item);
                    break;
                case "exit": menu.Exit(); break;
                case "settings": menu.ShowSettingsPanel(); break;
                case "coins": menu.coinSlot?.ShowPanel(); break;
                case "spin": menu.luckySpin?.ShowLuckySpin(); break;
                case "spinning":
                    menu.luckySpin?.ShowLuckySpin();
                    // The panel has to be open before the wheel is set turning.
                    menu.luckySpin?.SpinWithFree();
                    break;
                case "online": menu.onlineReward?.ShowDiaglog(); break;
                case "online-due":
                    // As if eleven minutes had been played: the collect state, for a look at it.
                    if (menu.onlineReward is { } o)
                    {
                        // Only ever raises the time, so a longer one already played is kept.
                        // Stopping the ticking then holds the state still while the picture is
                        // taken.
                        o.currentTime = Math.Max(o.currentTime, OnlineReward.timeStage[1] + 60);
                        o.ticking = false;
                        o.ShowDiaglog();
                    }
                    break;
                case "daily":
                    // If the panel has already opened by itself, it is left as it is and not shown
                    // a second time.
                    if (menu.dailyPanel is { } d && !d.IsShown) d.Show(2);
                    break;
            }
        }
    }

    // ---------------------------------------------------------------- the loading overlay

    /// <summary>Creates the loading overlay (once), recording the active scene so the first scene is not covered.</summary>
    public static LoadingShow CreateLoadingOverlay()
    {
        // Makes repeated calls harmless: there is one overlay, and later callers get the live one.
        if (LoadingShow.Live is { } existing) return existing;
        var canvas = Ui.Canvas("LoadingShow", sortOrder: 8000);
        canvas.GameObject.SetActive(false);
        var show = canvas.GameObject.AddComponent<LoadingShow>();
        // LoadingShow sits on the canvas, which stays active, while only this child is switched on
        // and off. Were the component on the cover, hiding the cover would stop it too.
        var cover = Ui.Add<Widget>(canvas, "Cover", new Rect(0, 0, 1280, 720));
        cover.FillParent();
        var back = Ui.Panel(cover, "Back", new Rect(0, 0, 1280, 720), Theme.Hex("1B2030"), Theme.Hex("0E121C"));
        back.FillParent();
        back.CornerRadius = 0;
        back.ShadowSpread = 0;
        back.OutlineWidth = 0;
        back.RaycastTarget = true; // nothing underneath takes the pointer while it covers
        var pic = Ui.Add<LoadingPicture>(cover, "Picture", new Rect(440, 150, 400, 300));
        show.imageToReplace = pic;
        // A copy, so changes to the overlay's list leave the shared names alone.
        show.randomSprites = new List<string>(LoadingPicture.Names);
        var text = Ui.Label(cover, "Text", "", new Rect(340, 470, 600, 50), 30, Color.White);
        // Placed on the cover, so it runs only while the cover is shown.
        var anim = cover.GameObject.AddComponent<LoadingAnimation>();
        anim.loadingText = text;
        show.progressBar = Ui.ProgressBar(cover, "Progress", new Rect(340, 540, 600, 26), 0, Pictures.Gold);
        show.objectToActivate = cover.GameObject;
        // Hidden before the canvas is activated, or the cover would lie over the first scene.
        cover.GameObject.SetActive(false);
        canvas.GameObject.SetActive(true);
        return show;
    }
}

/// <summary>A screen's fixed labels and their text rows, for the language component.</summary>
public sealed class ScreenTexts : Behaviour
{
    /// <summary>
    /// Used by the health and loading screens, which assign their filled list before the canvas is
    /// activated; SelectUi and MenuGame carry lists of their own. Each row must be the one its
    /// label's first text was read from.
    /// </summary>
    public List<(Label Label, int Row)> Texts = new();
}

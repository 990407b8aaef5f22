using System.Globalization;
using Krombel.Content;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Meta;

/// <summary>
/// The crash mode's front door: runs the first-run set-up and the daily discount reset, shows the balance,
/// holds the sound, vibration and slow-motion toggles, the exit dialog and the coin-for-video offers, and
/// switches between the main menu and the level list, where levels are bought, opened by videos and started.
/// </summary>
public class MenuGame : Behaviour
{
    public const string SceneName = "MenuGame";
    public const int VideoCoins = 2000;

    public static MenuGame? instance;

    public Button? playBtn;
    public GameObject? panelMenu;
    public GameObject? panelMaps;
    public NamedIcon? soundIcon;
    public NamedIcon? vibrateIcon;
    public NamedIcon? slowMoIcon;
    public Dialog? confirmQuit;
    public Label? cointextmenu;
    public List<MapItem> ListMaps = new();
    public Dialog? confirmDialog;
    /// <summary>The settings panel with the toggles.</summary>
    public GameObject? panelSettings;
    public PanelWatchAdsMenu? coinSlot;
    public LuckySpinUI? luckySpin;
    public OnlineReward? onlineReward;
    public DailyPanel? dailyPanel;
    /// <summary>The fixed labels and their text rows, for the language component.</summary>
    public List<(Label Label, int Row)> Texts = new();

    [NonSerialized] private AudioSource? audioS;
    [NonSerialized] private MapItem? currentSelectedMap;
    [NonSerialized] private bool _enabledOnce;

    public MapItem? CurrentSelectedMap => currentSelectedMap;
    public bool IsLevelListShown => panelMaps.Ok() && panelMaps!.ActiveSelf;
    public bool IsExitOpen => confirmQuit.Ok() && confirmQuit!.IsOpen;
    public bool IsBuyOpen => confirmDialog.Ok() && confirmDialog!.IsOpen;
    public bool IsSettingsOpen => panelSettings.Ok() && panelSettings!.ActiveSelf;
    public AudioSource? Music => audioS;

    /// <summary>The level ids whose content exists (the list marks the others "coming soon").</summary>
    public static bool HasLevelContent(int id) => LevelsLoader.All.Any(l => l.Id == id);

    protected override void Awake()
    {
        instance = this;
        ProcPlayerPref();
        PlayerData.ResetDailyDiscounts(Device.Today);
        audioS = GameObject.AddComponent<AudioSource>();
        audioS.Clip = SoundLibrary.Get("MenuMusic");
        audioS.Loop = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        var config = GameConfig.Live;
        if (config is not null && config.isLoadToLevels)
        {
            config.isLoadToLevels = false;
            Play();
        }
        ShowCoin();
        ShowSettings();
        if (GameConfig.SoundOn) audioS?.Play();
        else audioS?.Stop();
    }

    protected override void Update()
    {
        // Escape steps back: a dialog or gift screen closes, the settings close, the level list goes back, the menu asks to quit.
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (IsBuyOpen) HideConfirmUnlockmap();
        else if (IsExitOpen) NoExit();
        // The wheel stays while it turns, as its back button does; the day's gift is taken, its only way out.
        else if (luckySpin.Ok() && luckySpin!.IsShown) { if (!luckySpin.spinning) luckySpin.HideLuckySpin(); }
        else if (onlineReward.Ok() && onlineReward!.IsShown) onlineReward.Hide();
        else if (dailyPanel.Ok() && dailyPanel!.IsShown) dailyPanel.TakePrize();
        else if (coinSlot.Ok() && coinSlot!.IsShown && !coinSlot.IsRolling) coinSlot.HidePanel();
        else if (IsSettingsOpen) HideSettings();
        else if (IsLevelListShown) Back();
        else Exit();
    }

    // ---------------------------------------------------------------- settings

    /// <summary>
    /// The three toggles as stored ("sound" 1, "vibrate" 1, "slowmo" 0 when missing; on exactly when 1), copied
    /// into the settings object. Run when the game starts, so a round started without the menu honours them too.
    /// </summary>
    public static void LoadSettings()
    {
        var config = GameConfig.Live;
        if (config is null) return;
        config.sound = Prefs.GetInt(StoreKeys.Sound, StoreDefaults.Sound) == 1;
        config.vibrate = Prefs.GetInt(StoreKeys.Vibrate, StoreDefaults.Vibrate) == 1;
        config.slowMo = Prefs.GetInt(StoreKeys.Slowmo, StoreDefaults.Slowmo) == 1;
    }

    private void ShowSettings()
    {
        var c = GameConfig.Live;
        SetIcon(soundIcon, "Sound", c?.sound ?? true);
        SetIcon(vibrateIcon, "Vibrate", c?.vibrate ?? true);
        SetIcon(slowMoIcon, "Slowmo", c?.slowMo ?? false);
    }

    private static void SetIcon(NamedIcon? icon, string stem, bool on)
    {
        if (icon is not null) icon.spriteName = stem + (on ? "On" : "Off");
    }

    public void Sound()
    {
        var c = GameConfig.Live;
        bool on = c?.sound ?? Prefs.GetInt(StoreKeys.Sound, StoreDefaults.Sound) == 1;
        if (on) audioS?.Stop();
        else audioS?.Play();
        Prefs.SetInt(StoreKeys.Sound, on ? 0 : 1);
        if (c is not null) c.sound = !on;
        SetIcon(soundIcon, "Sound", !on);
    }

    public void Vibrate()
    {
        var c = GameConfig.Live;
        bool on = c?.vibrate ?? Prefs.GetInt(StoreKeys.Vibrate, StoreDefaults.Vibrate) == 1;
        Prefs.SetInt(StoreKeys.Vibrate, on ? 0 : 1);
        if (c is not null) c.vibrate = !on;
        SetIcon(vibrateIcon, "Vibrate", !on);
    }

    public void SlowMo()
    {
        var c = GameConfig.Live;
        bool on = c?.slowMo ?? Prefs.GetInt(StoreKeys.Slowmo, StoreDefaults.Slowmo) == 1;
        Prefs.SetInt(StoreKeys.Slowmo, on ? 0 : 1);
        if (c is not null) c.slowMo = !on;
        SetIcon(slowMoIcon, "Slowmo", !on);
    }

    public void ShowSettingsPanel() => panelSettings?.SetActive(true);
    public void HideSettings() => panelSettings?.SetActive(false);

    // ---------------------------------------------------------------- panels

    public void Play()
    {
        playBtn?.GameObject.SetActive(false);
        panelMenu?.SetActive(false);
        panelMaps?.SetActive(true);
        ShowCoin();
        ShowListMap();
    }

    public void Back()
    {
        if (playBtn.Ok()) playBtn!.GameObject.SetActive(true);
        panelMenu?.SetActive(true);
        panelMaps?.SetActive(false);
    }

    public void ShowCoin()
    {
        if (cointextmenu is not null) cointextmenu.Text = PlayerData.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void Exit() => confirmQuit?.Show();
    public void YesExit() => Device.Quit();
    public void NoExit() => confirmQuit?.Hide();

    public void MoreGames() { }
    public void Replays() { }
    public void GetFreeCoin() { }

    /// <summary>A host video for coins; the list is rebuilt at once (the balance may already have changed).</summary>
    public void ShopCoins()
    {
        var bridge = Constant.Live;
        if (bridge is null) Log.Warn("menu: no host bridge for the coins video");
        else
            bridge.openVideo(() =>
            {
                Coins.Pay(VideoCoins);
                if (instance.Ok()) instance!.ShowCoin();
            });
        ShowListMap();
    }

    // ---------------------------------------------------------------- the level list

    public void ShowListMap()
    {
        var records = PlayerData.LevelBest;
        int need = Math.Max(ListMaps.Count, ListMaps.Count == 0 ? 0 : ListMaps.Max(m => m.mapID) + 1);
        if (records.Length < need)
        {
            records = ExtendArray(records, need - records.Length);
            PlayerData.LevelBest = records;
        }

        var (discountId, percent) = ParseDiscount(PlayerData.DiscountMap);
        if (discountId < 0)
        {
            var candidates = ListMaps.Where(m => m.Ok() && records[m.mapID] == -1 && m.buyType == SHOP_BUY_TYPE.COIN)
                .Select(m => m.mapID).ToList();
            if (candidates.Count > 0) discountId = candidates[GameRandom.Range(0, candidates.Count)];
            PlayerData.DiscountMap = discountId.ToString(CultureInfo.InvariantCulture) + ":" + percent.ToString(CultureInfo.InvariantCulture);
        }

        long balance = PlayerData.Coin;
        foreach (var map in ListMaps)
        {
            if (!map.Ok()) continue;
            long record = records[map.mapID];
            if (record == -1)
            {
                map.SetDiscountRate(map.mapID == discountId ? percent / 100f : 0f);
                map.LockMap(balance >= map.realPrice);
            }
            else if (record >= 0) map.UnlockMap();
        }
    }

    /// <summary>A discount record "id:percent"; a damaged one reads as no pick yet, with a log line.</summary>
    public static (int Id, int Percent) ParseDiscount(string text)
    {
        var parts = text.Split(':');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int percent))
            return (id, Math.Clamp(percent, 0, 100));
        Log.Warn($"store: \"{StoreKeys.DiscountMap}\" (\"{text}\") is not id:percent; read as no pick");
        return (-1, 0);
    }

    public void LoadMap(int id)
    {
        if (GameConfig.Live is { } config) config.connectedMapID = id;
        Runtime.Require().Scenes.LoadScene(GameplaySceneBuilder.SceneName);
    }

    public void ShowConfirmUnlockMap(MapItem item)
    {
        if (PlayerData.Coin < item.realPrice)
        {
            // Short of coins: one rewarded video opens the level for good.
            var bridge = Constant.Live;
            if (bridge is null) Log.Warn("menu: no host bridge for the unlock video");
            else
                bridge.openVideo(() =>
                {
                    if (!item.Ok()) return;
                    currentSelectedMap = item;
                    SetRecordOpen(item.mapID);
                    item.UnlockMap();
                    HideConfirmUnlockmap();
                });
        }
        else ShowBuyDialog(item);
        ShowListMap();
    }

    /// <summary>The buy dialog for the entry, with its name in the question.</summary>
    public void ShowBuyDialog(MapItem item)
    {
        currentSelectedMap = item;
        if (confirmDialog?.Message is { } m)
            m.Text = string.Format(CultureInfo.InvariantCulture, LanguageData.Get(LanguageData.CONFIRM_BUY_MAP), item.MapName);
        confirmDialog?.Show();
    }

    public void HideConfirmUnlockmap()
    {
        confirmDialog?.Hide();
        ShowListMap();
    }

    /// <summary>The buy dialog's yes: pays exactly the price and opens the level.</summary>
    public void ConfirmUnlockMap()
    {
        var item = currentSelectedMap;
        if (!item.Ok() || !Coins.TrySpend(item!.realPrice)) return;
        ShowCoin();
        SetRecordOpen(item.mapID);
        item.UnlockMap();
        HideConfirmUnlockmap();
    }

    private static void SetRecordOpen(int id)
    {
        var records = PlayerData.LevelBest;
        if (id >= records.Length) records = ExtendArray(records, id + 1 - records.Length);
        if (records[id] < 0) records[id] = 0;
        PlayerData.LevelBest = records;
    }

    // ---------------------------------------------------------------- first values

    public void ProcPlayerPref()
    {
        if (PlayerData.IsFirstTime == 0) ProcNewPlayer();
    }

    public void ProcNewPlayer() => PlayerData.SetupNewPlayer();
    public void ProcUnlockAll() => PlayerData.SetupUnlockAll();

    public static byte[] CreateArray(int size, byte defaultValue, byte firstValue)
    {
        var a = Enumerable.Repeat(defaultValue, Math.Max(0, size)).ToArray();
        if (a.Length > 0) a[0] = firstValue;
        return a;
    }

    public static long[] CreateLevelsArray(int size, long defaultValue, long firstValue)
    {
        var a = Enumerable.Repeat(defaultValue, Math.Max(0, size)).ToArray();
        if (a.Length > 0) a[0] = firstValue;
        return a;
    }

    /// <summary>A copy lengthened by <paramref name="extra"/> locked (-1) records.</summary>
    public static long[] ExtendArray(long[] array, int extra)
    {
        var copy = new long[array.Length + Math.Max(0, extra)];
        Array.Copy(array, copy, array.Length);
        for (int i = array.Length; i < copy.Length; i++) copy[i] = -1;
        return copy;
    }
}

/// <summary>The menu's coin slot: its own dialog; a win refreshes the menu's balance.</summary>
public sealed class PanelWatchAdsMenu : CoinSlot
{
    public GameObject? panel;
    public Label? lbOne;
    public Label? lbTwo;
    public Label? lbThree;
    public Button? closeButton;
    public Button? watchButton;

    public bool IsShown => panel.Ok() && panel!.ActiveSelf;

    protected override void Awake()
    {
        DigitsChanged = (a, b, c) =>
        {
            if (lbOne is not null) lbOne.Text = a;
            if (lbTwo is not null) lbTwo.Text = b;
            if (lbThree is not null) lbThree.Text = c;
        };
        DigitsChanged(one, two, three);
    }

    protected override void Update()
    {
        base.Update();
        // A roll is always seen to its prize.
        if (closeButton is not null) closeButton.Interactable = !IsRolling;
        if (watchButton is not null) watchButton.Interactable = !IsRolling;
    }

    protected override void RefreshBalance()
    {
        if (MenuGame.instance.Ok()) MenuGame.instance!.ShowCoin();
    }

    public override void ShowPanel() => panel?.SetActive(true);
    public override void HidePanel() => panel?.SetActive(false);
}

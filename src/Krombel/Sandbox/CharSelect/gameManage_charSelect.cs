#pragma warning disable CS8981 // the sandbox's component names are lower case, as the game's data names them
using System.Globalization;
using System.Numerics;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;

namespace Krombel.Sandbox.CharSelect;

/// <summary>
/// The sandbox's front screen ("charSelect"): a menu, the character screen where the camera glides to each cosmetic
/// type and the player buys and selects items that the arena then shows on its figure, the settings with the two
/// volumes, the workshop's parts carousel, free coins and the maker's links. Every purchase and selection is
/// written to the store at once.
/// </summary>
public sealed class gameManage_charSelect : Behaviour
{
    public const string SceneName = Meta.LoadingScene.SandboxFront;
    public const string ModeSelectScene = Meta.SelectUi.SceneName;
    /// <summary>The warning when a link of the maker is not set.</summary>
    public const string UnsetLinkWarning = "UIMain: You didn't replace your app links!";
    /// <summary>Camera speed: this many physics steps' lengths, in metres, per frame.</summary>
    public const float GlideSteps = 20f;
    public const int DeveloperCoins = 100000;

    public int coins = 500;
    public GameObject? videoimage;
    public Label? coinText;
    public Label? pieceText;
    public Label? succesText;
    public List<GameObject> partsObj = new();
    public List<Sprite?> partsIcon = new();
    public List<int> pieceCount = new();
    public Label? btnBuyText;
    public GameObject? noMoneyUI;
    public int partsNum;
    public GameObject? CharSelect, Menu, Settings;
    public Slider? MusicSlider, EffectsSlider;
    public List<Transform> ShopItemsTypes = new();
    [NonSerialized] public Transform? _currentShopItems;
    [NonSerialized] public int _currentShopItemsIndex;
    [NonSerialized] public GameObject? _currentShopItem;
    [NonSerialized] public int _currentShopItemIndex;
    public Button? BuyBtn, SelectBtn;
    [NonSerialized] public int coinCount;
    [NonSerialized] public freeCoin? freeCoinScript;
    public Transform? ColarsCamera, GlassesCamera, FlagsCamera, DefaultCamera, MenuCamera;
    public AudioSource? MusicSource;
    [NonSerialized] public Vector3 _nextCameraPosition;
    [NonSerialized] public bool _canMoveCamera;

    // Beyond the screen's own fields: the parts carousel has its own price label (it sits on the menu, the item
    // price on the character screen), the names of the shown item and part, the type's title, and the part
    // buy button's video badge.
    public Label? partPieceText, itemNameText, partNameText, typeTitleText;
    public GameObject? partVideoImage;
    public List<string> typeTitles = new();
    /// <summary>The developer's row (more coins); shown only when the game is started with the developer option.</summary>
    public GameObject? developerRow;
    public static bool DeveloperOption;

    [NonSerialized] private Quaternion _glideFromRotation, _glideToRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _glideFrom;

    private static void HostState(int state) => Constant.Live?.changeState(state);

    protected override void OnEnable() => HostState(1);

    protected override void Awake()
    {
        GetSelectedItems();
        _currentShopItemsIndex = 0;
        _currentShopItems = ShopItemsTypes.Count > 0 ? ShopItemsTypes[0] : null;
        int start = Prefs.GetInt("S_0", 0);
        if (_currentShopItems is not null && (start < 0 || start >= _currentShopItems.ChildCount)) start = 0;
        _currentShopItemIndex = start;
        _currentShopItem = _currentShopItems is { ChildCount: > 0 } t ? t.GetChild(start).GameObject : null;
        freeCoinScript = GameObject.FindWithTag(Arena.ManagerTag)?.GetComponent<freeCoin>();
        coinCount = Prefs.GetInt("coin", 0);
        ShowBalance();
        Log.Info("coinCount" + coinCount);
        Log.Info("coinText" + (coinText is null ? "null" : coinText.Name));
        developerRow?.SetActive(DeveloperOption);
        GetVolumes();
        check();
        ShowPrice();
        CheckButtons();
        if (MenuCamera is not null && Camera.Main is { } cam)
        {
            cam.Transform.Position = MenuCamera.Position;
            cam.Transform.Rotation = MenuCamera.Rotation;
        }
        succesText?.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ the cosmetic shop

    private int Price(GameObject? item) => item?.GetComponent<Q731_ShopItem>()?.Price ?? 0;
    private int CurrentPrice => Price(_currentShopItem);

    /// <summary>Bought, or free (the plain figure needs no purchase).</summary>
    public bool IsOwned(int type, int item)
    {
        if (Prefs.GetInt(type + "_" + item, 0) == 1) return true;
        return type < ShopItemsTypes.Count && item >= 0 && item < ShopItemsTypes[type].ChildCount
            && Price(ShopItemsTypes[type].GetChild(item).GameObject) == 0;
    }

    private bool CurrentOwned => IsOwned(_currentShopItemsIndex, _currentShopItemIndex);

    public void SelectShopItems(int k)
    {
        if (k < 0 || k >= ShopItemsTypes.Count) return;
        _currentShopItemsIndex = k;
        _currentShopItems = ShopItemsTypes[k];
        _currentShopItemIndex = GetActiveShopItemIndex(_currentShopItems);
        // The type's item is put on the figure even when none is selected yet, so the player sees what is for sale.
        if (_currentShopItems.ChildCount > 0) ShowItem(_currentShopItems.GetChild(_currentShopItemIndex).GameObject);
        updateimage();
        ChangeCamera(k);
    }

    public int GetActiveShopItemIndex(Transform items)
    {
        for (int i = 0; i < items.ChildCount; i++)
            if (items.GetChild(i).GameObject.ActiveSelf) return i;
        return 0;
    }

    public void CheckButtons()
    {
        bool owned = CurrentOwned;
        pieceText?.GameObject.SetActive(!owned);
        BuyBtn?.GameObject.SetActive(!owned);
        SelectBtn?.GameObject.SetActive(owned);
        if (SelectBtn is not null && owned)
        {
            // A selected item says so; any other owned one offers to select it.
            bool selected = Prefs.GetInt("S_" + _currentShopItemsIndex, _currentShopItemsIndex == 0 ? 0 : -1) == _currentShopItemIndex;
            SetCaption(SelectBtn, LanguageData.Get(selected ? LanguageData.SELECTED : LanguageData.SELECT));
        }
    }

    public void ShowItem(GameObject item)
    {
        if (_currentShopItem is not null && _currentShopItem != item) _currentShopItem.SetActive(false);
        item.SetActive(true);
        _currentShopItem = item;
        _currentShopItemIndex = item.Transform.GetSiblingIndex();
        ShowPrice();
        CheckButtons();
    }

    private void ShowPrice()
    {
        if (pieceText is not null) pieceText.Text = CurrentPrice.ToString(CultureInfo.InvariantCulture);
        if (itemNameText is not null) itemNameText.Text = _currentShopItem?.Name ?? "";
        if (typeTitleText is not null && _currentShopItemsIndex < typeTitles.Count) typeTitleText.Text = typeTitles[_currentShopItemsIndex];
    }

    public void NextButton()
    {
        if (_currentShopItems is not { ChildCount: > 0 } t) return;
        int i = _currentShopItemIndex + 1;
        if (i >= t.ChildCount) i = 0;
        ShowItem(t.GetChild(i).GameObject);
        updateimage();
    }

    public void PrevButton()
    {
        if (_currentShopItems is not { ChildCount: > 0 } t) return;
        int i = _currentShopItemIndex - 1;
        if (i < 0) i = t.ChildCount - 1;
        ShowItem(t.GetChild(i).GameObject);
        updateimage();
    }

    public void updateimage() => videoimage?.SetActive(!CurrentOwned && coinCount < CurrentPrice);

    public void BuyButton()
    {
        if (_currentShopItem is null) return;
        int type = _currentShopItemsIndex, item = _currentShopItemIndex;
        if (!CurrentOwned)
        {
            if (coinCount < CurrentPrice)
            {
                // The video pays for the item it was opened for, whatever the screen shows when it ends.
                Constant.Live?.openVideo(() =>
                {
                    SaveBalance();
                    ShowBalance();
                    Prefs.SetInt(type + "_" + item, 1);
                    Confirm(LanguageData.PURCHASE_SUCCESS);
                    Select(type, item);
                    if (type == _currentShopItemsIndex && item == _currentShopItemIndex) CheckButtons();
                    updateimage();
                });
                return;
            }
            coinCount -= CurrentPrice;
            SaveBalance();
            ShowBalance();
            Prefs.SetInt(type + "_" + item, 1);
            Confirm(LanguageData.PURCHASE_SUCCESS);
        }
        SelectButton();
    }

    public void SelectButton() => Select(_currentShopItemsIndex, _currentShopItemIndex);

    private void Select(int type, int item)
    {
        // Only what is owned can be worn.
        if (!IsOwned(type, item)) return;
        Prefs.SetInt("S_" + type, item);
        Confirm(LanguageData.SELECT_SUCCESS);
        if (type == _currentShopItemsIndex) CheckButtons();
        updateimage();
    }

    /// <summary>The confirmation line: hidden and shown again, so it pops anew; it goes after a moment.</summary>
    private void Confirm(int row)
    {
        if (succesText is null) return;
        succesText.Text = LanguageData.Get(row);
        succesText.GameObject.SetActive(false);
        succesText.GameObject.SetActive(true);
        CancelInvoke("HideConfirmation");
        Invoke("HideConfirmation", () => succesText?.GameObject.SetActive(false), 2.5f);
    }

    /// <summary>Enter on the character screen: buy the item shown, or select it when it is owned.</summary>
    public void BuyOrSelect()
    {
        if (CurrentOwned) SelectButton();
        else BuyButton();
    }

    // ------------------------------------------------------------------ the camera

    public void ChangeCamera(int k)
    {
        var target = k switch
        {
            0 => DefaultCamera,
            1 => GlassesCamera,
            2 or 3 => ColarsCamera,
            4 => FlagsCamera,
            _ => null,
        };
        if (target is not null) GlideTo(target);
        else _canMoveCamera = true;
    }

    private void GlideTo(Transform target)
    {
        _nextCameraPosition = target.Position;
        _glideToRotation = target.Rotation;
        if (Camera.Main is { } cam)
        {
            _glideFrom = cam.Transform.Position;
            _glideFromRotation = cam.Transform.Rotation;
        }
        _canMoveCamera = true;
    }

    protected override void Update()
    {
        MoveCameraToPosition();
        Keys();
    }

    /// <summary>While gliding: straight toward the target by at most 20 physics steps' lengths a frame, turning as it goes; it stops exactly there.</summary>
    public void MoveCameraToPosition()
    {
        if (!_canMoveCamera || Camera.Main is not { } cam) return;
        var t = cam.Transform;
        float step = GlideSteps * Runtime.Require().Time.FixedDeltaTime;
        var to = _nextCameraPosition - t.Position;
        float left = to.Length();
        if (left <= step)
        {
            t.Position = _nextCameraPosition;
            t.Rotation = _glideToRotation;
            _canMoveCamera = false;
            return;
        }
        t.Position += to / left * step;
        float whole = Vector3.Distance(_glideFrom, _nextCameraPosition);
        float done = whole > 1e-5f ? Math.Clamp(1f - (left - step) / whole, 0f, 1f) : 1f;
        t.Rotation = Quaternion.Slerp(_glideFromRotation, _glideToRotation, done);
    }

    // ------------------------------------------------------------------ panels

    public void ShowMenu()
    {
        CharSelect?.SetActive(false);
        Settings?.SetActive(false);
        Menu?.SetActive(true);
        if (MenuCamera is not null) GlideTo(MenuCamera);
        GetSelectedItems();
        // The shop's current item is what the figure now wears of the type.
        if (_currentShopItems is not null)
        {
            _currentShopItemIndex = GetActiveShopItemIndex(_currentShopItems);
            _currentShopItem = _currentShopItems.ChildCount > 0 ? _currentShopItems.GetChild(_currentShopItemIndex).GameObject : null;
        }
        check();
    }

    public void ShowCharSelect()
    {
        CharSelect?.SetActive(true);
        Menu?.SetActive(false);
        if (DefaultCamera is not null) GlideTo(DefaultCamera);
        SelectShopItems(0);
        updateimage();
        HostState(4);
    }

    public void ShowSettings()
    {
        Menu?.SetActive(false);
        Settings?.SetActive(true);
        HostState(5);
    }

    public bool MenuShown => Menu is not null && Menu.ActiveSelf;
    public bool CharSelectShown => CharSelect is not null && CharSelect.ActiveSelf;
    public bool SettingsShown => Settings is not null && Settings.ActiveSelf;

    // ------------------------------------------------------------------ the parts carousel

    private int PartPrice(int i) => i >= 0 && i < pieceCount.Count ? pieceCount[i] : 0;
    public bool PartOwned(int i) => Prefs.GetInt("parts" + i, 0) == 1;

    public void btnNext()
    {
        if (partsObj.Count == 0) return;
        partsNum++;
        if (partsNum >= partsObj.Count) partsNum = 0;
        check();
    }

    public void btnPrevious()
    {
        if (partsObj.Count == 0) return;
        partsNum--;
        if (partsNum < 0) partsNum = partsObj.Count - 1;
        check();
    }

    public void check()
    {
        for (int i = 0; i < partsObj.Count; i++)
        {
            int v = Prefs.GetInt("parts" + i, 0);
            if (v == 1) partsObj[i].SetActive(true);
            else if (v == 0) partsObj[i].SetActive(false);
        }
        if (partsNum < 0 || partsNum >= partsObj.Count) return;
        partsObj[partsNum].SetActive(true);
        var image = (partPieceText ?? pieceText)?.Transform.Parent?.Find("Image")?.GameObject.GetComponent<Image>();
        if (image is not null && partsNum < partsIcon.Count) image.Sprite = partsIcon[partsNum];
        if (partPieceText is not null) partPieceText.Text = PartPrice(partsNum).ToString(CultureInfo.InvariantCulture);
        if (partNameText is not null) partNameText.Text = partsObj[partsNum].Name;
        bool owned = PartOwned(partsNum);
        partPieceText?.GameObject.SetActive(!owned);
        if (btnBuyText is not null) btnBuyText.Text = LanguageData.Get(owned ? LanguageData.OWNED : LanguageData.BUY);
        partVideoImage?.SetActive(!owned && coinCount < PartPrice(partsNum));
    }

    public void btnBuy()
    {
        if (partsNum < 0 || partsNum >= partsObj.Count || PartOwned(partsNum)) return;
        int part = partsNum;
        if (coinCount < PartPrice(part))
        {
            Constant.Live?.openVideo(() =>
            {
                SaveBalance();
                ShowBalance();
                Prefs.SetInt("parts" + part, 1);
                Confirm(LanguageData.PURCHASE_SUCCESS);
                check();
            });
            return;
        }
        coinCount -= PartPrice(part);
        SaveBalance();
        ShowBalance();
        Prefs.SetInt("parts" + part, 1);
        Confirm(LanguageData.PURCHASE_SUCCESS);
        check();
    }

    // ------------------------------------------------------------------ volumes

    public void GetVolumes()
    {
        int m = Prefs.GetInt("Music", 5), e = Prefs.GetInt("Effects", 5);
        MusicSlider?.SetValueWithoutNotify(m);
        EffectsSlider?.SetValueWithoutNotify(e);
        ApplyVolumes((int)(MusicSlider?.Value ?? m), (int)(EffectsSlider?.Value ?? e));
        if (MusicSource is { IsPlaying: false, Clip: not null }) MusicSource.Play();
    }

    /// <summary>Stores the slider levels as whole numbers (truncated) and applies them at once.</summary>
    public void SaveSoundSettings()
    {
        int m = (int)(MusicSlider?.Value ?? 5), e = (int)(EffectsSlider?.Value ?? 5);
        Prefs.SetInt("Music", m);
        Prefs.SetInt("Effects", e);
        ApplyVolumes(m, e);
    }

    private void ApplyVolumes(int music, int effects)
    {
        if (MusicSource is not null)
        {
            MusicSource.IgnoreListenerVolume = true;
            MusicSource.Volume = music / 10f;
        }
        // The effects level is the arena's; the screen's own clicks follow it at once too.
        Audio.ListenerVolume = effects / 10f;
    }

    // ------------------------------------------------------------------ scenes

    public void btnPlay() => Runtime.Require().Scenes.LoadSceneAsync(Arena.SceneName);

    public void GotoMenu() => Runtime.Require().Scenes.LoadSceneAsync(ModeSelectScene);

    // ------------------------------------------------------------------ links

    private static HostSettings Links => (Constant.Host as DesktopHost)?.Settings ?? new HostSettings();

    /// <summary>Empty, or still the placeholder of a template: not an address of the maker.</summary>
    public static bool Unset(string? link) => string.IsNullOrWhiteSpace(link) || link.EndsWith("XXXXXX", StringComparison.Ordinal);

    private static void Open(string? link)
    {
        if (Unset(link))
        {
            Log.Warn(UnsetLinkWarning);
            return;
        }
        Device.OpenUrl(link);
    }

    public void Facebook() => Open(Links.FacebookUrl);
    public void Gplus() => Open(Links.GplusUrl);
    public void Youtube() => Open(Links.YoutubeUrl);
    public void MoreGames() => Open(Links.MoreGamesUrl);

    /// <summary>The store's details link of this application, from the host's store address and the application's identifier.</summary>
    public static string RateLink(HostSettings s) => Unset(s.RateLinkBase) || string.IsNullOrWhiteSpace(s.AppIdentifier) ? "" : s.RateLinkBase + s.AppIdentifier;

    public void RateApp()
    {
        var link = RateLink(Links);
        if (Unset(link))
        {
            Log.Warn(UnsetLinkWarning);
            return;
        }
        Device.OpenUrl(link);
        StopRating();
    }

    public void StopRating() => Prefs.SetInt("RateState", 2);

    // ------------------------------------------------------------------ coins

    public void SaveBalance() => Prefs.SetInt("coin", coinCount);

    public void ShowBalance()
    {
        if (coinText is not null) coinText.Text = coinCount.ToString(CultureInfo.InvariantCulture);
        updateimage();
        if (partVideoImage is not null && partsNum >= 0 && partsNum < partsObj.Count)
            partVideoImage.SetActive(!PartOwned(partsNum) && coinCount < PartPrice(partsNum));
    }

    /// <summary>Developer option only: a pile of coins, stored at once.</summary>
    public void AddMoreMoney()
    {
        coinCount += DeveloperCoins;
        SaveBalance();
        ShowBalance();
    }

    /// <summary>
    /// Clears the whole store, crash-mode progress included, and opens the screen again. No control of the game
    /// invokes it.
    /// </summary>
    public void DeleteAllPrefs()
    {
        Prefs.DeleteAll();
        Runtime.Require().Scenes.LoadSceneAsync(SceneName);
    }

    public void updatecoin() { }

    // ------------------------------------------------------------------ the arena's shared steps

    public void GetSelectedItems()
    {
        for (int k = 0; k < ShopItemsTypes.Count; k++) ShowSelectedItem(ShopItemsTypes[k], Prefs.GetInt("S_" + k, -1));
    }

    public void ShowSelectedItem(Transform items, int selected) => SelectedItems.Show(items, selected);

    // ------------------------------------------------------------------ keyboard

    private void Keys()
    {
        // While a video plays its overlay has the keys (Escape closes it).
        if ((Constant.Host as DesktopHost)?.CurrentVideo is { IsShowing: true }) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (MenuShown) GotoMenu();
            else ShowMenu();
            return;
        }
        if (CharSelectShown)
        {
            if (Input.GetKeyDown(Key.Right)) NextButton();
            else if (Input.GetKeyDown(Key.Left)) PrevButton();
            else if (Input.GetKeyDown(Key.Down)) SelectShopItems((_currentShopItemsIndex + 1) % Math.Max(1, ShopItemsTypes.Count));
            else if (Input.GetKeyDown(Key.Up)) SelectShopItems((_currentShopItemsIndex + ShopItemsTypes.Count - 1) % Math.Max(1, ShopItemsTypes.Count));
            else if (Input.GetKeyDown(Key.Enter)) BuyOrSelect();
        }
        else if (MenuShown)
        {
            if (Input.GetKeyDown(Key.Right)) btnNext();
            else if (Input.GetKeyDown(Key.Left)) btnPrevious();
            else if (Input.GetKeyDown(Key.B)) btnBuy();
            else if (Input.GetKeyDown(Key.Enter) && !Input.AltHeld) btnPlay();
        }
        else if (SettingsShown && MusicSlider is not null)
        {
            if (Input.GetKeyDown(Key.Right)) { MusicSlider.Value = Math.Min(10, (int)MusicSlider.Value + 1); }
            else if (Input.GetKeyDown(Key.Left)) { MusicSlider.Value = Math.Max(0, (int)MusicSlider.Value - 1); }
        }
    }

    private static void SetCaption(Button b, string text)
    {
        if (b.Transform.Find("Label")?.GameObject.GetComponent<Label>() is { } l && l.Text != text) l.Text = text;
    }
}

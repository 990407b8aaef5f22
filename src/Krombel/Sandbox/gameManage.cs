/*
 * Keeps the arena's coin balance in memory and builds and pages the weapon selector. Awake
 * registers the manager and calls ArenaStart, which reads the stored figure, balance and volumes
 * and then makes one button group per weapon under its category list. The paging methods work on
 * the list in _activeList, through its ShopList page index and its child objects. Hits arrive in
 * coinAdd, which raises coinCount; FixedUpdate, btnCharSelect and OnDestroy write it back to
 * Prefs. BuyAllItems empties the lists and runs ArenaStart again, so that method must stay
 * repeatable.
 */
#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Host;

namespace Krombel.Sandbox;

/// <summary>
/// The manager of the arena: the coin balance and its label, the figure shown, the paged weapon selector (one
/// button group per weapon in its category list, twelve to a page), the hit rewards with their sound and flying
/// coins, the stored volumes and the balance save. The balance is saved every <see cref="saveCD"/> seconds and
/// also when the scene is left or the game quits, so coins earned in the last seconds are never lost.
/// </summary>
public sealed class gameManage : Behaviour
{
    public List<GameObject> charObj = new();
    /// <summary>
    /// A weapon's index here is also its number in atkObjPiece, wqImage, WeaponsLoader.All and the
    /// "atkObj" + number keys in Prefs. Reordering one of these alone mismatches buttons, icons and
    /// names.
    /// </summary>
    public List<GameObject?> atkObj = new();
    public List<int> atkObjPiece = new();
    public List<Sprite?> wqImage = new();
    public List<Transform> autoFirePoint = new();
    public GameObject? btn;
    public List<AudioClip> HitClips = new();
    public float autoFireCD = 20f;
    public Label? coinText;
    /// <summary>
    /// The balance in force. This class reads the stored "coin" back only in ArenaStart, so a
    /// change written to Prefs alone is overwritten at the next save.
    /// </summary>
    public int coinCount;
    public float saveCD = 5f;
    public GameObject? noMoneyUI, getAtkObjUI, getCoinUI;
    public List<GameObject> partsObj = new();
    [NonSerialized] public Animator? coinAni;
    /// <summary>
    /// Game time after which FixedUpdate saves next. It starts at 0, so the first step with a time
    /// above 0 already saves.
    /// </summary>
    [NonSerialized] public float timeTemp;
    [NonSerialized] public Animator? aniHead;
    public List<Transform> ShopItemsTypes = new();
    public List<GameObject> WeaponCategories = new();
    [NonSerialized] public GameObject? _activeList;
    public GameObject? PrevButton, NextButton;
    public GameObject? WeaponsSelector;
    public AudioSource? MusicSource;
    [NonSerialized] public float _effectsVolume;
    [NonSerialized] public GameObject? _showSelectorButton;
    [NonSerialized] public bool openDO;

    /// <summary>Hit rewards paid (for the headless report).</summary>
    [NonSerialized] public int Hits;
    [NonSerialized] private GameObject? _firstAim;
    /// <summary>
    /// Balance the label last received. int.MinValue makes the first ShowBalance write even a
    /// balance of 0.
    /// </summary>
    [NonSerialized] private int _shownBalance = int.MinValue;

    public const int PageSize = 12;

    private static void Host(int state) => Constant.Live?.changeState(state);

    protected override void Awake()
    {
        Arena.Remember(this);
        SandboxQuitSave.Watch(this);
        ArenaStart();
    }

    /// <summary>The arena start, at creation and again after unlocking everything.</summary>
    public void ArenaStart()
    {
        Host(2);
        _activeList = WeaponCategories.Count > 0 ? WeaponCategories[0] : null;
        GetAudioSettings();
        aniHead = GameObject.FindWithTag(Arena.HeadTag)?.GetComponent<Animator>();
        foreach (var c in charObj) c?.SetActive(false);
        int n = Prefs.GetInt("charNum", 0);
        // A stored figure this arena does not have shows the first one.
        if (n < 0 || n >= charObj.Count) n = 0;
        if (charObj.Count > 0) charObj[n]?.SetActive(true);
        // Replaces the balance in memory, so a caller that runs the start again must have saved
        // before.
        coinCount = Prefs.GetInt("coin", 0);
        ShowBalance();
        GetComponent<control>()?.SetWeapons(atkObj);
        for (int i = 0; i < atkObj.Count; i++)
        {
            var template = atkObj[i];
            // An empty entry is skipped but still uses up its number, so the weapons after it keep
            // theirs.
            if (template is null || btn is null) continue;
            var group = GameObject.Instantiate(btn);
            group.SetActive(true);
            PlaceInCategory(group, template);
            var category = template.GetComponent<WeaponItem>()?.Category ?? WeaponCategory.Weapon;
            group.GetComponent<WeaponButton>()?.SetUpButton(i, i < atkObjPiece.Count ? atkObjPiece[i] : 0, autoFireCD, category == WeaponCategory.Gun);
            var icon = group.Transform.Find("btnAtkObj")?.GetChild(0).GameObject.GetComponent<Image>();
            if (icon is not null && i < wqImage.Count) icon.Sprite = wqImage[i];
            if (group.Transform.Find("btnAtkObj/Name")?.GameObject.GetComponent<Label>() is { } name) name.Text = WeaponName(i, template.Name);
        }
        GetSelectedItems();
        coinAni = coinText?.Transform.Parent?.GameObject.GetComponent<Animator>();
        CheckButtons();
        Log.Info("coinCount" + coinCount);
    }

    /// <summary>
    /// Puts the group into the first list whose ItemsCategory matches the template's, and leaves it
    /// unparented when none does.
    /// </summary>
    private void PlaceInCategory(GameObject group, GameObject template)
    {
        var category = template.GetComponent<WeaponItem>()?.Category;
        if (category is null) return;
        foreach (var listObj in WeaponCategories)
        {
            var list = listObj.GetComponent<ShopList>();
            if (list is null || list.ItemsCategory != category) continue;
            list.ItemsCount++;
            // ItemsCount already includes this group: the 12th stays visible, and the 13th starts
            // hidden until NextPage shows it.
            if (list.ItemsCount >= PageSize + 1) group.SetActive(false);
            group.Transform.SetParent(listObj.Transform, false);
            // Where the group sits on its page: six across, two rows.
            if (group.GetComponent<Widget>() is { } w)
            {
                // Example: the 8th group has slot 7, so column 1 and row 1, at (95 + 176, 110 +
                // 222) = (271, 332). The 13th wraps to slot 0, the place of the first.
                int slot = (list.ItemsCount - 1) % PageSize;
                w.Position = new Vector2(SlotX0 + slot % 6 * SlotDX, SlotY0 + slot / 6 * SlotDY);
            }
            return;
        }
    }

    public const float SlotX0 = 95, SlotDX = 176, SlotY0 = 110, SlotDY = 222;

    // ------------------------------------------------------------------ operations of the scene

    public void btnAtkObj(int n)
    {
        if (GetComponent<control>() is { } c) c.objNum = n;
    }

    /// <summary>Weapon <paramref name="n"/>'s name in the language the screens show; its object's name without data.</summary>
    private static string WeaponName(int n, string fallback) =>
        n >= 0 && n < WeaponsLoader.All.Count && WeaponsLoader.All[n] is { } data ? data.DisplayName(LanguageData.ScreenColumn) : fallback;

    public void getAtkObj(int n)
    {
        if (getAtkObjUI is null) return;
        getAtkObjUI.SetActive(true);
        var image = getAtkObjUI.Transform.Find("Image")?.GameObject.GetComponent<Image>();
        if (image is not null && n >= 0 && n < wqImage.Count) image.Sprite = wqImage[n];
        if (getAtkObjUI.Transform.Find("Name")?.GameObject.GetComponent<Label>() is { } name && n >= 0 && n < atkObj.Count)
            name.Text = WeaponName(n, atkObj[n]?.Name ?? "");
        Host(8);
    }

    public void getCoin()
    {
        if (getCoinUI is null) return;
        getCoinUI.SetActive(true);
        Host(7);
    }

    /// <summary>Whether an auto-fire slot is free for another copy.</summary>
    public bool HasFreeAutoFireSlot()
    {
        foreach (var slot in autoFirePoint)
            if (slot.Ok() && slot.GameObject.ActiveSelf) return true;
        return false;
    }

    /// <summary>Starts an auto-fire of weapon <paramref name="n"/> in the first free slot.</summary>
    public void btnAutoFire(int n)
    {
        openDO = false;
        foreach (var slot in autoFirePoint)
        {
            if (!slot.Ok() || !slot.GameObject.ActiveSelf) continue;
            // A number without a weapon ends the search and starts nothing, but the check for free
            // slots below still runs.
            if (n < 0 || n >= atkObj.Count || atkObj[n] is not { } template) break;
            var copy = GameObject.Instantiate(template, slot.Position, Quaternion.Identity);
            if (copy.GetComponent<Turret>() is { } t) t.AutoFire = true;
            var pool = GetComponent<ObjectsPooler>();
            pool?.StartPoolAutoFire(copy);
            if (copy.GetComponent<autoFireCD>() is { } life)
            {
                life.Pooler = pool;
                life.ObjectToPool = copy;
                life.autoCD = autoFireCD;
                life.autoFirePoint = slot.GameObject;
                life.begin();
            }
            break;
        }
        foreach (var slot in autoFirePoint)
            if (slot.Ok() && slot.GameObject.ActiveSelf) openDO = true;
        if (openDO) return;
        // No slot is left: the visible auto-fire buttons move out of view, and those whose autoDO
        // is false lose their time text too.
        foreach (var b in GameObject.FindGameObjectsWithTag(Arena.AutoFireButtonTag))
        {
            if (!b.ActiveInHierarchy) continue;
            b.Transform.LocalPosition = new Vector3(-2000, 0, 0);
            if (b.GetComponent<btncontrol>() is { autoDO: false }) b.Transform.Parent?.Find("timeText")?.GameObject.SetActive(false);
        }
    }

    /// <summary>A hit on the figure: sound, head shake, coins and flying coin effects.</summary>
    public void coinAdd(int amount)
    {
        Hits++;
        PlayRandomSound();
        aniHead?.SetTrigger("hit");
        // Only memory changes here; the periodic save stores the sum, so a burst of hits does not
        // cost a write each.
        coinCount += amount;
        ShowBalance();
        coinAni?.SetTrigger("play");
        var coin = SandboxResources.Load(SandboxResources.CoinPath);
        if (!_firstAim.Ok()) _firstAim = GameObject.FindWithTag(Arena.AimTag);
        var at = _firstAim?.Transform.Position ?? Vector3.Zero;
        // Integer division plus one, so even a small amount sends a coin: 4 gives 1, 10 gives 3.
        // CoinEffectsFor repeats the formula, and both must change together.
        int copies = amount / 5 + 1;
        for (int i = 0; i < copies; i++) EffectPool.Spawn(coin, at, Quaternion.Identity);
    }

    /// <summary>Coin effects one hit of <paramref name="amount"/> sends flying.</summary>
    public static int CoinEffectsFor(int amount) => amount / 5 + 1;

    public void ShowWeaponsSelector(GameObject? button)
    {
        WeaponsSelector?.SetActive(true);
        _showSelectorButton = button;
        button?.SetActive(false);
        Host(6);
    }

    public void HideWeaponsSelector()
    {
        // A closed selector leaves nothing to undo, so callers such as freeCoin and BuyAllItems
        // need not check first.
        if (WeaponsSelector is null || !WeaponsSelector.ActiveSelf) return;
        WeaponsSelector.SetActive(false);
        _showSelectorButton?.SetActive(true);
    }

    public bool IsSelectorActive() => WeaponsSelector is not null && WeaponsSelector.ActiveSelf;

    public void ShowList(GameObject list)
    {
        // Hidden before the new one is shown, so choosing the list already open leaves it visible.
        _activeList?.SetActive(false);
        list.SetActive(true);
        _activeList = list;
        CheckButtons();
    }

    private ShopList? ActiveShop => _activeList?.GetComponent<ShopList>();
    private int ActiveChildren => _activeList?.Transform.ChildCount ?? 0;

    public void CheckButtons()
    {
        var shop = ActiveShop;
        if (shop is null) return;
        // PageIndex is the index of the page's first group. With 12 groups 0 < 0 is false and
        // there is no next page; with 13, 0 < 1 shows the button.
        NextButton?.SetActive(shop.PageIndex < ActiveChildren - PageSize);
        PrevButton?.SetActive(shop.PageIndex > 0);
    }

    public void NextPage()
    {
        var shop = ActiveShop;
        if (shop is null) return;
        PrevButton?.SetActive(true);
        // The index moves before the page is redrawn, since ShowPageFromIndex(true) expects the
        // start of the new page. PrevPage works the other way round.
        shop.PageIndex += PageSize;
        if (shop.PageIndex >= ActiveChildren) shop.PageIndex = ActiveChildren - 1;
        CheckButtons();
        ShowPageFromIndex(true);
    }

    public void PrevPage()
    {
        var shop = ActiveShop;
        if (shop is null) return;
        NextButton?.SetActive(true);
        // Needs the index of the page being left, so it runs before the subtraction.
        ShowPageFromIndex(false);
        shop.PageIndex -= PageSize;
        if (shop.PageIndex <= 0) shop.PageIndex = 0;
        CheckButtons();
    }

    /// <summary>
    /// Switches two ranges around the index p: from p down to p - 12, then from p to p + 11. Going
    /// on from the first page of 30 groups, p is 12: 0 to 12 are hidden, then 12 to 23 shown. Going
    /// back with p still 12, 0 to 12 are shown, then 12 to 23 hidden. Group p lies in both ranges,
    /// so the order of the loops settles its state.
    /// </summary>
    public void ShowPageFromIndex(bool next)
    {
        var shop = ActiveShop;
        if (shop is null || _activeList is null) return;
        var t = _activeList.Transform;
        int p = shop.PageIndex;
        for (int i = p; i >= p - PageSize && i >= 0; i--)
            if (i < t.ChildCount) t.GetChild(i).GameObject.SetActive(!next);
        for (int i = p; i < p + PageSize && i < t.ChildCount; i++)
            if (i >= 0) t.GetChild(i).GameObject.SetActive(next);
    }

    public void ShowButton(GameObject? button)
    {
        // The others are hidden first, so the button asked for ends up shown even if it is one of
        // them.
        foreach (var b in GameObject.FindGameObjectsWithTag(Arena.AutoFireButtonTag))
            if (b.ActiveInHierarchy && b.GetComponent<btncontrol>() is { autoDO: false }) b.SetActive(false);
        button?.SetActive(true);
    }

    public void HideButton(GameObject? button) => button?.SetActive(false);

    public void GetSelectedItems()
    {
        // The key follows the position in ShopItemsTypes, so reordering that list gives the stored
        // choices to other item types. Without a stored value, -1 is passed on.
        for (int k = 0; k < ShopItemsTypes.Count; k++) ShowSelectedItem(ShopItemsTypes[k], Prefs.GetInt("S_" + k, -1));
    }

    public void ShowSelectedItem(Transform items, int selected)
    {
        // A stored item this figure does not have shows none (logged once).
        CharSelect.SelectedItems.Show(items, selected);
    }

    public void GetAudioSettings()
    {
        int m = Prefs.GetInt("Music", 5);
        if (MusicSource is not null)
        {
            // The listener volume set below carries the effects setting; the music ignores it to
            // keep its own.
            MusicSource.IgnoreListenerVolume = true;
            MusicSource.Volume = m / 10f;
            if (!MusicSource.IsPlaying && MusicSource.Clip is not null) MusicSource.Play();
        }
        int e = Prefs.GetInt("Effects", 5);
        _effectsVolume = e / 10f;
        Audio.ListenerVolume = e / 10f;
    }

    public void PlayRandomSound()
    {
        var source = GetComponent<AudioSource>();
        if (source is null || source.IsPlaying || HitClips.Count == 0) return;
        source.Clip = HitClips[GameRandom.Range(0, HitClips.Count)];
        source.Play();
    }

    /// <summary>Unlocks every weapon and builds the selector anew; the balance is saved first, so no coin is lost.</summary>
    public void BuyAllItems()
    {
        HideWeaponsSelector();
        SaveBalance();
        for (int i = 0; i < atkObj.Count; i++) Prefs.SetInt("atkObj" + i, 1);
        foreach (var listObj in WeaponCategories)
        {
            // PlaceInCategory counts up from here; without the reset the new groups would begin on
            // a later slot or page.
            if (listObj.GetComponent<ShopList>() is { } list) list.ItemsCount = 0;
            var t = listObj.Transform;
            // Backwards, because each detached child shortens the list.
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).GameObject;
                // Detached at once, so the old groups are out of the child count used for paging,
                // whenever Destroy takes effect.
                child.Transform.SetParent(null, false);
                Destroy(child);
            }
        }
        ArenaStart();
    }

    public void btnCharSelect()
    {
        SaveBalance();
        Runtime.Current?.Scenes.LoadSceneAsync(Meta.LoadingScene.SandboxFront);
    }

    // ------------------------------------------------------------------ balance

    public void SaveBalance() => Prefs.SetInt("coin", coinCount);

    private void ShowBalance()
    {
        if (coinText is null || _shownBalance == coinCount) return;
        _shownBalance = coinCount;
        // Written as a number: the label makes its text when it is drawn, not at every hit.
        coinText.SetNumber(coinCount);
    }

    /// <summary>Another component changed the balance (a purchase, free coins): show it.</summary>
    public void BalanceChanged() => ShowBalance();

    protected override void FixedUpdate()
    {
        var time = Runtime.Current!.Time;
        if (time.Time > timeTemp)
        {
            timeTemp = time.Time + saveCD;
            SaveBalance();
        }
    }

    // Leaving the scene (or the game) keeps the coins of the last seconds.
    protected override void OnDestroy()
    {
        SaveBalance();
        SandboxQuitSave.Forget(this);
    }
}

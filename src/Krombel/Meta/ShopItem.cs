using System.Globalization;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Meta;

/// <summary>How a locked entry is unlocked: with coins, or by watching a number of videos.</summary>
public enum SHOP_BUY_TYPE
{
    COIN = 0,
    VIDEO = 1,
}

/// <summary>
/// One entry of a selection panel: a character, a vehicle or a prop with its price, locks, video counter and
/// sale badge. Owned entries are picked with a click; locked ones are bought, or unlocked by videos.
/// An entry whose content is not in the game yet shows "coming soon" and can be neither picked nor bought.
/// </summary>
public class ShopItem : Behaviour
{
    public int type;
    /// <summary>-1 is the "none" entry, always available.</summary>
    public int id;
    /// <summary>Coins, or videos for a video entry.</summary>
    public int price;
    public float discount;
    public SHOP_BUY_TYPE buyType;
    public Label? lbItemName;
    public ShopUI? controller;
    public GameObject? sale;
    public Label? saleAmount;
    public GameObject? lock1Gr;
    public GameObject? lock2Gr;
    public Label? lbcount;
    public Widget? lockIcon;

    /// <summary>The entry's picture (dimmed while locked).</summary>
    public Widget? picture;
    /// <summary>Holds the price and the lock groups; hidden once unlocked.</summary>
    public GameObject? priceArea;
    public Label? lbPrice;
    /// <summary>Shown inside the price area while the balance is below the price (a video will unlock it).</summary>
    public GameObject? shortMarker;
    public GameObject? comingSoon;
    /// <summary>Marks the entry the round is using.</summary>
    public GameObject? selectedMark;
    public Button? button;

    public static readonly Color AffordablePrice = Color.FromBytes(50, 100, 50);
    public static readonly Color UnaffordablePrice = Color.Black;
    public static readonly Color LockedPicture = new(1, 1, 1, 0.5f);

    [NonSerialized] private bool unlocked;
    [NonSerialized] private bool _named;
    [NonSerialized] private Tween? _shake;

    public bool IsUnlocked => unlocked;
    public bool IsShaking => _shake is { IsPlaying: true };

    /// <summary>The content (template) of this entry exists in the game.</summary>
    public bool IsAvailable => controller is null || controller.HasContent(id);

    public int realPrice => (int)((1f - discount) * price);

    public string prefString => type switch
    {
        0 => StoreKeys.StickmanBuy(id),
        1 => StoreKeys.VehicleBuy(id),
        _ => StoreKeys.PropBuy(id),
    };

    protected override void OnEnable()
    {
        if (_named) return;
        _named = true;
        WriteName();
    }

    /// <summary>The entry's name from the catalogue in the current table language.</summary>
    public void WriteName()
    {
        if (lbItemName is not null) lbItemName.Text = ShopCatalog.Name(type, id);
    }

    protected override void Update()
    {
        if (shortMarker is not null)
        {
            bool shortOfCoins = PlayerData.Coin < realPrice;
            if (shortMarker.ActiveSelf != shortOfCoins) shortMarker.SetActive(shortOfCoins);
        }
    }

    public void SetDiscountRate(float rate)
    {
        discount = rate;
        sale?.SetActive(rate > 0f);
        if (saleAmount is not null)
            saleAmount.Text = LanguageData.Get(LanguageData.SALE) + "\n" + ((int)(rate * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (lbPrice is not null) lbPrice.Text = realPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void LockItem(bool canUnlock)
    {
        unlocked = false;
        // A rebuild may lock an entry that a video had opened for the visit: its price shows again.
        priceArea?.SetActive(true);
        if (buyType == SHOP_BUY_TYPE.VIDEO)
        {
            // A video entry keeps its picture bright: the counter is the invitation.
            lock1Gr?.SetActive(false);
            lock2Gr?.SetActive(true);
            UpdateVideoAmount();
            RefreshAvailability();
            return;
        }
        lock1Gr?.SetActive(true);
        lock2Gr?.SetActive(false);
        if (canUnlock)
        {
            StartShake();
            if (lbPrice is not null) lbPrice.Color = AffordablePrice;
        }
        else
        {
            StopShake();
            if (lbPrice is not null) lbPrice.Color = UnaffordablePrice;
        }
        if (id != -1 && picture is not null) picture.Color = LockedPicture;
        RefreshAvailability();
    }

    public void UnlockItem()
    {
        unlocked = true;
        priceArea?.SetActive(false);
        if (id != -1)
        {
            if (picture is not null) picture.Color = Color.White;
            StopShake();
            lock1Gr?.SetActive(false);
            lock2Gr?.SetActive(false);
        }
        RefreshAvailability();
    }

    /// <summary>Coming-soon entries are dimmed, marked and take no click.</summary>
    public void RefreshAvailability()
    {
        bool available = IsAvailable;
        comingSoon?.SetActive(!available);
        if (button is not null) button.Interactable = available;
        if (!available)
        {
            StopShake();
            if (picture is not null) picture.Color = LockedPicture;
        }
    }

    /// <summary>The lock swings back and forth to say "you can buy this now".</summary>
    private void StartShake()
    {
        if (lockIcon is null || IsShaking) return;
        lockIcon.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        _shake = Tweener.PunchRotation(lockIcon.GameObject, System.Numerics.Vector3.UnitZ, 40f, 0.5f)
            .SetDelay(0.25f).SetLoop(LoopType.PingPong).SetIgnoreTimeScale();
    }

    private void StopShake()
    {
        _shake?.Stop();
        _shake = null;
        if (lockIcon is not null) lockIcon.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    public void UpdateVideoAmount()
    {
        if (lbcount is null) return;
        int watched = Prefs.GetInt(prefString, 0);
        lbcount.Color = Color.White;
        lbcount.Text = "<color=#AE1919FF>" + watched.ToString(CultureInfo.InvariantCulture) + "</color><color=#323232FF>/"
                       + price.ToString(CultureInfo.InvariantCulture) + "</color>";
    }

    /// <summary>The entry's click.</summary>
    public void SelectItems()
    {
        if (!IsAvailable) return;
        if (unlocked)
        {
            controller?.SelectItem(id);
            return;
        }
        if (buyType == SHOP_BUY_TYPE.COIN)
        {
            controller?.ShowConfirmUnlock(this);
            return;
        }
        var ads = AdManager.Instance;
        if (ads is null)
        {
            Log.Warn("shop: no video offer available");
            return;
        }
        ads.ShowAd(OnVideoWatched, "");
    }

    /// <summary>One video more toward a video entry; the count is the only record (ownership is not written).</summary>
    private void OnVideoWatched()
    {
        int watched = Prefs.GetInt(prefString, 0);
        if (watched < price)
        {
            Prefs.SetInt(prefString, watched + 1);
            UpdateVideoAmount();
            if (watched + 1 >= price) UnlockItem();
        }
        else UnlockItem();
    }
}

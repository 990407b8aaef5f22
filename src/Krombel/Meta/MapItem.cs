using System.Globalization;
using System.Numerics;
using Krombel.Engine;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Meta;

/// <summary>
/// One level of the level list: locked (bought with coins or opened by videos), or open and started with a click.
/// A level whose content is not in the game yet is listed as coming soon: it can be neither opened nor bought.
/// </summary>
public class MapItem : Behaviour
{
    public int mapID;
    /// <summary>Coins, or videos for a video level.</summary>
    public int mapPrice;
    public float discount;
    public SHOP_BUY_TYPE buyType;
    public GameObject? lock1Gr;
    public GameObject? lock2Gr;
    public Label? lbcount;
    public Widget? lockIcons;
    public Label? lbPrice;
    public Label? lbName;
    public GameObject? sale;
    public Label? saleAmount;
    /// <summary>The element beside the lock icon, hidden while the lock shakes.</summary>
    public GameObject? besideLock;
    public GameObject? comingSoon;
    public Widget? picture;
    public Button? button;
    public MenuGame? menu;

    public static readonly Color AffordablePrice = Color.FromBytes(50, 100, 50);
    public static readonly Color UnaffordablePrice = Color.FromBytes(50, 50, 50);

    public const float ShakeEvery = 0.75f;

    [NonSerialized] private bool unlocked;
    [NonSerialized] private Tween? _shake;
    [NonSerialized] private bool _shaking;

    public bool IsUnlocked => unlocked;
    /// <summary>The repeating lock animation runs (the level can be bought now).</summary>
    public bool IsLockAnimating => _shaking;

    /// <summary>The level's content exists in the game.</summary>
    public bool IsAvailable => MenuGame.HasLevelContent(mapID);

    public int realPrice => (int)((1f - discount) * mapPrice);

    public string prefString => StoreKeys.MapBuy(mapID);

    public string MapName => lbName?.Text ?? LevelList.Name(mapID);

    public void SetDiscountRate(float rate)
    {
        discount = rate;
        sale?.SetActive(rate > 0f);
        if (saleAmount is not null)
            saleAmount.Text = LanguageData.Get(LanguageData.SALE) + "\n" + ((int)(rate * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (lbPrice is not null) lbPrice.Text = realPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void LockMap(bool canUnlock)
    {
        unlocked = false;
        if (picture is not null) picture.Color = new Color(1, 1, 1, 0.55f);
        if (buyType == SHOP_BUY_TYPE.VIDEO)
        {
            lock1Gr?.SetActive(false);
            lock2Gr?.SetActive(true);
            UpdateVideoAmount();
        }
        else
        {
            lock1Gr?.SetActive(true);
            lock2Gr?.SetActive(false);
            if (canUnlock && IsAvailable)
            {
                PlayLockAnimation();
                if (lbPrice is not null) lbPrice.Color = AffordablePrice;
            }
            else
            {
                StopLockAnimation();
                if (lbPrice is not null) lbPrice.Color = UnaffordablePrice;
            }
        }
        RefreshAvailability();
    }

    public void UnlockMap()
    {
        unlocked = true;
        StopLockAnimation();
        lock1Gr?.SetActive(false);
        lock2Gr?.SetActive(false);
        if (picture is not null) picture.Color = Color.White;
        RefreshAvailability();
    }

    /// <summary>Coming-soon levels are dimmed, marked and take no click.</summary>
    public void RefreshAvailability()
    {
        bool available = IsAvailable;
        comingSoon?.SetActive(!available);
        if (button is not null) button.Interactable = available;
        if (!available)
        {
            StopLockAnimation();
            lock1Gr?.SetActive(false);
            lock2Gr?.SetActive(false);
            if (picture is not null) picture.Color = new Color(1, 1, 1, 0.35f);
        }
    }

    // ---------------------------------------------------------------- the lock's shake

    /// <summary>Every 0.75 s: the lock upright, the element beside it hidden, then a 40° shake.</summary>
    public void PlayLockAnimation()
    {
        if (_shaking) return;
        _shaking = true;
        InvokeRepeating("LockShake", ShakeOnce, 0f, ShakeEvery);
    }

    public void StopLockAnimation()
    {
        if (!_shaking && _shake is null) return;
        _shaking = false;
        CancelInvoke("LockShake");
        CancelInvoke("LockShakeStart");
        _shake?.Stop();
        _shake = null;
        if (lockIcons is not null) lockIcons.Transform.LocalRotation = Quaternion.Identity;
        besideLock?.SetActive(true);
    }

    private void ShakeOnce()
    {
        if (lockIcons is not null) lockIcons.Transform.LocalRotation = Quaternion.Identity;
        besideLock?.SetActive(false);
        Invoke("LockShakeStart", () =>
        {
            if (lockIcons is null || !_shaking) return;
            _shake?.Stop();
            _shake = Tweener.PunchRotation(lockIcons.GameObject, Vector3.UnitZ, 40f, 0.5f).SetDelay(0.25f).SetIgnoreTimeScale();
        }, 0.2f);
    }

    // ---------------------------------------------------------------- videos

    public void UpdateVideoAmount()
    {
        if (lbcount is null) return;
        int watched = Prefs.GetInt(prefString, 0);
        lbcount.Color = Color.White;
        lbcount.Text = "[AE1919FF]" + watched.ToString(CultureInfo.InvariantCulture) + "[-][323232FF]/"
                       + mapPrice.ToString(CultureInfo.InvariantCulture) + "[-]";
    }

    /// <summary>The entry's click: start an open level, count a video toward a video level, or offer to buy.</summary>
    public void OpenMap()
    {
        if (!IsAvailable) return;
        if (unlocked)
        {
            menu?.LoadMap(mapID);
            return;
        }
        if (buyType == SHOP_BUY_TYPE.VIDEO)
        {
            var ads = AdManager.Instance;
            if (ads is null)
            {
                Log.Warn("level list: no video offer available");
                return;
            }
            ads.ShowAd(callsucessvideounlockmap, "");
            return;
        }
        if (buyType == SHOP_BUY_TYPE.COIN) menu?.ShowConfirmUnlockMap(this);
    }

    /// <summary>One video more toward a video level; the count is the only record (the level record stays locked).</summary>
    public void callsucessvideounlockmap()
    {
        int watched = Prefs.GetInt(prefString, 0);
        if (watched < mapPrice)
        {
            Prefs.SetInt(prefString, watched + 1);
            UpdateVideoAmount();
            if (watched + 1 >= mapPrice) UnlockMap();
        }
        else UnlockMap();
    }
}

/// <summary>Inside a level entry: shown while the balance is strictly above the entry's undiscounted price.</summary>
public sealed class videoImg : Behaviour
{
    public MapItem? item;
    public GameObject? image;

    protected override void Update()
    {
        var target = image.Ok() ? image! : null;
        if (target is null || !item.Ok()) return;
        bool show = PlayerData.Coin > item!.mapPrice;
        if (target.ActiveSelf != show) target.SetActive(show);
    }
}

/// <summary>On a menu icon: every frame the icon forgets its drawn picture, so it is looked up again by its name.</summary>
public sealed class Vibrate_Image : Behaviour
{
    public NamedIcon? icon;

    protected override void Update()
    {
        var i = icon.Ok() ? icon : icon = GameObject.GetComponent<NamedIcon>();
        i?.ClearCache();
    }
}

using System.Globalization;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;
using Krombel.Store;

namespace Krombel.Meta;

/// <summary>
/// A selection panel of the round (characters, vehicles or props): a list of entries, owned ones picked
/// with one click, locked ones bought with coins after a confirmation, unlocked by videos, or — when the
/// balance is short — unlocked by one rewarded video. Once a day one coin-priced character and one vehicle
/// are picked for a discount.
/// </summary>
public class ShopUI : Behaviour
{
    public enum ShopType
    {
        Charater = 0,
        Vehicle = 1,
        Prop = 2,
    }

    public ShopType shopType;
    /// <summary>The entries in display order.</summary>
    public List<ShopItem> ListItem = new();
    /// <summary>The buy dialog.</summary>
    public Dialog? confirmDialog;
    /// <summary>The panel shown and hidden (this object when unset).</summary>
    public GameObject? panel;
    /// <summary>The balance shown inside the panel.</summary>
    public Label? lbCoin;

    [NonSerialized] public ShopItem? currentSelectedItem;
    [NonSerialized] internal int ShowCount;

    private GameObject Panel => panel.Ok() ? panel! : GameObject;

    public bool IsShown => Panel.ActiveSelf;
    public bool IsConfirmOpen => confirmDialog.Ok() && confirmDialog!.IsOpen;

    /// <summary>The round controller the panel selects for, set when the scene is built.</summary>
    public GameplayController? controller;

    private GameplayController? C => controller.Ok() ? controller : null;

    // ---------------------------------------------------------------- ownership

    private byte[] Owned
    {
        get => shopType switch
        {
            ShopType.Charater => PlayerData.Dolls,
            ShopType.Vehicle => PlayerData.Vehicles,
            _ => PlayerData.Props,
        };
        set
        {
            switch (shopType)
            {
                case ShopType.Charater: PlayerData.Dolls = value; break;
                case ShopType.Vehicle: PlayerData.Vehicles = value; break;
                default: PlayerData.Props = value; break;
            }
        }
    }

    /// <summary>A copy of the array lengthened by <paramref name="extra"/> zeros.</summary>
    public static byte[] ExtendArray(byte[] array, int extra)
    {
        var copy = new byte[array.Length + Math.Max(0, extra)];
        Array.Copy(array, copy, array.Length);
        return copy;
    }

    private static bool IsOwned(byte[] owned, int id) => id >= 0 && id < owned.Length && owned[id] == 1;

    /// <summary>Records the entry as owned, lengthening the record if the id lies beyond it.</summary>
    private void SetOwned(int id)
    {
        if (id < 0) return;
        var owned = Owned;
        if (id >= owned.Length) owned = ExtendArray(owned, id + 1 - owned.Length);
        owned[id] = 1;
        Owned = owned;
    }

    // ---------------------------------------------------------------- content

    /// <summary>Whether the game has the content (template) behind this id; "none" always exists.</summary>
    public virtual bool HasContent(int id)
    {
        if (id == -1) return true;
        var c = C;
        if (c is null) return true;
        return shopType switch
        {
            ShopType.Charater => id >= 0 && id < c.ListCharacter.Count && c.ListCharacter[id].Ok(),
            ShopType.Vehicle => c.ListVehicle.Any(v => v.Ok() && v.vehicleID == id),
            _ => c.GetProps(id) is not null,
        };
    }

    /// <summary>The id the round is using from this panel (the prop panel: the prop on its slot).</summary>
    public virtual int CurrentId()
    {
        var c = C;
        if (c is null) return int.MinValue;
        return shopType switch
        {
            ShopType.Charater => c.SelectedCharacter,
            ShopType.Vehicle => c.SelectedVehicle,
            _ => this is Level.PropsUI props && props._selectedPropPlace.Ok() ? props._selectedPropPlace!.CurrentProp?.propID ?? -1 : int.MinValue,
        };
    }

    protected override void LateUpdate()
    {
        int current = CurrentId();
        foreach (var item in ListItem)
        {
            if (!item.Ok() || item.selectedMark is null) continue;
            bool mark = item.id == current && item.IsUnlocked;
            if (item.selectedMark.ActiveSelf != mark) item.selectedMark.SetActive(mark);
        }
    }

    // ---------------------------------------------------------------- showing

    /// <summary>Rebuilds every entry and shows the panel.</summary>
    public void ShowSelectUI()
    {
        ShowCount++;
        var owned = Owned;
        if (owned.Length < ListItem.Count)
        {
            owned = ExtendArray(owned, ListItem.Count - owned.Length);
            Owned = owned;
        }

        int discountId = -1, percent = 0;
        if (shopType != ShopType.Prop) (discountId, percent) = PickDiscount(owned);

        long balance = PlayerData.Coin;
        foreach (var item in ListItem)
        {
            if (!item.Ok()) continue;
            if (item.id == -1 || IsOwned(owned, item.id)) item.UnlockItem();
            else
            {
                item.SetDiscountRate(item.id == discountId ? percent / 100f : 0f);
                item.LockItem(balance >= item.realPrice);
            }
        }
        RefreshBalance();
        bool wasShown = Panel.ActiveSelf;
        Panel.SetActive(true);
        if (!wasShown && Panel.GetComponent<Widget>() is { } w)
        {
            w.Alpha = 0f;
            w.TweenAlpha(1f, 0.15f);
        }
    }

    /// <summary>
    /// Today's discounted entry: the stored pick, or — when none is stored — one of the entries that are not
    /// owned, cost coins and are not the free entry (character 0, vehicle "none"), chosen at random.
    /// </summary>
    private (int id, int percent) PickDiscount(byte[] owned)
    {
        bool characters = shopType == ShopType.Charater;
        var (id, percent) = ParseDiscount(characters ? PlayerData.DiscountCharacter : PlayerData.DiscountVehicle);
        if (id < 0)
        {
            var candidates = ListItem.Where(i => i.Ok() && !IsOwned(owned, i.id) && i.buyType == SHOP_BUY_TYPE.COIN
                                                 && (characters ? i.id > 0 : i.id != -1))
                                     .Select(i => i.id).ToList();
            if (candidates.Count > 0) id = candidates[GameRandom.Range(0, candidates.Count)];
            var record = id.ToString(CultureInfo.InvariantCulture) + ":" + percent.ToString(CultureInfo.InvariantCulture);
            if (characters) PlayerData.DiscountCharacter = record;
            else PlayerData.DiscountVehicle = record;
        }
        return (id, percent);
    }

    /// <summary>"id:percent"; a damaged record reads as no pick at 0 % (one log line).</summary>
    internal static (int id, int percent) ParseDiscount(string record)
    {
        var parts = (record ?? "").Split(':');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int percent))
            return (id, Math.Clamp(percent, 0, 100));
        Log.Warn($"discount record \"{record}\" is not id:percent; no discount today");
        return (-1, 0);
    }

    public void HideUI()
    {
        confirmDialog?.Hide();
        Panel.SetActive(false);
    }

    public void RefreshBalance()
    {
        if (lbCoin is not null) lbCoin.Text = PlayerData.Coin.ToString(CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- choosing and buying

    /// <summary>An owned entry was clicked.</summary>
    public virtual void SelectItem(int id)
    {
        var c = C;
        if (c is null) return;
        if (shopType == ShopType.Charater) c.SelectCharacter(id);
        else if (shopType == ShopType.Vehicle) c.SelectVehicle(id);
    }

    public void ShowConfirmUnlock(ShopItem item)
    {
        if (PlayerData.Coin < item.realPrice)
        {
            // Short of coins: one rewarded video unlocks it for free.
            var bridge = Constant.Live;
            if (bridge is null)
            {
                Log.Warn("shop: no host bridge for the unlock video");
                return;
            }
            bridge.openVideo(() =>
            {
                if (!item.Ok()) return;
                currentSelectedItem = item;
                SetOwned(item.id);
                item.UnlockItem();
                HideConfirmUnlock();
                ShowSelectUI();
            });
            return;
        }
        currentSelectedItem = item;
        if (confirmDialog is null) return;
        if (confirmDialog.Message is { } m)
            m.Text = string.Format(CultureInfo.InvariantCulture, LanguageData.Get(LanguageData.DO_YOU_WANT_TO_BUY), ShopCatalog.Name(item.type, item.id));
        confirmDialog.Show();
    }

    public void HideConfirmUnlock() => confirmDialog?.Hide();

    /// <summary>The buy dialog's yes: pays exactly the price and owns the entry.</summary>
    public void ConfirmUnlock()
    {
        var item = currentSelectedItem;
        if (!item.Ok() || !Coins.TrySpend(item!.realPrice)) return;
        C?.gameUI?.ShowCoin();
        SetOwned(item.id);
        item.UnlockItem();
        HideConfirmUnlock();
        ShowSelectUI();
    }
}

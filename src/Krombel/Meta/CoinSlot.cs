using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Meta;

/// <summary>
/// The coin slot ("try your luck"): a watched offer rolls three digits for two seconds and pays the prize
/// they stop on, 100 to 998 coins. The menu's and the round screen's slots share this behaviour.
/// </summary>
public abstract class CoinSlot : Behaviour
{
    /// <summary>The three digit texts as shown.</summary>
    public string one = "-", two = "-", three = "-";

    [NonSerialized] protected bool isPlayCoin;
    [NonSerialized] protected bool islimit;
    [NonSerialized] protected float timeRun = 2f;
    [NonSerialized] protected int nextCoin;

    public bool IsRolling => isPlayCoin;

    /// <summary>Called with the digits whenever they change (the screen redraws its labels).</summary>
    [NonSerialized] public Action<string, string, string>? DigitsChanged;

    public void WatchAds()
    {
        SetDigits("-", "-", "-");
        var ads = AdManager.Instance;
        if (ads is null)
        {
            Log.Warn("coin slot: no video offer available");
            return;
        }
        ads.ShowAd(PlayCoin, "");
    }

    public void PlayCoin()
    {
        nextCoin = GameRandom.Range(100, 999);
        timeRun = 2f;
        isPlayCoin = true;
    }

    protected override void Update()
    {
        if (!isPlayCoin) return;
        var d = VisualRandom.Range(0, 9).ToString();
        SetDigits(d, d, d);
        timeRun -= Time.DeltaTime;
        if (timeRun < 0f)
        {
            isPlayCoin = false;
            ShowReward(nextCoin);
        }
    }

    public void ShowReward(int prize)
    {
        SetDigits((prize / 100 % 10).ToString(), (prize / 10 % 10).ToString(), (prize % 10).ToString());
        Coins.Pay(prize);
        RefreshBalance();
    }

    protected void SetDigits(string a, string b, string c)
    {
        one = a; two = b; three = c;
        DigitsChanged?.Invoke(a, b, c);
    }

    /// <summary>Shows the new balance on the screen that owns the slot.</summary>
    protected abstract void RefreshBalance();

    public abstract void ShowPanel();
    public abstract void HidePanel();
}

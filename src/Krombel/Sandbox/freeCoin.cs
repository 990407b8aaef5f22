#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using Krombel.Engine;
using Krombel.Host;
using Krombel.I18n;

namespace Krombel.Sandbox;

/// <summary>
/// Free coins for a watched video, in the arena and on the sandbox's front screen: the reward is added to the
/// balance the screen's manager holds in memory (not to the stored one, which in the arena may be up to a save
/// behind), saved at once, shown on every balance label, and the host shows its tip. On a button it answers the
/// button's press; elsewhere its <see cref="freeCoinBtn"/> buttons call <see cref="ShowRewardAD"/>.
/// </summary>
public sealed class freeCoin : Behaviour, IPointerDownHandler
{
    public List<Label> coinText = new();
    public string coinName = "coin";
    public int reward = 200;
    public List<Button> freeCoinBtn = new();
    public List<Label> freeCoinText = new();

    /// <summary>The coins one video pays.</summary>
    public int freeCoinCount
    {
        get => reward;
        set => reward = value;
    }

    protected override void Awake()
    {
        for (int i = 0; i < freeCoinBtn.Count; i++) freeCoinBtn[i].OnClick.AddListener(ShowRewardAD);
        ShowReward();
    }

    /// <summary>Every caption reads the coins a video pays, in the arena as on the front screen.</summary>
    public void ShowReward()
    {
        foreach (var label in freeCoinText)
            if (label.Ok()) label.Text = "+" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (GetComponent<Widget>() is not null) ShowRewardAD();
    }

    public void ShowRewardAD() => Constant.Live?.openVideo(Reward);

    public void freeCoinCheck() { }

    public void Reward()
    {
        int balance;
        var gm = Arena.Manager;
        var front = gm is null ? GameObject.FindWithTag(Arena.ManagerTag)?.GetComponent<CharSelect.gameManage_charSelect>() : null;
        if (gm is not null)
        {
            gm.coinCount += reward;
            balance = gm.coinCount;
            gm.BalanceChanged();
            gm.SaveBalance();
            gm.HideWeaponsSelector();
            gm.getCoin();
        }
        else if (front is not null)
        {
            front.coinCount += reward;
            balance = front.coinCount;
            front.SaveBalance();
            front.ShowBalance();
        }
        else
        {
            balance = Prefs.GetInt(coinName, 0) + reward;
            Prefs.SetInt(coinName, balance);
        }
        foreach (var label in coinText)
            if (label.Ok()) label.Text = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Constant.Live?.showTip(LanguageData.Get(LanguageData.FREE_COINS_TIP));
    }
}

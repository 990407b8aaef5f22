using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Meta;

/// <summary>The coin slot of the round screen: its own panel, the round's coin label refreshed on a win.</summary>
public class WatchAdsTryLuck : CoinSlot
{
    public Label? lbOne;
    public Label? lbTwo;
    public Label? lbThree;
    /// <summary>The close control (locked while the digits roll, so a roll is always seen to its prize).</summary>
    public Button? closeButton;
    public Label? lbPrize;
    /// <summary>The prize line (coin and amount) shown after a roll.</summary>
    public GameObject? prize;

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
        bool wasRolling = IsRolling;
        base.Update();
        if (closeButton is not null) closeButton.Interactable = !IsRolling;
        if (wasRolling && !IsRolling && lbPrize is not null)
        {
            lbPrize.Text = "+" + nextCoin;
            prize?.SetActive(true);
            lbPrize.Pop(0.4f, 0.4f);
        }
    }

    /// <summary>The round's interface, whose balance shows what the slot paid.</summary>
    public CrashUi.IngameUI? hud;

    protected override void RefreshBalance() => hud?.ShowCoin();

    public override void ShowPanel()
    {
        if (islimit) return;
        if (!IsRolling) prize?.SetActive(false);
        if (GameObject.GetComponent<Widget>() is { } w) w.Show();
        else GameObject.SetActive(true);
    }

    public override void HidePanel()
    {
        if (GameObject.GetComponent<Widget>() is { } w) w.Hide();
        else GameObject.SetActive(false);
    }
}

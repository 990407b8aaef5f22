using Krombel.Engine;

namespace Krombel.Sandbox.CharSelect;

/// <summary>
/// `--scene charSelect --open NAME`: the sandbox's front screen set up for one picture, driven through the screen's
/// own operations (a purse of 3000 coins for the purchases it shows).
/// </summary>
public sealed class CharSelectDemo : Behaviour
{
    public static readonly string[] Screens = BuildScreens();

    private static string[] BuildScreens()
    {
        var list = new List<string> { "front-menu", "front-parts", "front-settings", "front-bought" };
        for (int k = 0; k < CosmeticsLoader.TypeCount; k++)
        {
            list.Add($"front-type{k}-owned");
            list.Add($"front-type{k}-new");
        }
        return list.ToArray();
    }

    /// <summary>The screen asked for on the command line, or null.</summary>
    public static string? Open;

    public string Screen = "";
    [NonSerialized] private int _frame;

    protected override void Update()
    {
        if (GetComponent<gameManage_charSelect>() is not { } gm) return;
        _frame++;
        if (_frame != 2) return;
        gm.coinCount = Math.Max(gm.coinCount, 3000);
        gm.SaveBalance();
        gm.ShowBalance();
        switch (Screen)
        {
            case "front-parts":
                gm.btnBuy();
                gm.btnNext();
                gm.btnNext();
                gm.btnBuy();
                gm.btnNext();
                break;
            case "front-bought":
                gm.btnNext();
                gm.btnBuy();
                break;
            case "front-settings":
                gm.ShowSettings();
                if (gm.MusicSlider is { } m) m.Value = 7.6f;
                if (gm.EffectsSlider is { } e) e.Value = 3f;
                break;
            default:
                if (!Screen.StartsWith("front-type", StringComparison.Ordinal)) break;
                int k = Screen["front-type".Length] - '0';
                gm.ShowCharSelect();
                gm.SelectShopItems(k);
                gm.NextButton();
                if (Screen.EndsWith("-owned", StringComparison.Ordinal)) gm.BuyButton();
                else gm.NextButton();
                break;
        }
    }
}

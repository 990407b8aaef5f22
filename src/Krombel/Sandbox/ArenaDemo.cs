using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// `--scene game --open NAME`: the arena set up for one picture, driven through the real operations (the selector
/// and its pages, a weapon held by a press, the tank, auto-fires as after a watched video).
/// </summary>
public sealed class ArenaDemo : Behaviour
{
    public static readonly string[] Screens =
    {
        "weapons", "weapons-gun-2", "weapons-melee", "weapons-items", "weapons-special", "turret", "flame", "laser", "thrown", "tank", "autofire", "autofire-buttons", "coinflight", "newweapon", "freecoins",
    };

    /// <summary>The screen asked for on the command line, or null.</summary>
    public static string? Open;

    public string Screen = "";
    [NonSerialized] private int _frame;
    [NonSerialized] private Vector2 _press;
    [NonSerialized] private bool _holding;

    protected override void Update()
    {
        var gm = GetComponent<gameManage>();
        var c = GetComponent<control>();
        if (gm is null || c is null) return;
        _frame++;
        if (_holding) c.OnMouseButton(_press);
        if (Screen.StartsWith("autofire", StringComparison.Ordinal))
        {
            // Every weapon unlocked, three guns started as after a watched video, the selector shown later.
            if (_frame == 2) gm.BuyAllItems();
            if (_frame == 3)
                foreach (var n in new[] { 4, 12, 20 }) SandboxCommand.StartAutoFire(gm, n);
            if (_frame == 200 && Screen == "autofire-buttons") gm.ShowWeaponsSelector(GetComponent<ArenaTouch>()?.SelectorButton);
            return;
        }
        if (_frame != 2) return;
        string[] tabs = { "weapons", "weapons-melee", "weapons-items", "weapons-special" };
        int tab = Array.IndexOf(tabs, Screen);
        switch (Screen)
        {
            case "weapons-gun-2":
                gm.ShowWeaponsSelector(GetComponent<ArenaTouch>()?.SelectorButton);
                gm.NextPage();
                return;
            case "turret": Hold(gm, c, 16, new Vector3(2.2f, 0, -1.6f)); return;
            case "flame": Hold(gm, c, 14, new Vector3(-2.2f, 0, -1.4f)); return;
            case "laser": Hold(gm, c, 18, new Vector3(2.4f, 0, -1.2f)); return;
            case "thrown": Hold(gm, c, 15, new Vector3(2.6f, 0, -1.0f)); return;
            case "tank":
                Hold(gm, c, 26, new Vector3(3.5f, 0, -3f));
                c.OnMouseButtonUp(_press);
                _holding = false;
                return;
            case "coinflight": Hold(gm, c, 10, new Vector3(2.0f, 0, -1.5f)); return;
            case "newweapon":
                // The panel a bought weapon opens, for the Longbow (the first bought one).
                gm.getAtkObj(gm.atkObj.FindIndex(t => t?.Name == "Longbow"));
                return;
            case "freecoins":
                // As after a watched video: the reward on the balance and its panel, the button's caption beside.
                foreach (var free in GameObject.FindObjectsOfType<freeCoin>()) free.Reward();
                return;
        }
        if (tab >= 0)
        {
            gm.ShowWeaponsSelector(GetComponent<ArenaTouch>()?.SelectorButton);
            gm.ShowList(gm.WeaponCategories[tab]);
        }
    }

    private void Hold(gameManage gm, control c, int weapon, Vector3 at)
    {
        gm.btnAtkObj(weapon);
        _press = c.ScreenOf(at);
        c.OnMouseButtonDown(_press);
        _holding = true;
    }
}

#pragma warning disable CS8981 // the sandbox's component names are lower case, as the game's data names them
using Krombel.Engine;

namespace Krombel.Sandbox.CharSelect;

/// <summary>A cosmetic item of the front screen's shop: its price in coins.</summary>
public sealed class Q731_ShopItem : Behaviour
{
    public int Price;
}
